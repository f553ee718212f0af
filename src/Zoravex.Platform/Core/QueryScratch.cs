namespace Zoravex.Platform.Core;

/// <summary>
/// One reusable list per component type for the searches that return an array (find all of a type, the components
/// in a subtree): a search then allocates its answer and nothing else. A search runs no game code while it
/// collects, so one list per type and thread is never in use twice at once.
/// </summary>
internal static class QueryScratch<T> where T : class
{
    [ThreadStatic] private static List<T>? _list;

    public static List<T> Take()
    {
        var list = _list ?? new List<T>();
        _list = null;
        return list;
    }

    public static T[] ToArrayAndClear(List<T> list)
    {
        var result = list.Count == 0 ? [] : list.ToArray();
        list.Clear();
        _list = list;
        return result;
    }
}

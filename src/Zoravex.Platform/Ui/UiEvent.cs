using Zoravex.Platform.Core;

namespace Zoravex.Platform.Ui;

/// <summary>
/// A list of actions to run when something happens (a click, a page change). Listeners added or removed while the
/// event runs take effect from the next time. A listener that throws is logged and the others still run: one
/// broken binding must not stop a button from doing the rest of its work.
/// </summary>
public class UiEventBase<TAction> where TAction : Delegate
{
    // Copied on change, never while invoking, so running the event allocates nothing.
    private protected TAction[] Listeners = [];

    public int ListenerCount => Listeners.Length;

    public void AddListener(TAction action)
    {
        ArgumentNullException.ThrowIfNull(action);
        var next = new TAction[Listeners.Length + 1];
        Listeners.CopyTo(next, 0);
        next[^1] = action;
        Listeners = next;
    }

    /// <summary>Removes the last registration of <paramref name="action"/>, if any.</summary>
    public void RemoveListener(TAction action)
    {
        int at = Array.LastIndexOf(Listeners, action);
        if (at < 0) return;
        var next = new TAction[Listeners.Length - 1];
        Array.Copy(Listeners, 0, next, 0, at);
        Array.Copy(Listeners, at + 1, next, at, Listeners.Length - at - 1);
        Listeners = next;
    }

    public void RemoveAllListeners() => Listeners = [];

    private protected static void Report(Exception e, Delegate listener)
    {
        var where = listener.Method.DeclaringType?.Name + "." + listener.Method.Name;
        var text = $"An interface event handler ({where}) failed and was skipped: {e.GetType().Name}: {e.Message}";
        if (Engine.Current != null) Engine.Current.Log.Error(text);
        else Console.Error.WriteLine(text);
    }
}

public sealed class UiEvent : UiEventBase<Action>
{
    public void Invoke()
    {
        var list = Listeners;
        for (int i = 0; i < list.Length; i++)
        {
            try { list[i](); }
            catch (Exception e) { Report(e, list[i]); }
        }
    }

    /// <summary>A separate event with the same listeners (for copied objects).</summary>
    public UiEvent Copy() => new() { Listeners = Listeners };
}

public sealed class UiEvent<T> : UiEventBase<Action<T>>
{
    public void Invoke(T value)
    {
        var list = Listeners;
        for (int i = 0; i < list.Length; i++)
        {
            try { list[i](value); }
            catch (Exception e) { Report(e, list[i]); }
        }
    }

    public UiEvent<T> Copy() => new() { Listeners = Listeners };
}

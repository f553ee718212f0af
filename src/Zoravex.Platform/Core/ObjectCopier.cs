using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;

namespace Zoravex.Platform.Core;

/// <summary>
/// Copies an object with all its children and components. References that point into the copied hierarchy are
/// redirected to the copies; references to anything outside stay as they are.
///
/// Game behaviours are copied the way a designer's settings are: a fresh instance (so private state starts from
/// its initialisers) with every public field copied, arrays and lists duplicated. Engine components are copied
/// whole and told through <see cref="Component.OnCopied"/> so they can rebuild what must not be shared.
///
/// A long track is a template copied a hundred times over, so the copier keeps what it can between copies: the
/// fields to copy are worked out once per type, and the map from originals to copies is reused, not rebuilt.
/// </summary>
internal static class ObjectCopier
{
    /// <summary>Maps and lists of finished copies; a copy made while another is under way (from a wake) takes its own.</summary>
    private static readonly Stack<Scratch> SpareScratch = new();

    public static SceneObject Copy(SceneObject original, Vector3? position, Quaternion? rotation, Transform? parent, bool worldPositionStays)
    {
        var engine = original.Engine;
        var scratch = SpareScratch.Count > 0 ? SpareScratch.Pop() : new Scratch();
        var map = scratch.Map;
        var copies = scratch.Copies;

        SceneObject root;
        try
        {
            using (engine.Scenes.DeferWake())
            {
                root = CopyTree(original, null, map, copies);
                if (parent != null) root.Transform.SetParent(parent, worldPositionStays: false);
                if (position.HasValue) root.Transform.Position = position.Value;
                if (rotation.HasValue) root.Transform.Rotation = rotation.Value;
                // Without a place given, the copy stands where the original stands in the world, even when the
                // original is a child and the copy a root.
                if (!position.HasValue && !rotation.HasValue && worldPositionStays)
                {
                    root.Transform.Position = original.Transform.Position;
                    root.Transform.Rotation = original.Transform.Rotation;
                }

                for (int i = 0; i < copies.Count; i++)
                {
                    var (orig, copy) = copies[i];
                    if (copy is Behaviour) CopyPublicFields(orig, copy, map);
                    else RemapAllFields(copy, map);
                }
                for (int i = 0; i < copies.Count; i++) copies[i].copy.OnCopied(copies[i].original);
            }
        }
        finally
        {
            // Kept at the size the template needs: the next copy of it fills the same room.
            map.Clear();
            copies.Clear();
            SpareScratch.Push(scratch);
        }
        root.WakeTree();
        return root;
    }

    /// <summary>
    /// Copies <paramref name="source"/> and its subtree. Children are made straight under their parent's copy, in
    /// order, and already switched off when their original is, so nothing is filed as a root and moved again.
    /// </summary>
    private static SceneObject CopyTree(SceneObject source, Transform? parent, Dictionary<object, object> map, List<(Component original, Component copy)> copies)
    {
        var components = source.Components;
        var copy = parent == null
            ? new SceneObject(source.Engine, source.Name)
            : new SceneObject(source.Engine, source.Name, parent, components.Count + source.ComponentsToCome);
        if (source.ComponentsToCome > 0) copy.ComponentsToCome = source.ComponentsToCome;
        copy.Tag = source.Tag;
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        copy.Transform.CopyLocalValues(source.Transform);
        if (!source.ActiveSelf) copy.SetActive(false);

        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is Transform || c.IsDestroyed) continue;
            Component cc;
            if (c is Behaviour) cc = (Component)Activator.CreateInstance(c.GetType())!;
            else cc = c.ShallowCopy();
            cc.IsAwake = false;
            cc.IsLive = false;
            cc.IsDestroyed = false;
            if (cc is Behaviour b) { b.HasStarted = false; b.StartQueued = false; }
            cc.SetEnabledQuietly(c.Enabled);
            copy.AddComponent(cc);
            map[c] = cc;
            copies.Add((c, cc));
        }

        var children = source.Transform.Children;
        if (children.Count > 0) copy.Transform.ReserveChildren(children.Count);
        for (int i = 0; i < children.Count; i++) CopyTree(children[i].SceneObject, copy.Transform, map, copies);
        return copy;
    }

    /// <summary>Copies what a designer sets on a behaviour: its public fields, each as <see cref="CopyValue"/> says.</summary>
    private static void CopyPublicFields(Component from, Component to, Dictionary<object, object> map) =>
        PublicFieldCopierOf(from.GetType())(from, to, map);

    /// <summary>Points an engine component's references into the copied hierarchy at the copies.</summary>
    private static void RemapAllFields(Component copy, Dictionary<object, object> map) =>
        ReferenceRemapperOf(copy.GetType())(copy, copy, map);

    /// <summary>
    /// Sets the fields of its second argument from its first, through the map of originals to copies. Made once per
    /// type as compiled code: a long track copies the same few types tens of thousands of times, and field by field
    /// through reflection every value field of a behaviour was boxed on the way.
    /// </summary>
    private delegate void FieldCopier(Component from, Component to, Dictionary<object, object> map);

    private static readonly ConcurrentDictionary<Type, FieldCopier> PublicFieldCopiers = new();
    private static readonly ConcurrentDictionary<Type, FieldCopier> ReferenceRemappers = new();

    private static FieldCopier PublicFieldCopierOf(Type type) => PublicFieldCopiers.GetOrAdd(type, static type =>
    {
        var fields = new List<FieldInfo>();
        for (var t = type; t != null && t != typeof(Behaviour); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
                if (!f.IsInitOnly) fields.Add(f);
        return CompileCopier(type, fields, static (f, from, map) =>
            f.FieldType.IsValueType || f.FieldType == typeof(string)
                ? from
                : Expression.Convert(Expression.Call(CopyValueMethod, Expression.Convert(from, typeof(object)), map), f.FieldType));
    });

    private static FieldCopier ReferenceRemapperOf(Type type) => ReferenceRemappers.GetOrAdd(type, static type =>
    {
        var fields = new List<FieldInfo>();
        for (var x = type; x != null && x != typeof(Component); x = x.BaseType)
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.IsInitOnly && IsReferenceCarrier(f.FieldType)) fields.Add(f);
        return CompileCopier(type, fields, static (f, from, map) =>
            Expression.Convert(Expression.Call(RemapMethod, Expression.Convert(from, typeof(object)), map), f.FieldType));
    });

    /// <summary>(from, to, map) => { to.f = value(f, from.f, map); ... } for every field given, on the concrete type.</summary>
    private static FieldCopier CompileCopier(Type type, List<FieldInfo> fields,
        Func<FieldInfo, Expression, ParameterExpression, Expression> value)
    {
        var from = Expression.Parameter(typeof(Component), "from");
        var to = Expression.Parameter(typeof(Component), "to");
        var map = Expression.Parameter(typeof(Dictionary<object, object>), "map");
        var typedFrom = Expression.Variable(type, "source");
        var typedTo = Expression.Variable(type, "target");
        var body = new List<Expression>
        {
            Expression.Assign(typedFrom, Expression.Convert(from, type)),
            Expression.Assign(typedTo, Expression.Convert(to, type)),
        };
        foreach (var f in fields)
            body.Add(Expression.Assign(Expression.Field(typedTo, f), value(f, Expression.Field(typedFrom, f), map)));
        body.Add(Expression.Empty());
        var block = Expression.Block([typedFrom, typedTo], body);
        return Expression.Lambda<FieldCopier>(block, from, to, map).Compile();
    }

    private static readonly MethodInfo CopyValueMethod =
        typeof(ObjectCopier).GetMethod(nameof(CopyValue), BindingFlags.Static | BindingFlags.NonPublic)!;

    private static readonly MethodInfo RemapMethod =
        typeof(ObjectCopier).GetMethod(nameof(RemapOrNull), BindingFlags.Static | BindingFlags.NonPublic)!;

    private static bool IsReferenceCarrier(Type t) =>
        typeof(Component).IsAssignableFrom(t) || t == typeof(SceneObject);

    private static object? RemapOrNull(object? v, Dictionary<object, object> map) => v == null ? null : Remap(v, map);

    private static object? Remap(object v, Dictionary<object, object> map) =>
        map.TryGetValue(v, out var m) ? m : v;

    /// <summary>Copies a field value: references into the hierarchy remapped, arrays and lists duplicated.</summary>
    private static object? CopyValue(object? v, Dictionary<object, object> map)
    {
        switch (v)
        {
            case null: return null;
            case Component or SceneObject: return Remap(v, map);
            case Array arr when arr.Rank == 1: return CopyArray(arr, map);
            case IList list when v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(v.GetType(), list.Count)!;
                foreach (var e in list) copy.Add(CopyElement(e, map));
                return copy;
            }
            default: return v;
        }
    }

    /// <summary>
    /// A new array of the same element type and length. Elements that cannot be scene references (numbers,
    /// vectors, strings) are copied in one go; references are remapped one by one.
    /// </summary>
    private static Array CopyArray(Array arr, Dictionary<object, object> map)
    {
        var elementType = arr.GetType().GetElementType()!;
        var copy = Array.CreateInstance(elementType, arr.Length);
        if (elementType.IsValueType || elementType == typeof(string))
        {
            Array.Copy(arr, arr.GetLowerBound(0), copy, 0, arr.Length);
            return copy;
        }
        // An array of references is an object[] to read and write (arrays are covariant); each copy has the type of
        // its original, so it fits where the original stood.
        var from = (object?[])arr;
        var to = (object?[])copy;
        for (int i = 0; i < from.Length; i++) to[i] = CopyElement(from[i], map);
        return copy;
    }

    private static object? CopyElement(object? e, Dictionary<object, object> map) =>
        e is Component or SceneObject ? Remap(e, map) : e;

    private sealed class Scratch
    {
        public readonly Dictionary<object, object> Map = new(ReferenceEqualityComparer.Instance);
        public readonly List<(Component original, Component copy)> Copies = new();
    }
}

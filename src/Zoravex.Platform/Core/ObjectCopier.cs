using System.Collections;
using System.Collections.Concurrent;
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
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldsByType = new();
    private static readonly ConcurrentDictionary<Type, PublicField[]> PublicFieldsByType = new();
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
        var copy = parent == null
            ? new SceneObject(source.Engine, source.Name)
            : new SceneObject(source.Engine, source.Name, parent);
        copy.Tag = source.Tag;
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        copy.Transform.CopyLocalValues(source.Transform);
        if (!source.ActiveSelf) copy.SetActive(false);

        var components = source.Components;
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
        for (int i = 0; i < children.Count; i++) CopyTree(children[i].SceneObject, copy.Transform, map, copies);
        return copy;
    }

    private static void CopyPublicFields(Component from, Component to, Dictionary<object, object> map)
    {
        foreach (var field in PublicFieldsOf(from.GetType()))
        {
            var f = field.Info;
            var v = f.GetValue(from);
            f.SetValue(to, field.Kind == FieldKind.Plain ? v : CopyValue(v, map));
        }
    }

    private enum FieldKind
    {
        /// <summary>A value type or a string: whatever it holds is copied as it is.</summary>
        Plain,
        /// <summary>Anything else: looked at by what it holds (a reference to remap, an array or list to duplicate).</summary>
        Held,
    }

    private readonly record struct PublicField(FieldInfo Info, FieldKind Kind);

    /// <summary>The public, writable instance fields of a behaviour type and its game base types, found once.</summary>
    private static PublicField[] PublicFieldsOf(Type type) => PublicFieldsByType.GetOrAdd(type, static type =>
    {
        var list = new List<PublicField>();
        for (var t = type; t != null && t != typeof(Behaviour); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
                if (!f.IsInitOnly)
                    list.Add(new PublicField(f, f.FieldType.IsValueType || f.FieldType == typeof(string) ? FieldKind.Plain : FieldKind.Held));
        return list.ToArray();
    });

    private static void RemapAllFields(Component copy, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(copy.GetType()))
        {
            var v = f.GetValue(copy);
            if (v == null) continue;
            var remapped = Remap(v, map);
            if (!ReferenceEquals(remapped, v)) f.SetValue(copy, remapped);
        }
    }

    private static FieldInfo[] FieldsOf(Type type) => FieldsByType.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        for (var x = t; x != null && x != typeof(Component); x = x.BaseType)
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.IsInitOnly && IsReferenceCarrier(f.FieldType)) list.Add(f);
        return list.ToArray();
    });

    private static bool IsReferenceCarrier(Type t) =>
        typeof(Component).IsAssignableFrom(t) || t == typeof(SceneObject);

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

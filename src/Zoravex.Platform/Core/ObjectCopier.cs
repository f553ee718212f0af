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
/// </summary>
internal static class ObjectCopier
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldsByType = new();

    public static SceneObject Copy(SceneObject original, Vector3? position, Quaternion? rotation, Transform? parent, bool worldPositionStays)
    {
        var engine = original.Engine;
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copies = new List<(Component original, Component copy)>();

        SceneObject root;
        using (engine.Scenes.DeferWake())
        {
            root = CopyTree(original, map, copies);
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

            foreach (var (orig, copy) in copies)
            {
                if (copy is Behaviour) CopyPublicFields(orig, copy, map);
                else RemapAllFields(copy, map);
            }
            foreach (var (orig, copy) in copies) copy.OnCopied(orig);
        }
        root.WakeTree();
        return root;
    }

    private static SceneObject CopyTree(SceneObject source, Dictionary<object, object> map, List<(Component, Component)> copies)
    {
        var copy = new SceneObject(source.Engine, source.Name) { Tag = source.Tag };
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;

        foreach (var c in source.Components)
        {
            if (c is Transform || c.IsDestroyed) continue;
            Component cc;
            if (c is Behaviour) cc = (Component)Activator.CreateInstance(c.GetType())!;
            else cc = c.ShallowCopy();
            cc.IsAwake = false;
            cc.IsLive = false;
            cc.IsDestroyed = false;
            if (cc is Behaviour b) { b.HasStarted = false; b.StartQueued = false; }
            SetEnabledRaw(cc, c.Enabled);
            copy.AddComponent(cc);
            map[c] = cc;
            copies.Add((c, cc));
        }

        foreach (var child in source.Transform.Children)
        {
            var childCopy = CopyTree(child.SceneObject, map, copies);
            childCopy.Transform.SetParent(copy.Transform, worldPositionStays: false);
        }
        if (!source.ActiveSelf) copy.SetActive(false);
        return copy;
    }

    private static readonly FieldInfo EnabledField =
        typeof(Component).GetField("_enabled", BindingFlags.Instance | BindingFlags.NonPublic)!;

    private static void SetEnabledRaw(Component c, bool enabled) => EnabledField.SetValue(c, enabled);

    private static void CopyPublicFields(Component from, Component to, Dictionary<object, object> map)
    {
        for (var t = from.GetType(); t != null && t != typeof(Behaviour); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly) continue;
                f.SetValue(to, CopyValue(f.GetValue(from), map));
            }
        }
    }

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
            case Array arr when arr.Rank == 1:
            {
                var copy = Array.CreateInstance(arr.GetType().GetElementType()!, arr.Length);
                for (int i = 0; i < arr.Length; i++) copy.SetValue(CopyElement(arr.GetValue(i), map), i);
                return copy;
            }
            case IList list when v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(v.GetType(), list.Count)!;
                foreach (var e in list) copy.Add(CopyElement(e, map));
                return copy;
            }
            default: return v;
        }
    }

    private static object? CopyElement(object? e, Dictionary<object, object> map) =>
        e is Component or SceneObject ? Remap(e, map) : e;
}

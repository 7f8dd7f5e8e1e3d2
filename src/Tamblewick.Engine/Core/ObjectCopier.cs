using System.Reflection;
using System.Runtime.CompilerServices;

namespace Tamblewick.Engine.Core;

/// <summary>
/// Copies a tree of objects with their components' settings: public fields and public settable properties.
/// Private state starts fresh from each component's constructor. References to objects, transforms or components
/// inside the copied tree are pointed at their copies; anything outside stays shared. Arrays and lists are copied
/// (with their references remapped); other reference values are shared.
/// </summary>
internal static class ObjectCopier
{
    public static SceneObject Copy(GameRuntime rt, SceneObject original, SceneObject? parent)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pending = new List<(Component From, Component To, SceneObject Owner)>();
        var scene = parent?.Scene ?? rt.ActiveScene;
        var copy = CopyTree(original, scene, map, pending);
        copy.Name = original.Name + "(Clone)";

        foreach (var (from, to, owner) in pending)
        {
            CopyFields(from, to, map);
            to.ResetEngineState(owner, from.Enabled);
            owner.AddComponentSilently(to);
        }
        foreach (var (_, to, _) in pending) to.OnCopied();

        // The copy joins the scene last, so every component wakes with its fields in place.
        if (parent is null) scene.AddRoot(copy);
        else parent.AttachChildInternal(copy);
        if (copy.ActiveInHierarchy && scene.IsLoaded) rt.Lifecycle.ActivateTree(copy);
        return copy;
    }

    private static SceneObject CopyTree(SceneObject src, Scene scene, Dictionary<object, object> map,
        List<(Component, Component, SceneObject)> pending)
    {
        var dst = SceneObject.CreateDetached(src.Name, scene);
        dst.Tag = src.Tag;
        dst.Layer = src.Layer;
        dst.SetActiveSilently(src.ActiveSelf);
        dst.Transform.LocalPosition = src.Transform.LocalPosition;
        dst.Transform.LocalRotation = src.Transform.LocalRotation;
        dst.Transform.LocalScale = src.Transform.LocalScale;
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        foreach (var c in src.Components)
        {
            if (c.IsDestroyed) continue;
            var clone = (Component)(Activator.CreateInstance(c.GetType(), nonPublic: true)
                ?? RuntimeHelpers.GetUninitializedObject(c.GetType()));
            map[c] = clone;
            pending.Add((c, clone, dst));
        }
        foreach (var child in src.Children)
        {
            if (child.IsDestroyed) continue;
            dst.AttachChildInternal(CopyTree(child, scene, map, pending));
        }
        return dst;
    }

    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = [];

    private static FieldInfo[] FieldsOf(Type t)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(t, out var f)) return f;
            var list = new List<FieldInfo>();
            for (var x = t; x is not null && x != typeof(object) && x != typeof(Component); x = x.BaseType)
            {
                foreach (var f0 in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f0.IsInitOnly || f0.IsDefined(typeof(NonSerializedAttribute))) continue;
                    if (f0.IsPublic) { list.Add(f0); continue; }
                    // The backing field of a public property with a public setter is a setting too.
                    if (f0.Name.StartsWith('<') && f0.Name.EndsWith(">k__BackingField", StringComparison.Ordinal))
                    {
                        var prop = x.GetProperty(f0.Name[1..f0.Name.IndexOf('>', StringComparison.Ordinal)], BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly);
                        if (prop?.SetMethod is { IsPublic: true }) list.Add(f0);
                    }
                }
            }
            f = [.. list];
            FieldCache[t] = f;
            return f;
        }
    }

    private static void CopyFields(Component from, Component to, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(from.GetType()))
        {
            if (f.DeclaringType == typeof(Component)) continue; // engine bookkeeping starts fresh
            f.SetValue(to, Remap(f.GetValue(from), map));
        }
    }

    private static object? Remap(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null: return null;
            case SceneObject or Transform or Component:
                return map.TryGetValue(value, out var m) ? m : value;
            case Array arr when arr.GetType().GetElementType() is { } et && (et.IsValueType || et == typeof(string)):
                return arr.Clone();
            case Array arr:
            {
                var copy = (Array)arr.Clone();
                for (int i = 0; i < copy.Length; i++) copy.SetValue(Remap(copy.GetValue(i), map), i);
                return copy;
            }
            case System.Collections.IList list when list.GetType().IsGenericType && list.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (System.Collections.IList)Activator.CreateInstance(list.GetType())!;
                foreach (var item in list) copy.Add(Remap(item, map));
                return copy;
            }
            default: return value;
        }
    }
}

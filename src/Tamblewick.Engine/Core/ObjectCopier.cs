using System.Reflection;
using System.Runtime.CompilerServices;

namespace Tamblewick.Engine.Core;

/// <summary>
/// Copies a tree of objects with their components' settings: public fields and public settable properties
/// (set through their setters, on the copy before it joins the scene).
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

    private static readonly Dictionary<Type, (FieldInfo[] Fields, PropertyInfo[] Properties)> MemberCache = [];

    // Settings are public fields and public properties with a public setter, declared below Component.
    private static (FieldInfo[] Fields, PropertyInfo[] Properties) MembersOf(Type t)
    {
        lock (MemberCache)
        {
            if (MemberCache.TryGetValue(t, out var m)) return m;
            var fields = new List<FieldInfo>();
            var props = new List<PropertyInfo>();
            for (var x = t; x is not null && x != typeof(object) && x != typeof(Component); x = x.BaseType)
            {
                foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
                    if (!f.IsInitOnly && !f.IsDefined(typeof(NonSerializedAttribute))) fields.Add(f);
                foreach (var p in x.GetProperties(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
                    if (p.GetIndexParameters().Length == 0 && p.GetMethod is { IsPublic: true } && p.SetMethod is { IsPublic: true }) props.Add(p);
            }
            m = ([.. fields], [.. props]);
            MemberCache[t] = m;
            return m;
        }
    }

    private static void CopyFields(Component from, Component to, Dictionary<object, object> map)
    {
        var (fields, props) = MembersOf(from.GetType());
        foreach (var f in fields) f.SetValue(to, Remap(f.GetValue(from), map));
        foreach (var p in props) p.SetValue(to, Remap(p.GetValue(from), map));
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

/*
 * Ties the scene tree together: each node holds its parent link, child list, component list and
 * one transform, and the transform reads its parent through this link. Root nodes are listed by
 * their scene and other nodes by their parent, so SetParent has to keep the link, both lists and
 * the scene in step. Changes of effective activity and added components are passed to the
 * runtime's lifecycle, while the internal silent methods change the same state without telling it.
 * Component lookups share one type test and walk up the parents or depth-first down the children.
 */
using System.Runtime.CompilerServices;

namespace Tamblewick.Engine.Core;

/// <summary>
/// A named node of a scene: it has a transform, children and components.
/// An object is active in the hierarchy when it and every parent are active.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = [];
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;

    internal SceneObject(string name, Scene scene)
    {
        Name = name;
        Scene = scene;
        Transform = new Transform(this);
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public Transform Transform { get; }
    public Scene Scene { get; internal set; }
    public GameRuntime Runtime => Scene.Runtime;
    public SceneObject? Parent { get; private set; }
    public IReadOnlyList<SceneObject> Children => _children;
    public IReadOnlyList<Component> Components => _components;
    public bool IsDestroyed { get; internal set; }

    /// <summary>False once destroyed or once its runtime has shut down.</summary>
    public bool IsAlive => !IsDestroyed && !Scene.Runtime.IsShutDown;

    public bool ActiveSelf => _activeSelf;

    /// <summary>
    /// Walks up the parents on each read, so nothing cached needs refreshing when an ancestor is
    /// switched or the object is moved.
    /// </summary>
    public bool ActiveInHierarchy => _activeSelf && (Parent is null || Parent.ActiveInHierarchy);

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        // Compares the effective state before and after, because the own flag may change nothing:
        // under an inactive parent both are false and the lifecycle is not called.
        bool was = ActiveInHierarchy;
        _activeSelf = value;
        bool now = ActiveInHierarchy;
        if (was != now) Runtime.Lifecycle.OnHierarchyActiveChanged(this, now);
    }

    public void SetParent(SceneObject? parent, bool keepWorldPosition = false)
    {
        if (parent == Parent) return;
        // Starting at the new parent itself also rejects making an object its own parent; a cycle
        // would make the upward walks endless.
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant.");

        // Read before the links change, since both are computed through the current parent.
        var worldPos = Transform.Position;
        var worldRot = Transform.Rotation;
        bool was = ActiveInHierarchy;
        // Relinking does not touch the local pose, so the transform's own change tracking would
        // miss this move.
        Runtime.StaticChainMoves++;
        bool carriesStatics = Transform.RenderStatics > 0;
        // Called while the old parent chain is still in place; the matching Attached call waits
        // until the new parent and scene are set.
        if (carriesStatics) Runtime.Rendering.Detaching(Transform);

        if (Parent is not null) Parent._children.Remove(this);
        else Scene.RemoveRoot(this);

        Parent = parent;
        if (parent is not null)
        {
            parent._children.Add(this);
            // Only updates scene references down the subtree. The old scene's root list was
            // already handled above, while Scene still named it.
            if (parent.Scene != Scene) MoveToScene(parent.Scene);
        }
        else Scene.AddRoot(this);
        if (carriesStatics) Runtime.Rendering.Attached(Transform);

        // Restores position and rotation only. The local scale stays, so under a parent scaled by
        // 2 an unscaled root doubles in size.
        if (keepWorldPosition)
        {
            Transform.Position = worldPos;
            Transform.Rotation = worldRot;
        }

        bool now = ActiveInHierarchy;
        if (was != now) Runtime.Lifecycle.OnHierarchyActiveChanged(this, now);
    }

    internal void MoveToScene(Scene scene)
    {
        Scene = scene;
        foreach (var c in _children) c.MoveToScene(scene);
    }

    internal void DetachChild(SceneObject child) => _children.Remove(child);

    /// <summary>
    /// Links without checking for cycles, an existing parent or a different scene, and without a
    /// lifecycle call; the caller must ensure these.
    /// </summary>
    internal void AttachChildInternal(SceneObject child)
    {
        _children.Add(child);
        child.Parent = this;
    }

    /// <summary>
    /// The result is in no root or child list until the caller links it, so scene searches cannot
    /// reach it.
    /// </summary>
    internal static SceneObject CreateDetached(string name, Scene scene) => new(name, scene);

    internal void SetActiveSilently(bool value) => _activeSelf = value;

    /// <summary>
    /// Leaves out the owner check, Attach and the lifecycle call that AddComponent makes.
    /// </summary>
    internal void AddComponentSilently(Component c) => _components.Add(c);

    public SceneObject CreateChild(string name)
    {
        var child = new SceneObject(name, Scene);
        AttachChildInternal(child);
        return child;
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Attaches a component. Its creation hook runs at once when the object is live in a loaded scene.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (component.OwnerOrNull is not null) throw new InvalidOperationException("The component already belongs to an object.");
        component.Attach(this);
        // Listed before the lifecycle call, so a creation hook that runs there can already find
        // the component on its object.
        _components.Add(component);
        Runtime.Lifecycle.OnComponentAdded(component);
        return component;
    }

    internal void RemoveComponentInternal(Component c) => _components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            // Unsafe.As checks nothing, so it is valid only after Is has confirmed the type.
            if (Is<T>(c) && !c.IsDestroyed) return Unsafe.As<T>(c);
        }
        return null;
    }

    /// <summary>
    /// Is <paramref name="c"/> a <typeparamref name="T"/>? A cast to a type known only at run time goes through the
    /// runtime's cast cache, which a garbage collection may empty and which then grows again by allocating, in the
    /// middle of a ride. Most components are sealed, and a sealed type can only be the component's own.
    /// </summary>
    private static bool Is<T>(Component c) where T : class => c.GetType() == typeof(T) || (!Sealed<T>.Value && c is T);

    private static class Sealed<T>
    {
        /// <summary>
        /// Computed once per type argument, then read as a plain field. Interfaces and base classes
        /// give false and take the full type test.
        /// </summary>
        public static readonly bool Value = typeof(T).IsSealed;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (Is<T>(c) && !c.IsDestroyed) results.Add(Unsafe.As<T>(c));
        }
    }

    /// <summary>Searches this object, then its parents.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Depth-first search of this object and its children.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search for its whole branch, as nothing below it can be
        // active in the hierarchy.
        if (!includeInactive && !ActiveInHierarchy) return null;
        var c = GetComponent<T>();
        if (c is not null) return c;
        for (int i = 0; i < _children.Count; i++)
        {
            var r = _children[i].GetComponentInChildren<T>(includeInactive);
            if (r is not null) return r;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        // Appends without clearing, so results gathered from several roots can share one list.
        GetComponents(results);
        for (int i = 0; i < _children.Count; i++) _children[i].GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>Finds a descendant by name, or by a slash-separated path of names.</summary>
    public SceneObject? Find(string pathOrName)
    {
        if (pathOrName.Contains('/'))
        {
            SceneObject? cur = this;
            foreach (var part in pathOrName.Split('/'))
            {
                // Takes the first child with that name and does not backtrack: for "A/B" with two
                // children named A, a B under the second is not found.
                cur = cur?.FindChild(part);
                if (cur is null) return null;
            }
            return cur;
        }
        for (int i = 0; i < _children.Count; i++)
        {
            // A child's whole subtree is searched before its next sibling, so a deep match under
            // the first child wins over the second child itself.
            if (_children[i].Name == pathOrName) return _children[i];
            var r = _children[i].Find(pathOrName);
            if (r is not null) return r;
        }
        return null;
    }

    public SceneObject? FindChild(string name)
    {
        for (int i = 0; i < _children.Count; i++)
            if (_children[i].Name == name) return _children[i];
        return null;
    }

    public override string ToString() => Name;
}

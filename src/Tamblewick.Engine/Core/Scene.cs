namespace Tamblewick.Engine.Core;

/// <summary>A set of root objects loaded together. Build index -1 is the home of objects that survive scene loads.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = [];

    internal Scene(GameRuntime runtime, int buildIndex, string name)
    {
        Runtime = runtime;
        BuildIndex = buildIndex;
        Name = name;
    }

    public GameRuntime Runtime { get; }
    public int BuildIndex { get; }
    public string Name { get; }

    /// <summary>A scene that is still being built in the background is not loaded: its objects do not run yet.</summary>
    public bool IsLoaded { get; internal set; }

    public IReadOnlyList<SceneObject> RootObjects => _roots;

    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        if (parent is not null)
        {
            if (parent.Scene != this) throw new InvalidOperationException("The parent belongs to another scene.");
            return parent.CreateChild(name);
        }
        var o = new SceneObject(name, this);
        _roots.Add(o);
        return o;
    }

    internal void AddRoot(SceneObject o)
    {
        if (!_roots.Contains(o)) _roots.Add(o);
    }

    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);

    /// <summary>Finds an object by name anywhere in the scene (inactive ones included).</summary>
    public SceneObject? Find(string name)
    {
        for (int i = 0; i < _roots.Count; i++)
        {
            if (_roots[i].Name == name && !_roots[i].IsDestroyed) return _roots[i];
            var r = _roots[i].Find(name);
            if (r is not null && !r.IsDestroyed) return r;
        }
        return null;
    }

    public T? FindComponent<T>(bool includeInactive = false) where T : class
    {
        for (int i = 0; i < _roots.Count; i++)
        {
            var r = _roots[i].GetComponentInChildren<T>(includeInactive);
            if (r is not null) return r;
        }
        return null;
    }

    public void FindComponents<T>(List<T> results, bool includeInactive = false) where T : class
    {
        for (int i = 0; i < _roots.Count; i++) _roots[i].GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>Visits every object of the scene depth-first, parents before children.</summary>
    public void Visit(Action<SceneObject> visitor)
    {
        for (int i = 0; i < _roots.Count; i++) VisitObject(_roots[i], visitor);
    }

    private static void VisitObject(SceneObject o, Action<SceneObject> visitor)
    {
        visitor(o);
        var ch = o.Children;
        for (int i = 0; i < ch.Count; i++) VisitObject(ch[i], visitor);
    }

    public override string ToString() => $"{Name} ({BuildIndex})";
}

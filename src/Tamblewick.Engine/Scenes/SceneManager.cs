using Tamblewick.Engine.Core;

namespace Tamblewick.Engine.Scenes;

/// <summary>Scenes by build index: loads them at once or in the background and keeps the objects that survive loads.</summary>
public sealed class SceneManager
{
    private readonly GameRuntime _rt;
    private readonly Dictionary<int, SceneBuilder> _builders = [];
    private readonly List<SceneLoadOperation> _pending = [];
    private int _syncRequest = -1;

    internal SceneManager(GameRuntime rt)
    {
        _rt = rt;
        Persistent = new Scene(rt, -1, "DontDestroyOnLoad") { IsLoaded = true };
        ActiveScene = new Scene(rt, -2, "Empty") { IsLoaded = true };
    }

    /// <summary>Home of the objects marked to survive scene loads.</summary>
    public Scene Persistent { get; }
    public Scene ActiveScene { get; private set; }
    public int SceneCount => _builders.Count;

    /// <summary>Raised after a new scene became the active one.</summary>
    public event Action<Scene>? SceneActivated;

    public void Register(int buildIndex, SceneBuilder builder) => _builders[buildIndex] = builder;

    public bool HasScene(int buildIndex) => _builders.ContainsKey(buildIndex);

    public bool IsLoading => _pending.Count > 0 || _syncRequest >= 0;

    private SceneBuilder BuilderOf(int buildIndex) =>
        _builders.TryGetValue(buildIndex, out var b) ? b
        : throw new ArgumentOutOfRangeException(nameof(buildIndex), $"Scene {buildIndex} is not in the build.");

    /// <summary>Replaces the current scene. Within a frame the switch happens at the frame's end; outside one, at once.</summary>
    public void LoadScene(int buildIndex)
    {
        BuilderOf(buildIndex);
        if (_rt.InFrame) _syncRequest = buildIndex;
        else
        {
            _rt.MakeCurrent();
            LoadNow(buildIndex);
        }
    }

    public SceneLoadOperation LoadSceneAsync(int buildIndex)
    {
        var builder = BuilderOf(buildIndex);
        var staging = new Scene(_rt, buildIndex, builder.Name);
        var op = new SceneLoadOperation(buildIndex, staging, builder.Build(staging).GetEnumerator());
        _pending.Add(op);
        return op;
    }

    public void DontDestroyOnLoad(SceneObject o)
    {
        while (o.Parent is not null) o = o.Parent; // only whole trees move
        if (o.Scene == Persistent) return;
        o.Scene.RemoveRoot(o);
        o.MoveToScene(Persistent);
        Persistent.AddRoot(o);
    }

    private void LoadNow(int buildIndex)
    {
        var builder = BuilderOf(buildIndex);
        var scene = new Scene(_rt, buildIndex, builder.Name);
        foreach (var _ in builder.Build(scene)) { }
        Activate(scene);
    }

    /// <summary>Advances background loads by one build step each; called once per frame.</summary>
    internal void RunFrame()
    {
        if (_pending.Count == 0) return;
        var op = _pending[0];
        if (!op.Built)
        {
            Step(op);
            return; // one step per frame, so progress is visible
        }
        ActivateBuilt();
    }

    private static void Step(SceneLoadOperation op)
    {
        if (op.Steps.MoveNext()) op.Progress = Math.Clamp(op.Steps.Current, 0f, 1f) * 0.9f;
        else { op.Built = true; op.Progress = 0.9f; op.Steps.Dispose(); }
    }

    /// <summary>
    /// Runs every step of the background loads at once, without switching to them. Meant for the moment before the
    /// first frame: nothing is on screen yet whose frames the steps could hold up, so spreading them over frames would
    /// only put the scene off. The steps run as they would in a frame, so another thread may run them only while no
    /// frame runs.
    /// </summary>
    public void BuildPendingNow()
    {
        for (int i = 0; i < _pending.Count; i++)
            while (!_pending[i].Built) Step(_pending[i]);
    }

    /// <summary>Switches to the first background load if it is built and allowed to activate; true if it did.</summary>
    public bool ActivateBuilt()
    {
        if (_pending.Count == 0 || _pending[0] is not { Built: true, AllowSceneActivation: true } op) return false;
        _rt.MakeCurrent();
        _pending.RemoveAt(0);
        Activate(op.Staging);
        op.Progress = 1f;
        op.IsDone = true;
        return true;
    }

    internal void RunEndOfFrame()
    {
        if (_syncRequest < 0) return;
        int idx = _syncRequest;
        _syncRequest = -1;
        LoadNow(idx);
    }

    private void Activate(Scene next)
    {
        var old = ActiveScene;
        var roots = old.RootObjects;
        for (int i = roots.Count - 1; i >= 0; i--) _rt.Lifecycle.DestroyNow(roots[i]);
        old.IsLoaded = false;

        ActiveScene = next;
        next.IsLoaded = true;
        // Creation hooks may move roots away (objects that survive loads), so walk a snapshot.
        var newRoots = next.RootObjects.ToArray();
        for (int i = 0; i < newRoots.Length; i++) _rt.Lifecycle.ActivateTree(newRoots[i]);
        _rt.OnSceneActivated(next);
        SceneActivated?.Invoke(next);
    }

    internal void Shutdown()
    {
        var roots = ActiveScene.RootObjects;
        for (int i = roots.Count - 1; i >= 0; i--) _rt.Lifecycle.DestroyNow(roots[i]);
        var p = Persistent.RootObjects;
        for (int i = p.Count - 1; i >= 0; i--) _rt.Lifecycle.DestroyNow(p[i]);
        foreach (var op in _pending) op.Steps.Dispose();
        _pending.Clear();
    }
}

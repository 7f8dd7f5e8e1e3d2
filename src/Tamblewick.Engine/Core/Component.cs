using System.Collections;

namespace Tamblewick.Engine.Core;

/// <summary>
/// Base of every piece of behaviour attached to a scene object.
///
/// Lifecycle, in the order the runtime guarantees:
/// <list type="bullet">
/// <item><see cref="Awake"/> once, when the component first exists on an object that is active in a loaded scene
/// (for objects built into a scene that is still loading: when that scene activates).</item>
/// <item><see cref="OnEnable"/> right after Awake and whenever the component or its object becomes enabled and active again;
/// <see cref="OnDisable"/> on the way back.</item>
/// <item><see cref="Start"/> once, before the component's first fixed step or frame update. A component enabled during a frame's
/// update phase starts at the next frame; every pending Start of a phase runs before any Update of that phase.</item>
/// <item><see cref="FixedUpdate"/> on each 0.02 s of scaled time, then the physics step, then trigger callbacks.</item>
/// <item><see cref="Update"/> each frame, then delayed calls and routines, then <see cref="LateUpdate"/>.</item>
/// <item><see cref="OnDestroy"/> when destroyed; destruction is deferred to the end of the frame, but
/// <see cref="IsAlive"/> turns false at once. A component destroyed before it started never starts.</item>
/// </list>
/// A hook that throws is logged as an error and stops nothing else: the other components of the phase still run.
/// A hook that deactivates its own object stops it at once: components of it not yet woken stay asleep, and none of
/// its components gets a later hook of that frame.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private SceneObject? _owner;

    public SceneObject SceneObject => _owner ?? throw new InvalidOperationException("The component is not attached.");
    internal SceneObject? OwnerOrNull => _owner;
    public Transform Transform => SceneObject.Transform;
    public GameRuntime Runtime => SceneObject.Runtime;
    public string Name => SceneObject.Name;

    internal bool Awoken;
    internal bool Started;
    internal bool EnableCalled;
    internal bool StartQueued;
    internal bool FinishedDestroy;
    internal int UpdateSlot = -1;
    internal int FixedSlot = -1;
    internal int LateSlot = -1;

    public bool IsDestroyed { get; internal set; }

    /// <summary>False once destroyed, once its object is destroyed, or once its runtime has shut down.</summary>
    public bool IsAlive => !IsDestroyed && _owner is not null && _owner.IsAlive;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_owner is not null) Runtime.Lifecycle.OnComponentEnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && _owner is not null && !_owner.IsDestroyed && _owner.ActiveInHierarchy && Awoken;

    internal void Attach(SceneObject owner) => _owner = owner;

    /// <summary>Gives a field-by-field copy a fresh life on its new owner.</summary>
    internal void ResetEngineState(SceneObject owner, bool enabled)
    {
        _owner = owner;
        _enabled = enabled;
        Awoken = Started = EnableCalled = StartQueued = FinishedDestroy = false;
        UpdateSlot = FixedSlot = LateSlot = -1;
        IsDestroyed = false;
    }
    internal void Detach() => _owner = null;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnDestroy() { }

    /// <summary>Called on a copy after its fields were copied and its references remapped, before Awake.</summary>
    protected internal virtual void OnCopied() { }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    // Delayed calls by method name run on scaled time and stop while the game is paused.
    public void Invoke(string methodName, float delaySeconds) => Runtime.DelayedCalls.Invoke(this, methodName, delaySeconds, -1f);
    public void InvokeRepeating(string methodName, float delaySeconds, float repeatSeconds) =>
        Runtime.DelayedCalls.Invoke(this, methodName, delaySeconds, repeatSeconds);
    public void CancelInvoke() => Runtime.DelayedCalls.Cancel(this, null);
    public void CancelInvoke(string methodName) => Runtime.DelayedCalls.Cancel(this, methodName);
    public bool IsInvoking(string methodName) => Runtime.DelayedCalls.IsPending(this, methodName);

    /// <summary>The shared real-time delayed call: fires after <paramref name="seconds"/> of real time, also while paused.</summary>
    public void InvokeDelayed(Action action, float seconds) => Runtime.InvokeDelayed(action, seconds);

    public Routine StartRoutine(IEnumerator routine) => Runtime.Routines.Start(this, routine);
    public void StopRoutine(Routine routine) => Runtime.Routines.Stop(routine);
    public void StopAllRoutines() => Runtime.Routines.StopAll(this);

    public override string ToString() => $"{GetType().Name} on {_owner?.Name ?? "(detached)"}";
}

using Tamblewick.Engine.Audio;
using Tamblewick.Engine.Device;
using Tamblewick.Engine.Input;
using Tamblewick.Engine.Rendering;
using Tamblewick.Engine.Scenes;
using Tamblewick.Engine.Storage;
using Tamblewick.Engine.Time;
using Tamblewick.Engine.UI;

namespace Tamblewick.Engine.Core;

public sealed class ScreenInfo
{
    public float Width { get; set; } = 1280;
    public float Height { get; set; } = 720;
}

/// <summary>What a runtime is built from. Hosts supply the device side; tests supply fakes.</summary>
public sealed class RuntimeServices
{
    public required IKeyValueStore Store { get; init; }
    public required IDeviceServices Device { get; init; }
    public IAudioBackend? AudioBackend { get; init; }
    public IInputSource? Input { get; init; }
    public DebugLog? Log { get; init; }

    /// <summary>The device's local time when the run starts.</summary>
    public DateTime LocalStart { get; init; } = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Local);

    /// <summary>The system's local time, where there is a real one; without it the clock moves with the frames.</summary>
    public Func<DateTime>? LocalNow { get; init; }
}

/// <summary>
/// One running game: scenes, time, delayed calls, routines, UI, audio, input, the store and the device.
/// A frame is <see cref="Tick"/> (simulate) then, after the host has drawn, <see cref="EndFrame"/>.
///
/// Frame order: time → input and pointer events → pending starts → fixed steps (fixed updates, physics, triggers)
/// → pending starts → updates → delayed calls by name → routines → late updates → background scene loading
/// → UI layout → audio. After drawing: end-of-frame routines, destruction, requested scene loads.
/// </summary>
public sealed class GameRuntime : IDisposable
{
    private RealTimeDelayedCalls? _delayHost;

    // The runtime whose frames last ran on this thread or async flow; statics such as a manager's Instance resolve
    // through it (see Instances). Flow-local rather than process-wide, so runtimes on other threads never mix in.
    // Setting it to the value it already has allocates nothing, so re-entering every frame is free.
    private static readonly AsyncLocal<GameRuntime?> CurrentRuntime = new();

    public GameRuntime(RuntimeServices services)
    {
        MakeCurrent();
        Time = new GameTime();
        Log = services.Log ?? new DebugLog();
        Log.UseClock(() => Time.UnscaledTime);
        Store = services.Store;
        Device = services.Device;
        Input = new InputSystem(services.Input ?? new ScriptedInput());
        Audio = new AudioSystem(services.AudioBackend ?? new SilentAudioBackend(() => Time.UnscaledTime));
        Clock = new DeviceClock(services.LocalStart, () => Time.UnscaledTime, services.LocalNow);
        Lifecycle = new Lifecycle(this);
        DelayedCalls = new DelayedCalls(this);
        Routines = new Routines(this);
        Scenes = new SceneManager(this);
        Ui = new UiSystem(this);
        Rendering = new RenderWorld();
        Quality = new QualitySettings();
    }

    public GameTime Time { get; }
    public DebugLog Log { get; }
    public IKeyValueStore Store { get; }
    public IDeviceServices Device { get; }
    public InputSystem Input { get; }
    public AudioSystem Audio { get; }
    public DeviceClock Clock { get; }
    public SceneManager Scenes { get; }
    public UiSystem Ui { get; }
    public RenderWorld Rendering { get; }
    public QualitySettings Quality { get; }
    public ScreenInfo Screen { get; } = new();
    public DelayedCalls DelayedCalls { get; }
    public Routines Routines { get; }
    internal Lifecycle Lifecycle { get; }

    /// <summary>Everything else the run shares: see <see cref="ServiceRegistry"/>.</summary>
    public ServiceRegistry Services { get; } = new();

    /// <summary>The runtime last entered on this thread or async flow, or null when none is running here.</summary>
    public static GameRuntime? Current => CurrentRuntime.Value;

    /// <summary>
    /// Makes this the runtime that statics resolve through on this flow. The runtime does it itself on creation and
    /// whenever a frame or a scene load starts; a host that calls into game code between frames does it first.
    /// </summary>
    public void MakeCurrent()
    {
        if (!IsShutDown) CurrentRuntime.Value = this;
    }

    /// <summary>The physics world in <see cref="Services"/>, stepped on each fixed step.</summary>
    public IPhysicsSimulation? Physics => Services.GetOrNull<IPhysicsSimulation>();

    /// <summary>Counts moves of transforms that carry fixed geometry and re-parentings anywhere; unchanged means fixed geometry stayed put.</summary>
    internal int StaticChainMoves;

    public bool InFrame { get; private set; }
    public bool IsShutDown { get; private set; }
    public bool QuitRequested { get; private set; }
    public int ExitCode { get; private set; }

    public Scene ActiveScene => Scenes.ActiveScene;

    /// <summary>Asks the host to close the game after this frame.</summary>
    public void Quit(int exitCode = 0)
    {
        QuitRequested = true;
        ExitCode = exitCode;
    }

    // ---- objects ----

    public SceneObject CreateObject(string name, SceneObject? parent = null) => ActiveScene.CreateObject(name, parent);

    public void Destroy(SceneObject o, float delaySeconds = 0f) => Lifecycle.Destroy(o, delaySeconds);
    public void Destroy(Component c, float delaySeconds = 0f) => Lifecycle.Destroy(c, delaySeconds);

    public void DontDestroyOnLoad(SceneObject o) => Scenes.DontDestroyOnLoad(o);

    /// <summary>Copies an object with its children and components; references inside the copy point into the copy.</summary>
    public SceneObject Instantiate(SceneObject original, SceneObject? parent = null) =>
        ObjectCopier.Copy(this, original, parent);

    /// <summary>Finds an active object by name in the active scene, then among the survivors of scene loads.</summary>
    public SceneObject? Find(string name)
    {
        var o = ActiveScene.Find(name) ?? Scenes.Persistent.Find(name);
        return o is not null && o.ActiveInHierarchy ? o : null;
    }

    public T? FindComponent<T>(bool includeInactive = false) where T : class =>
        ActiveScene.FindComponent<T>(includeInactive) ?? Scenes.Persistent.FindComponent<T>(includeInactive);

    // ---- real-time delayed call ----

    /// <summary>Runs <paramref name="action"/> after <paramref name="seconds"/> of real time, also while paused. A scene load drops it.</summary>
    public void InvokeDelayed(Action action, float seconds)
    {
        var host = _delayHost;
        if (host is null || !host.IsAlive || host.SceneObject.Scene != ActiveScene)
        {
            var o = ActiveScene.CreateObject(RealTimeDelayedCalls.ObjectName);
            host = _delayHost = o.AddComponent<RealTimeDelayedCalls>();
        }
        host.Add(action, seconds);
    }

    // ---- covers ----

    private int _covers;

    /// <summary>
    /// Something now covers the whole app, as a full-screen ad covers a phone's: game time and game sound stand still
    /// until every cover is gone again. Real time goes on, and with it real-time delayed calls. Covers nest.
    /// </summary>
    public void Cover()
    {
        if (_covers++ > 0) return;
        Time.Covered = true;
        Audio.ListenerPaused = true;
    }

    /// <summary>One cover is gone; the game goes on once the last one is.</summary>
    public void Uncover()
    {
        if (_covers == 0 || --_covers > 0) return;
        Time.Covered = false;
        Audio.ListenerPaused = false;
    }

    // ---- frame ----

    /// <summary>Simulates one frame of <paramref name="realDelta"/> real seconds.</summary>
    public void Tick(float realDelta)
    {
        if (IsShutDown) return;
        MakeCurrent();
        InFrame = true;
        Time.BeginFrame(realDelta);
        Input.BeginFrame();
        Ui.ProcessPointer(Input);

        Lifecycle.RunPendingStarts();
        Physics?.BeforeSteps();
        while (Time.BeginFixedStep())
        {
            Lifecycle.RunFixedUpdate();
            Physics?.Step(GameTime.FixedDeltaTime);
            Time.EndFixedStep();
        }
        Physics?.Interpolate(Time.FixedStepFraction);

        Lifecycle.RunPendingStarts();
        Lifecycle.RunUpdate();
        DelayedCalls.Run();
        Routines.RunFrame();
        Lifecycle.RunLateUpdate();
        Lifecycle.RunDelayedDestroys();
        Scenes.RunFrame();
        Ui.Layout();
        Audio.Update();
    }

    /// <summary>Finishes the frame once it has been drawn.</summary>
    public void EndFrame()
    {
        if (IsShutDown) return;
        MakeCurrent();
        Routines.RunEndOfFrame();
        Lifecycle.FlushDestroyed();
        Scenes.RunEndOfFrame();
        Lifecycle.FlushDestroyed();
        Rendering.Compact();
        Store.RetryFailedWrites(Time.UnscaledTime);
        InFrame = false;
    }

    /// <summary>
    /// Gets the first frame's state ready before any frame runs: pending start hooks run and the UI is laid out,
    /// so what the first frame will show can already be looked at and pressed.
    /// </summary>
    public void Prime()
    {
        if (IsShutDown) return;
        MakeCurrent();
        Lifecycle.RunPendingStarts();
        Ui.Layout();
    }

    /// <summary>A whole frame with nothing to draw: the headless loop's frame.</summary>
    public void RunFrame(float realDelta = GameTime.FrameStep)
    {
        Tick(realDelta);
        EndFrame();
    }

    /// <summary>Runs whole headless frames, each <see cref="GameTime.FrameStep"/> long, until done or asked to quit.</summary>
    public void RunFrames(int count)
    {
        for (int i = 0; i < count && !QuitRequested; i++) RunFrame();
    }

    internal void OnSceneActivated(Scene scene)
    {
        Ui.ResetPointer();
    }

    public void Dispose()
    {
        if (IsShutDown) return;
        // The destroy hooks of the shutdown see this runtime; afterwards the flow goes back to the one it had.
        var previous = CurrentRuntime.Value;
        MakeCurrent();
        Scenes.Shutdown();
        Audio.StopAll();
        (Physics as IDisposable)?.Dispose();
        IsShutDown = true;
        Services.Clear();
        CurrentRuntime.Value = previous is { IsShutDown: false } ? previous : null;
        (Store as IDisposable)?.Dispose();
    }
}

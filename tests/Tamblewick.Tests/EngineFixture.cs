using Tamblewick.Engine.Core;
using Tamblewick.Engine.Device;
using Tamblewick.Engine.Scenes;
using Tamblewick.Engine.Storage;
using Tamblewick.Engine.Time;

namespace Tamblewick.Tests;

/// <summary>A bare runtime on the headless frame step, with an empty loaded scene. An error in its log fails the test.</summary>
public sealed class EngineFixture : IDisposable
{
    public EngineFixture()
    {
        Log = new MemoryLogSink();
        Checks = new FailLoudly(Log);
        var log = new DebugLog();
        log.AddSink(Log);
        Runtime = new GameRuntime(new RuntimeServices
        {
            Store = new MemoryKeyValueStore(),
            Device = new HeadlessDeviceServices(Path.GetTempPath(), 8192),
            Log = log,
        });
        Runtime.Scenes.Register(0, new LambdaScene(_ => { }));
        Runtime.Scenes.LoadScene(0);
    }

    public GameRuntime Runtime { get; }
    public MemoryLogSink Log { get; }
    public FailLoudly Checks { get; }
    public Scene Scene => Runtime.ActiveScene;

    public void Frames(int n)
    {
        Checks.Spend(n);
        Runtime.RunFrames(n);
    }

    /// <summary>Runs frames of exactly one fixed step each, so every frame has its fixed update.</summary>
    public void FixedFrames(int n)
    {
        Checks.Spend(n);
        for (int i = 0; i < n; i++)
        {
            Runtime.Tick(Engine.Time.GameTime.FixedDeltaTime);
            Runtime.EndFrame();
        }
    }

    /// <summary>Runs whole frames until this much real time has passed.</summary>
    public void Seconds(float s) => Frames((int)MathF.Round(s / GameTime.FrameStep));

    public void Dispose()
    {
        Runtime.Dispose();
        Checks.AssertNoErrors();
    }
}

/// <summary>A scene built by a delegate in one step, or in several when it yields progress.</summary>
public sealed class LambdaScene(Action<Scene> build, int steps = 1) : SceneBuilder
{
    public override string Name => "Test";

    public override IEnumerable<float> Build(Scene scene)
    {
        build(scene);
        for (int i = 1; i <= steps; i++) yield return i / (float)steps;
    }
}

/// <summary>Records every lifecycle hook it receives, in order.</summary>
public class Probe : Component
{
    public readonly List<string> Calls = [];
    public Action<Probe>? OnUpdate;
    public int Updates, FixedUpdates;

    protected internal override void Awake() => Calls.Add("Awake");
    protected internal override void OnEnable() => Calls.Add("OnEnable");
    protected internal override void OnDisable() => Calls.Add("OnDisable");
    protected internal override void Start() => Calls.Add("Start");
    protected internal override void Update() { Updates++; OnUpdate?.Invoke(this); }
    protected internal override void FixedUpdate() => FixedUpdates++;
    protected internal override void OnDestroy() => Calls.Add("OnDestroy");

    public int Fired;
    public void Fire() => Fired++;
}

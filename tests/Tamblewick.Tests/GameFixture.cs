using Tamblewick.Engine.Core;
using Tamblewick.Engine.Device;
using Tamblewick.Engine.Input;
using Tamblewick.Game.App;
using Tamblewick.Game.Platform.Promo;
using Tamblewick.Game.Automation;

namespace Tamblewick.Tests;

/// <summary>
/// The whole game headless on a fixed 1/60 s step, over a data folder that outlives one run.
/// An error in its log fails the test; so does a wait that runs past the frame budget.
/// </summary>
public sealed class GameFixture : IDisposable
{
    private readonly StringWriter _out = new();

    /// <param name="settings">The run's settings; by default the game's own, with the given memory size and flight model.</param>
    public GameFixture(string dataFolder, int memoryMegabytes = 8192, bool boot = true, string flightModel = "classic", GameSettings? settings = null,
        DateTime? localStart = null, IPackageLister? packageLister = null)
    {
        Log = new MemoryLogSink();
        Checks = new FailLoudly(Log);
        var input = new ScriptedInput();
        App = GameApp.Create(new GameAppOptions
        {
            Input = input,
            DataFolder = dataFolder,
            Settings = settings ?? new GameSettings { SystemMemoryMegabytes = memoryMegabytes, FlightModel = flightModel },
            LogSinks = [Log],
            LogToFile = false,
            PackageListerFactory = packageLister is null ? null : (_, _) => packageLister,
            LocalStart = localStart ?? new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Local),
        });
        Host = new BudgetedHost(new HeadlessFrameHost(App.Runtime, input), Checks);
        Runner = new ScriptRunner(Host, _out);
        if (boot) App.Boot();
    }

    public GameApp App { get; }
    public GameRuntime Runtime => App.Runtime;
    public IFrameHost Host { get; }
    public ScriptRunner Runner { get; }
    public MemoryLogSink Log { get; }
    public FailLoudly Checks { get; }

    public void Seconds(float s) => Runner.RunFor(s);

    /// <summary>Plays script lines and returns what they printed.</summary>
    public string Script(string text)
    {
        _out.GetStringBuilder().Clear();
        Runner.Run(ScriptRunner.Parse(text, Runtime.Services.Get<ScriptExtensions>()));
        return _out.ToString();
    }

    public bool Shown(string target) => UiTargets.Find(Runtime, target) is not null;

    /// <summary>From the start-up scene to the main menu with its panels up, answering the consent popup if it asks.</summary>
    public void OpenMenu()
    {
        Seconds(0.1f);
        if (Shown("AcceptButton")) Script("click AcceptButton");
        Script("wait-scene 1\nwait-for PlayButton");
    }

    public void Dispose()
    {
        App.Dispose();
        Checks.AssertNoErrors();
    }

    /// <summary>Runs the game's frames, counting them against the fixture's budget.</summary>
    private sealed class BudgetedHost(IFrameHost inner, FailLoudly checks) : IFrameHost
    {
        public GameRuntime Runtime => inner.Runtime;
        public ScriptedInput Script => inner.Script;
        public bool HasWindow => inner.HasWindow;
        public bool Closed => inner.Closed;

        public void RunFrame()
        {
            checks.Spend(1);
            inner.RunFrame();
        }

        public bool SaveScreenshot(string path, out string? error) => inner.SaveScreenshot(path, out error);
    }
}

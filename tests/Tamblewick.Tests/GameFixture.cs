using Tamblewick.Engine.Core;
using Tamblewick.Engine.Device;
using Tamblewick.Engine.Input;
using Tamblewick.Game.App;
using Tamblewick.Game.Automation;

namespace Tamblewick.Tests;

/// <summary>The whole game headless on a fixed 1/60 s step, over a data folder that outlives one run.</summary>
public sealed class GameFixture : IDisposable
{
    private readonly StringWriter _out = new();

    public GameFixture(string dataFolder, int memoryMegabytes = 8192, bool boot = true, string flightModel = "classic", GameSettings? settings = null,
        DateTime? localStart = null)
    {
        Log = new MemoryLogSink();
        var input = new ScriptedInput();
        App = GameApp.Create(new GameAppOptions
        {
            Input = input,
            DataFolder = dataFolder,
            Settings = settings ?? new GameSettings { SystemMemoryMegabytes = memoryMegabytes, FlightModel = flightModel },
            LogSinks = [Log],
            LogToFile = false,
            LocalStart = localStart ?? new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Local),
        });
        Host = new HeadlessFrameHost(App.Runtime, input);
        Runner = new ScriptRunner(Host, _out);
        if (boot) App.Boot();
    }

    public GameApp App { get; }
    public GameRuntime Runtime => App.Runtime;
    public HeadlessFrameHost Host { get; }
    public ScriptRunner Runner { get; }
    public MemoryLogSink Log { get; }

    public void Seconds(float s) => Runner.RunFor(s);

    /// <summary>Plays script lines and returns what they printed.</summary>
    public string Script(string text)
    {
        _out.GetStringBuilder().Clear();
        Runner.Run(ScriptRunner.Parse(text));
        return _out.ToString();
    }

    public bool Shown(string target) => UiTargets.Find(Runtime, target) is not null;

    public void Dispose() => App.Dispose();
}

using Tamblewick.Engine.Input;
using Tamblewick.Engine.Time;

namespace Tamblewick.Engine.Core;

/// <summary>
/// No window, no sound device: each frame advances game and real time by <see cref="GameTime.FrameStep"/>,
/// as fast as the machine allows. Tests, <c>--headless</c> and the benchmark all run on it.
/// </summary>
public sealed class HeadlessFrameHost(GameRuntime runtime, ScriptedInput script) : IFrameHost
{
    public GameRuntime Runtime { get; } = runtime;
    public ScriptedInput Script { get; } = script;
    public bool HasWindow => false;
    public bool Closed => Runtime.QuitRequested;

    public void RunFrame() => Runtime.RunFrame();

    public bool SaveScreenshot(string path, out string? error)
    {
        error = "screenshot needs a window; run without --headless";
        return false;
    }
}

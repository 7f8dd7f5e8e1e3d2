using Tamblewick.Engine.Core;
using Tamblewick.Engine.Input;

namespace Tamblewick.Game.Automation;

/// <summary>What a script needs of the host: frames, scripted input, and pictures when there is a window.</summary>
public interface IFrameHost
{
    GameRuntime Runtime { get; }
    ScriptedInput Script { get; }
    bool HasWindow { get; }

    /// <summary>Simulates, draws (when there is a window) and finishes one frame.</summary>
    void RunFrame();

    /// <summary>True once the window was closed or the game asked to quit.</summary>
    bool Closed { get; }

    bool SaveScreenshot(string path, out string? error);
}

/// <summary>No window, no sound device: each frame advances game and real time by a fixed 1/60 s.</summary>
public sealed class HeadlessFrameHost(GameRuntime runtime, ScriptedInput script) : IFrameHost
{
    public const float Step = 1f / 60f;

    public GameRuntime Runtime { get; } = runtime;
    public ScriptedInput Script { get; } = script;
    public bool HasWindow => false;
    public bool Closed => Runtime.QuitRequested;

    public void RunFrame()
    {
        Runtime.Tick(Step);
        Runtime.EndFrame();
    }

    public bool SaveScreenshot(string path, out string? error)
    {
        error = "screenshot needs a window; run without --headless";
        return false;
    }
}

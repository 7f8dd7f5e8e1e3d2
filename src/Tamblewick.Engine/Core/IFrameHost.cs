using Tamblewick.Engine.Input;

namespace Tamblewick.Engine.Core;

/// <summary>What drives a runtime's frames: the headless loop here, or a window that also draws them.</summary>
public interface IFrameHost
{
    GameRuntime Runtime { get; }
    ScriptedInput Script { get; }
    bool HasWindow { get; }

    /// <summary>Simulates, draws (when there is a window) and finishes one frame.</summary>
    void RunFrame();

    /// <summary>True once the window was closed or the game asked to quit.</summary>
    bool Closed { get; }

    /// <summary>Saves the picture of the game as it stands, without running a frame.</summary>
    bool SaveScreenshot(string path, out string? error);
}

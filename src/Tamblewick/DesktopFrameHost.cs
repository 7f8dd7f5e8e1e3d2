using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Tamblewick.Desktop.Rendering;
using Tamblewick.Engine.Core;
using Tamblewick.Engine.Input;
using Tamblewick.Engine.Time;
using Tamblewick.Engine.UI;
using Tamblewick.Game.Automation;
using static Raylib_cs.Raylib;

namespace Tamblewick.Desktop;

/// <summary>The game in a native window: wall-clock frames, drawing, F11 fullscreen.</summary>
public sealed class DesktopFrameHost : IFrameHost, IDisposable
{
    private readonly RaylibRenderer _renderer;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private double _last;
    private bool _closed;
    private int _windowedWidth, _windowedHeight;

    public DesktopFrameHost(GameRuntime runtime, ScriptedInput script, RaylibRenderer renderer)
    {
        Runtime = runtime;
        Script = script;
        _renderer = renderer;
        _last = _clock.Elapsed.TotalSeconds;
    }

    public GameRuntime Runtime { get; }
    public ScriptedInput Script { get; }
    public RaylibRenderer Renderer => _renderer;

    /// <summary>Holds frames to 60 a second; off, frames run back to back (the benchmark measures the drawn rate).</summary>
    public bool Paced { get; init; } = true;

    /// <summary>
    /// Simulates each frame while the GPU still draws the one before, and shows that one just after: the input a frame
    /// reads is still at most one frame old when it is shown, but the CPU and the rasteriser work side by side.
    /// </summary>
    public bool Overlapped { get; init; } = true;

    private bool _unpresented, _overlapping;
    private bool _started;

    /// <summary>When set, each frame advances the game by this step instead of the wall clock, so a run repeats exactly.</summary>
    public float? FixedDelta { get; init; }
    public bool HasWindow => true;
    public bool Closed => _closed || Runtime.QuitRequested;

    /// <summary>Brings the window forward, restored if it was minimised (the player clicked the game's notification).</summary>
    public static void BringToFront()
    {
        if (!IsWindowReady()) return;
        if (IsWindowMinimized()) RestoreWindow();
        SetWindowFocused();
    }

    /// <summary>Dots per inch of the monitor under the window (96 when the monitor does not say its size).</summary>
    public static int MonitorDensity()
    {
        if (!IsWindowReady()) return 96;
        int m = GetCurrentMonitor();
        int mm = GetMonitorPhysicalWidth(m);
        return mm > 0 ? (int)MathF.Round(GetMonitorWidth(m) / (mm / 25.4f)) : 96;
    }

    /// <summary>
    /// Opens the window before anything draws. MSAA must be asked for before the window exists. A hidden window
    /// appears with the first frame the host shows (fullscreen then, if <see cref="FullscreenOnShow"/>), so the
    /// player never sees an empty one.
    /// </summary>
    /// <summary>Opens the game's window; false when there is none to be had (no display), and nothing else may draw.</summary>
    public static bool OpenWindow(int width, int height, bool fullscreen, bool antialiasing, bool vsync = true, bool hidden = false)
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        // The window library carries on into GL after it failed to reach a display, and crashes; ask first.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return false;
        var flags = ConfigFlags.ResizableWindow;
        if (vsync) flags |= ConfigFlags.VSyncHint;
        if (antialiasing) flags |= ConfigFlags.Msaa4xHint;
        if (hidden) flags |= ConfigFlags.HiddenWindow;
        SetConfigFlags(flags);
        InitWindow(width, height, "Tamblewick");
        if (!IsWindowReady()) return false;
        SetWindowMinSize(640, 360);
        // The host paces frames itself, so it can tell how long a frame's own work took.
        SetTargetFPS(0);
        SetExitKey(KeyboardKey.Null); // Esc is the game's back control
        if (fullscreen && !hidden) ToggleFullscreen();
        return true;
    }

    /// <summary>A window opened hidden goes fullscreen as it appears.</summary>
    public bool FullscreenOnShow { get; init; }

    private bool _shown;

    private void ShowWindow()
    {
        if (_shown) return;
        _shown = true;
        if (!IsWindowState(ConfigFlags.HiddenWindow)) return;
        ClearWindowState(ConfigFlags.HiddenWindow);
        // The same way as F11, so the window knows its size to come back to and fills the monitor.
        if (FullscreenOnShow && !IsWindowFullscreen()) ToggleFullscreenWindow();
    }

    public void RunFrame()
    {
        if (_closed) return;
        // Overlapped, the frame reads its input itself, just before it is simulated; otherwise the last swap did.
        if (Overlapped) PollInputEvents();
        if (WindowShouldClose()) { _closed = true; return; }
        if (IsKeyPressed(KeyboardKey.F11)) ToggleFullscreenWindow();
        Runtime.Screen.Width = GetScreenWidth();
        Runtime.Screen.Height = GetScreenHeight();
        double now = _clock.Elapsed.TotalSeconds;
        // The first frame counts as one frame step: what came before it was setting up, not time the player saw.
        float dt = FixedDelta ?? (_started ? (float)(now - _last) : GameTime.FrameStep);
        _started = true;
        _last = now;
        long work = Stopwatch.GetTimestamp();
        Runtime.Tick(dt);
        if (_unpresented)
        {
            // The last frame was drawn while this one was simulated and culled; show it now, at this frame's paced moment.
            _renderer.Prepare(Runtime);
            ShowWindow();
            _renderer.Present();
            _unpresented = false;
            if (_readyShown is { } shown) LogReady(shown);
        }
        // The first frame is shown as soon as it is drawn: there is no earlier one to show meanwhile.
        _overlapping = Overlapped && _shown;
        if (!_overlapping) ShowWindow();
        _renderer.Draw(Runtime, present: !_overlapping);
        _unpresented = _overlapping;
        if (!_overlapping && _firstShown < 0) _firstShown = SinceProcessStart();
        Runtime.EndFrame();
        if (!_readyReported) ReportWhenReady();
        double workMs = Stopwatch.GetElapsedTime(work).TotalMilliseconds;
        if (DynamicResolution) AdaptResolution(workMs);
        if (Paced) Pace();
    }

    /// <summary>Logs once how long after the process started the first screen a player can use was on show.</summary>
    public bool ReportStartup { get; init; }

    private bool _readyReported;
    private const double ReadyWatchSeconds = 30.0;
    private static readonly string[] FirstControls = ["AcceptButton", "PlayButton"];

    private void ReportWhenReady()
    {
        if (!ReportStartup || _clock.Elapsed.TotalSeconds > ReadyWatchSeconds)
        {
            _readyReported = true;
            return;
        }
        foreach (string name in FirstControls)
        {
            // Usable: a tap on it now would press it, even while its panel is still easing in.
            if (UiTargets.Find(Runtime, name) is not { } control || !UiSystem.IsInteractable(control) || !Runtime.Ui.IsReachable(control)) continue;
            _readyReported = true;
            // Drawn now; overlapped, it reaches the screen with the next frame's swap.
            if (_overlapping) _readyShown = name;
            else LogReady(name);
            return;
        }
    }

    private string? _readyShown;

    // When the window's first frame reached the screen, in seconds after the process started.
    private double _firstShown = -1;

    private static double SinceProcessStart() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;

    private void LogReady(string name)
    {
        _readyShown = null;
        Runtime.Log.Write(string.Create(CultureInfo.InvariantCulture,
            $"{name} was ready on screen {SinceProcessStart():0.000} s after the process started (the first frame at {_firstShown:0.000} s)."));
    }

    private double _nextFrame;

    /// <summary>Waits out the rest of a 60 Hz frame: sleeps most of it, then spins the last millisecond.</summary>
    private void Pace()
    {
        double now = _clock.Elapsed.TotalSeconds;
        if (_nextFrame <= 0 || now - _nextFrame > 0.1) _nextFrame = now; // fell far behind: start afresh
        _nextFrame += GameTime.FrameStep;
        double wait = _nextFrame - now;
        if (wait > 0.002) Thread.Sleep(TimeSpan.FromSeconds(wait - 0.0015));
        while (_clock.Elapsed.TotalSeconds < _nextFrame) Thread.SpinWait(50);
    }

    /// <summary>Lowers the 3D resolution when frames take too long to hold 60 a second, and raises it again when there is room.</summary>
    public bool DynamicResolution { get; set; } = true;

    private double _workSum;
    private int _workFrames;
    private const int AdaptWindow = 45;
    // Slower than this and 60 frames a second cannot hold; faster than the other and there is room to sharpen again.
    private const double SlowMs = 15.5, FastMs = 10.5;
    private const float MinScale = 0.7f, ScaleStep = 0.1f;

    private void AdaptResolution(double workMs)
    {
        // Frames that build a scene are slow for a moment and say nothing about drawing.
        if (Runtime.Scenes.IsLoading) { _workSum = 0; _workFrames = 0; return; }
        _workSum += workMs;
        if (++_workFrames < AdaptWindow) return;
        double average = _workSum / _workFrames;
        _workSum = 0;
        _workFrames = 0;
        float scale = _renderer.WorldScale;
        if (average > SlowMs && scale > MinScale) scale = MathF.Max(MinScale, scale - ScaleStep);
        else if (average < FastMs && scale < 1f) scale = MathF.Min(1f, scale + ScaleStep);
        else return;
        _renderer.WorldScale = scale;
    }

    private void ToggleFullscreenWindow()
    {
        if (IsWindowFullscreen())
        {
            ToggleFullscreen();
            if (_windowedWidth > 0 && _windowedHeight > 0) SetWindowSize(_windowedWidth, _windowedHeight);
            return;
        }
        _windowedWidth = GetScreenWidth();
        _windowedHeight = GetScreenHeight();
        int monitor = GetCurrentMonitor();
        SetWindowSize(GetMonitorWidth(monitor), GetMonitorHeight(monitor));
        ToggleFullscreen();
    }

    public bool SaveScreenshot(string path, out string? error)
    {
        // Draws the game as it stands rather than running a frame, so a picture never moves the game on; the time
        // spent saving it is left out of the next frame too.
        ShowWindow();
        // Read before the swap, as the loop draws: after it the back buffer is undefined on many drivers. Shown at
        // once, so the loop does not show its own older frame after this one.
        _renderer.Draw(Runtime, present: !Overlapped);
        if (_firstShown < 0) _firstShown = SinceProcessStart();
        bool saved = _renderer.SaveScreenshot(Path.GetFullPath(path));
        if (Overlapped)
        {
            _renderer.Present();
            _unpresented = false;
        }
        _last = _clock.Elapsed.TotalSeconds;
        error = saved ? null : $"the screenshot could not be written to {path}";
        return saved;
    }

    public void Dispose()
    {
        _renderer.Dispose();
        if (IsWindowReady()) CloseWindow();
    }
}

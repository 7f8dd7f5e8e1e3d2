namespace Tamblewick.Engine.Time;

/// <summary>
/// Frame timing as components see it. Scaled time stops while <see cref="TimeScale"/> is 0;
/// unscaled time always follows the host clock. Fixed steps follow scaled time exactly: <see cref="FixedTime"/>
/// is never more than one step behind <see cref="Time"/>, however long a frame took.
/// </summary>
public sealed class GameTime
{
    /// <summary>Physics and fixed-step callbacks run at this interval of scaled time.</summary>
    public const float FixedDeltaTime = 0.02f;

    /// <summary>One frame of a 60 Hz display: what a headless frame advances by, and what the window paces to.</summary>
    public const float FrameStep = 1f / 60f;

    /// <summary>
    /// A stalled frame never feeds more than this much time into the game, scaled or unscaled; what is left over is
    /// lost to both clocks alike, so updates and fixed steps still see the same time.
    /// </summary>
    public const float MaximumDeltaTime = 1f / 3f;

    // Frame deltas arrive as floats, so a step that is due may sit a rounding error short of it.
    private const double StepTolerance = 1e-6;

    private float _timeScale = 1f;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>
    /// True while something covers the whole app (a full-screen ad): scaled time then stands still whatever
    /// <see cref="TimeScale"/> says, as a phone's app does behind an ad. Unscaled time goes on, so the cover's own
    /// countdown runs. Set through <see cref="Core.GameRuntime.Cover"/>.
    /// </summary>
    public bool Covered { get; internal set; }

    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public double Time { get; private set; }
    public double UnscaledTime { get; private set; }

    /// <summary>Scaled time at the last fixed step; during a fixed step, the time that step simulates up to.</summary>
    public double FixedTime { get; private set; }

    public long FrameCount { get; private set; }

    /// <summary>True while fixed-step callbacks run, so components can tell which delta applies.</summary>
    public bool InFixedStep { get; private set; }

    /// <summary>How far scaled time is past the last fixed step, as a fraction of a step (0 to 1).</summary>
    public float FixedStepFraction => Math.Clamp((float)((Time - FixedTime) / FixedDeltaTime), 0f, 1f);

    private readonly float[] _recent = new float[60];
    private int _recentIndex, _recentCount;
    private float _recentSum;

    /// <summary>Frames per real second over the last 60 frames.</summary>
    public float FrameRate => _recentSum > 0f ? _recentCount / _recentSum : 0f;

    internal void BeginFrame(float realDelta)
    {
        if (!(realDelta > 0f)) realDelta = 0f; // negative or NaN
        if (realDelta > MaximumDeltaTime) realDelta = MaximumDeltaTime;
        _recentSum += realDelta - _recent[_recentIndex];
        _recent[_recentIndex] = realDelta;
        _recentIndex = (_recentIndex + 1) % _recent.Length;
        if (_recentCount < _recent.Length) _recentCount++;
        UnscaledDeltaTime = realDelta;
        DeltaTime = Covered ? 0f : MathF.Min(realDelta * _timeScale, MaximumDeltaTime);
        UnscaledTime += realDelta;
        Time += DeltaTime;
        FrameCount++;
    }

    /// <summary>Starts the next fixed step when scaled time has reached it; false once fixed time has caught up.</summary>
    internal bool BeginFixedStep()
    {
        if (Time - FixedTime < FixedDeltaTime - StepTolerance) return false;
        FixedTime += FixedDeltaTime;
        InFixedStep = true;
        return true;
    }

    internal void EndFixedStep() => InFixedStep = false;
}

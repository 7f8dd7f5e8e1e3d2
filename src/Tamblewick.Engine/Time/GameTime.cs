namespace Tamblewick.Engine.Time;

/// <summary>
/// Frame timing as components see it. Scaled time stops while <see cref="TimeScale"/> is 0;
/// unscaled time always follows the host clock.
/// </summary>
public sealed class GameTime
{
    /// <summary>Physics and fixed-step callbacks run at this interval of scaled time.</summary>
    public const float FixedDeltaTime = 0.02f;

    /// <summary>A stalled frame never feeds more than this much time into the simulation.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    private float _timeScale = 1f;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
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
    public double FixedTime { get; internal set; }
    public long FrameCount { get; private set; }

    /// <summary>True while fixed-step callbacks run, so components can tell which delta applies.</summary>
    public bool InFixedStep { get; internal set; }

    private readonly float[] _recent = new float[60];
    private int _recentIndex, _recentCount;
    private float _recentSum;

    /// <summary>Frames per real second over the last 60 frames.</summary>
    public float FrameRate => _recentSum > 0f ? _recentCount / _recentSum : 0f;

    internal void BeginFrame(float realDelta)
    {
        if (realDelta < 0f || float.IsNaN(realDelta)) realDelta = 0f;
        if (realDelta > MaximumDeltaTime) realDelta = MaximumDeltaTime;
        _recentSum += realDelta - _recent[_recentIndex];
        _recent[_recentIndex] = realDelta;
        _recentIndex = (_recentIndex + 1) % _recent.Length;
        if (_recentCount < _recent.Length) _recentCount++;
        UnscaledDeltaTime = realDelta;
        DeltaTime = Covered ? 0f : realDelta * _timeScale;
        UnscaledTime += realDelta;
        Time += DeltaTime;
        FrameCount++;
    }
}

namespace Tamblewick.Engine.Time;

/// <summary>The source of real time: the wall for the desktop, a manual clock for headless runs and tests.</summary>
public interface IFrameClock
{
    /// <summary>Real seconds elapsed since the previous call.</summary>
    float NextFrameDelta();
}

/// <summary>Advances a fixed step every frame, so runs are deterministic.</summary>
public sealed class FixedStepClock(float step) : IFrameClock
{
    public float Step { get; set; } = step;
    public float NextFrameDelta() => Step;
}

/// <summary>
/// The device's local calendar clock. Starts from a given instant and moves with real time;
/// <see cref="Advance"/> jumps it forward without running frames (a player changing the date, or a test).
/// </summary>
public sealed class DeviceClock
{
    private readonly DateTime _start;
    private readonly Func<double> _realSeconds;
    private TimeSpan _offset;

    public DeviceClock(DateTime start, Func<double> realSeconds)
    {
        _start = start;
        _realSeconds = realSeconds;
    }

    public DateTime Now => _start + TimeSpan.FromSeconds(_realSeconds()) + _offset;

    public void Advance(TimeSpan by) => _offset += by;
}

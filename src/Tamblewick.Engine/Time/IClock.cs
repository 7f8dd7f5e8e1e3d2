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
/// The device's local calendar clock: the system's own when one is given, else a given start moved on by the
/// frames' real time (headless runs and tests, which drive it). <see cref="Advance"/> jumps it forward without
/// running frames (a player changing the date, or a test).
/// </summary>
public sealed class DeviceClock
{
    private readonly DateTime _start;
    private readonly Func<double> _realSeconds;
    private readonly Func<DateTime>? _system;
    private TimeSpan _offset;

    /// <param name="system">The system's local time. Frame time is capped after a stall, so a clock made of frames
    /// would fall behind for good after a long hitch or a sleeping laptop.</param>
    public DeviceClock(DateTime start, Func<double> realSeconds, Func<DateTime>? system = null)
    {
        _start = start;
        _realSeconds = realSeconds;
        _system = system;
    }

    public DateTime Now => (_system is { } s ? s() : _start + TimeSpan.FromSeconds(_realSeconds())) + _offset;

    public void Advance(TimeSpan by) => _offset += by;
}

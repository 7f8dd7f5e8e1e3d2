using Tamblewick.Engine.Device;

namespace Tamblewick.Tests;

/// <summary>
/// What every fixture checks so a fault cannot pass quietly: an error in the log fails the test that ran it, and a
/// loop that never ends fails once it has used up its frames instead of hanging the suite.
/// </summary>
public sealed class FailLoudly(MemoryLogSink log)
{
    /// <summary>Ten minutes of game at 60 frames a second; no test needs nearly as much.</summary>
    public const int FrameBudget = 60 * 60 * 10;

    private int _frames;

    /// <summary>Counts frames about to run; throws once the budget is spent.</summary>
    public void Spend(int frames)
    {
        _frames += frames;
        if (_frames > FrameBudget)
            throw new InvalidOperationException($"The test ran more than {FrameBudget} frames; a loop that waits for something never ends.");
    }

    /// <summary>The error lines logged so far, cleared; a test that provokes an error takes it here.</summary>
    public List<string> TakeErrors()
    {
        var e = new List<string>(log.Errors);
        log.Errors.Clear();
        return e;
    }

    /// <summary>Fails the test when errors are left in the log.</summary>
    public void AssertNoErrors()
    {
        if (log.Errors.Count == 0) return;
        var errors = TakeErrors();
        Assert.Fail($"The log holds {errors.Count} error line(s):\n" + string.Join('\n', errors));
    }
}

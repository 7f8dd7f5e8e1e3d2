using Tamblewick.Engine.Core;

namespace Tamblewick.Tests;

/// <summary>Runs frames one by one and says which of them allocated, so a failure shows when, not only how much.</summary>
public static class FrameAllocations
{
    /// <summary>
    /// Steady state: a read-out seen for the first time, or the runtime's later code tiers arriving late on a busy
    /// machine, may still allocate once in an early window; one whole window without a byte is what counts. Empty
    /// when a window of <paramref name="frames"/> frames ran clean within <paramref name="windows"/> tries; else which
    /// frames of the last one allocated ("frame N at T s: B B").
    /// </summary>
    public static string Steady(GameRuntime rt, int frames, int windows = 3)
    {
        string report = "";
        for (int w = 0; w < windows; w++)
        {
            report = Of(rt, frames);
            if (report.Length == 0) return "";
        }
        return report;
    }

    private static string Of(GameRuntime rt, int frames)
    {
        var allocating = new List<(int Frame, double At, long Bytes)>();
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            rt.RunFrame();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes > 0) allocating.Add((i, rt.Time.UnscaledTime, bytes));
        }
        return string.Join(", ", allocating.Select(a => FormattableString.Invariant($"frame {a.Frame} at {a.At:0.00} s: {a.Bytes} B")));
    }
}

using Tamblewick.Engine.Core;

namespace Tamblewick.Tests;

/// <summary>Runs frames one by one and says which of them allocated, so a failure shows when, not only how much.</summary>
public static class FrameAllocations
{
    /// <summary>Empty when no frame allocated; else "frame N at T s: B B" for each one that did.</summary>
    public static string Of(GameRuntime rt, int frames)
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

using System.Diagnostics;

namespace Tamblewick.Desktop.Rendering;

/// <summary>Running totals of the world pass: time spent choosing what to draw, and how much it drew.</summary>
public sealed class RenderStats
{
    private long _cullTicks;

    public double CullMilliseconds => _cullTicks * 1000.0 / Stopwatch.Frequency;
    public long Considered { get; private set; }
    public long Drawn { get; private set; }
    public long Triangles { get; private set; }

    internal void Add(long cullTicks, int considered, int drawn, int triangles)
    {
        Triangles += triangles;
        _cullTicks += cullTicks;
        Considered += considered;
        Drawn += drawn;
    }

    public void Reset()
    {
        _cullTicks = 0;
        Considered = 0;
        Drawn = 0;
        Triangles = 0;
    }
}

using Tamblewick.Engine.Core;

namespace Tamblewick.Engine.Physics;

/// <summary>
/// The local poses along a transform's parent chain, up to (not including) a stop transform.
/// Comparing against it each step spots moves and re-parenting made by code without computing world matrices.
/// </summary>
internal struct ChainSnapshot
{
    private struct Level
    {
        public Transform T;
        public int Version;
    }

    private Level[]? _levels;
    private int _count;

    public void Capture(Transform t, Transform? stop)
    {
        int n = 0;
        for (var x = t; x is not null && x != stop; x = x.Parent) n++;
        if (_levels is null || _levels.Length < n) _levels = new Level[Math.Max(n, 2)];
        int i = 0;
        for (var x = t; x is not null && x != stop; x = x.Parent, i++)
            _levels[i] = new Level { T = x, Version = x.Version };
        _count = n;
    }

    /// <summary>True when any pose along the chain differs, or the chain no longer reaches <paramref name="stop"/>.</summary>
    public readonly bool Changed(Transform t, Transform? stop)
    {
        if (_levels is null) return true;
        var x = t;
        int i = 0;
        while (x is not null && x != stop)
        {
            if (i >= _count) return true;
            ref readonly var l = ref _levels[i];
            if (l.T != x || l.Version != x.Version) return true;
            x = x.Parent;
            i++;
        }
        return i != _count || x != stop;
    }
}

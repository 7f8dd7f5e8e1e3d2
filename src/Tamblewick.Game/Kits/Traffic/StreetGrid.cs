using System.Numerics;

namespace Tamblewick.Game.Kits.Traffic;

/// <summary>One stretch of a traffic vehicle's way: a quadratic curve on the ground, straight when its middle point is on the line.</summary>
public struct TrafficLeg
{
    public Vector3 P0, P1, P2;
    public float Length;
    public bool IsTurn;

    public static TrafficLeg Straight(Vector3 from, Vector3 to) =>
        new() { P0 = from, P1 = (from + to) * 0.5f, P2 = to, Length = Vector3.Distance(from, to) };

    public static TrafficLeg Curve(Vector3 from, Vector3 control, Vector3 to) => new()
    {
        P0 = from, P1 = control, P2 = to, IsTurn = true,
        // Between the chord and the control polygon: close enough for pacing a turn.
        Length = (Vector3.Distance(from, to) + Vector3.Distance(from, control) + Vector3.Distance(control, to)) * 0.5f,
    };

    public readonly Vector3 PointAt(float t)
    {
        float u = 1f - t;
        return u * u * P0 + 2f * u * t * P1 + t * t * P2;
    }

    public readonly Vector3 TangentAt(float t) => 2f * (1f - t) * (P1 - P0) + 2f * t * (P2 - P1);
}

/// <summary>
/// The city's streets as a grid of junctions: street centre lines along X and along Z, each with lanes on the right
/// of the way a vehicle drives (+Z forward, +X to its right). Directions: 0 = +Z, 1 = +X, 2 = −Z, 3 = −X.
/// </summary>
public sealed class StreetGrid(float[] streetsX, float[] streetsZ, float[] laneOffsets, float junctionHalf, float height)
{
    public float[] StreetsX { get; } = streetsX;
    public float[] StreetsZ { get; } = streetsZ;
    public float[] LaneOffsets { get; } = laneOffsets;
    /// <summary>Half the width of a street, where a junction's square ends.</summary>
    public float JunctionHalf { get; } = junctionHalf;
    public float Height { get; } = height;

    public static Vector3 Heading(int dir) => dir switch
    {
        0 => Vector3.UnitZ,
        1 => Vector3.UnitX,
        2 => -Vector3.UnitZ,
        _ => -Vector3.UnitX,
    };

    public static Vector3 RightOf(int dir) => Heading((dir + 1) & 3);

    public Vector3 Junction(int ix, int iz) => new(StreetsX[ix], Height, StreetsZ[iz]);

    /// <summary>The junction one block on in <paramref name="dir"/>, if the grid goes on that way.</summary>
    public bool Neighbour(int ix, int iz, int dir, out int nx, out int nz)
    {
        nx = ix + (dir == 1 ? 1 : dir == 3 ? -1 : 0);
        nz = iz + (dir == 0 ? 1 : dir == 2 ? -1 : 0);
        return nx >= 0 && nz >= 0 && nx < StreetsX.Length && nz < StreetsZ.Length;
    }

    /// <summary>The street from junction (ix, iz) to the next one in <paramref name="dir"/>, between the two junctions' squares.</summary>
    public TrafficLeg Street(int ix, int iz, int dir, int lane)
    {
        Neighbour(ix, iz, dir, out int nx, out int nz);
        var h = Heading(dir);
        var side = RightOf(dir) * LaneOffsets[lane];
        return TrafficLeg.Straight(Junction(ix, iz) + h * JunctionHalf + side, Junction(nx, nz) - h * JunctionHalf + side);
    }

    /// <summary>Through the junction (ix, iz), coming in along <paramref name="dirIn"/> and leaving along <paramref name="dirOut"/>.</summary>
    public TrafficLeg Crossing(int ix, int iz, int dirIn, int dirOut, int lane)
    {
        var c = Junction(ix, iz);
        float o = LaneOffsets[lane];
        var rIn = RightOf(dirIn) * o;
        var rOut = RightOf(dirOut) * o;
        var from = c - Heading(dirIn) * JunctionHalf + rIn;
        var to = c + Heading(dirOut) * JunctionHalf + rOut;
        // The two lane lines meet at the centre shifted by both lane offsets.
        return dirIn == dirOut ? TrafficLeg.Straight(from, to) : TrafficLeg.Curve(from, c + rIn + rOut, to);
    }
}

/*
 * Paints square white icons from signed distance functions and keeps each finished sprite for
 * reuse. An icon property passes its name and a distance lambda to Get, which evaluates the lambda
 * per sample the first time and returns the cached sprite afterwards. Segment, Triangle and Box
 * supply the basic distances; Min joins them, Max with a negated distance cuts, and subtracting a
 * number thickens. The drawing square runs from -1 to 1 on both axes, with negative y at the top.
 */
using System.Numerics;
using Tamblewick.Engine.Core;
using Tamblewick.Engine.UI;

namespace Tamblewick.Game.Scenes;

/// <summary>HUD icons painted in code with soft, anti-aliased edges: white shapes that images tint.</summary>
public static partial class Icons
{
    private const int Size = 96;
    /// <summary>
    /// Keyed by name alone; Get reads and writes it while holding Gate.
    /// </summary>
    private static readonly Dictionary<string, Sprite> Cache = [];
    private static readonly Lock Gate = new();

    /// <summary>
    /// The first distance function painted under a name wins: later calls with that name get the
    /// cached sprite and their function is not run. Painting happens inside the lock, so two
    /// threads can't paint the same icon twice, but others wait meanwhile. If painting throws,
    /// nothing is stored and the next call tries again.
    /// </summary>
    internal static Sprite Get(string name, Func<Vector2, float> distance)
    {
        lock (Gate)
        {
            if (Cache.TryGetValue(name, out var s)) return s;
            // Distance < 0 inside; one pixel of smoothing at the edge.
            s = Sprite.Paint(name, Size, Size, (x, y) =>
            {
                float d = distance(new Vector2(x * 2f - 1f, y * 2f - 1f));
                // Two units span 96 pixels, so d * 48 is the distance in pixels. On the edge alpha
                // is 0.5; half a pixel inside it reaches 1, half a pixel outside 0.
                float a = MathUtil.Clamp01(0.5f - d * Size / 2f);
                return new Color(1, 1, 1, a);
            });
            Cache[name] = s;
            return s;
        }
    }

    /// <summary>
    /// Projects p onto the line from a to b and clamps to the ends, giving the unsigned distance to
    /// the nearest point. Subtracting a radius turns it into a stroke with round ends. The two ends
    /// must differ, because the projection divides by the squared length.
    /// </summary>
    internal static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var pa = p - a; var ba = b - a;
        float h = MathUtil.Clamp01(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba));
        return (pa - ba * h).Length();
    }

    internal static float Triangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        // Signed distance to the endless line through both points, so the corners must be
        // distinct. The largest of the three is negative just where p lies within all the edges.
        float Edge(Vector2 e0, Vector2 e1) { var e = e1 - e0; var n = Vector2.Normalize(new Vector2(e.Y, -e.X)); return Vector2.Dot(p - e0, n); }
        float d = MathF.Max(Edge(a, b), MathF.Max(Edge(b, c), Edge(c, a)));
        // Winding may be either way: take the one that is negative inside.
        float d2 = MathF.Max(-Edge(a, b), MathF.Max(-Edge(b, c), -Edge(c, a)));
        // For the other winding the result stays positive everywhere, so the minimum keeps the
        // right inside.
        return MathF.Min(d, d2);
    }

    /// <summary>A chevron arrow pointing up, rotated by quarter turns (0 up, 1 right, 2 down, 3 left).</summary>
    public static Sprite Arrow(int quarterTurns) => Get("Arrow" + quarterTurns, p =>
    {
        // Turns the sample point, not the shape. After one turn the point (1, 0) on the right
        // reads as (0, -1) near the tip, so the arrow points right. The turn count is part of the
        // cache key, which keeps the directions apart.
        for (int i = 0; i < quarterTurns; i++) p = new Vector2(p.Y, -p.X);
        return Triangle(p, new Vector2(0, -0.62f), new Vector2(0.58f, 0.42f), new Vector2(-0.58f, 0.42f)) - 0.04f;
    });

    public static Sprite Circle => Get("Circle", p => p.Length() - 0.96f);

    public static Sprite Ring => Get("Ring", p => MathF.Abs(p.Length() - 0.86f) - 0.07f);

    /// <summary>Two swept wings: take off.</summary>
    public static Sprite Wings => Get("Wings", p =>
    {
        // Folding x onto the positive side draws both wings from one triangle.
        var q = new Vector2(MathF.Abs(p.X), p.Y);
        float wing = Triangle(q, new Vector2(0.08f, -0.05f), new Vector2(0.92f, -0.45f), new Vector2(0.55f, 0.25f));
        float body = Segment(p, new Vector2(0, -0.45f), new Vector2(0, 0.55f)) - 0.1f;
        return MathF.Min(wing, body);
    });

    /// <summary>A wheel on a line: land.</summary>
    public static Sprite Land => Get("Land", p =>
    {
        float wheel = MathF.Abs((p - new Vector2(0, 0.05f)).Length() - 0.42f) - 0.1f;
        // The line's upper edge lies at 0.55 and the wheel's bottom at 0.57, so they touch.
        float ground = Segment(p, new Vector2(-0.85f, 0.62f), new Vector2(0.85f, 0.62f)) - 0.07f;
        return MathF.Min(wheel, ground);
    });

    public static Sprite Missile => Get("Missile", p =>
    {
        float body = Segment(p, new Vector2(-0.55f, 0.55f), new Vector2(0.45f, -0.45f)) - 0.14f;
        float fins = Triangle(p, new Vector2(-0.75f, 0.35f), new Vector2(-0.35f, 0.75f), new Vector2(-0.35f, 0.35f));
        return MathF.Min(body, fins);
    });

    public static Sprite Bomb => Get("Bomb", p =>
    {
        float ball = (p - new Vector2(-0.1f, 0.15f)).Length() - 0.52f;
        float fuse = Segment(p, new Vector2(0.25f, -0.25f), new Vector2(0.55f, -0.62f)) - 0.08f;
        return MathF.Min(ball, fuse);
    });

    /// <summary>A flame: boost.</summary>
    public static Sprite Flame => Get("Flame", p =>
    {
        float outer = (p - new Vector2(0, 0.25f)).Length() - 0.45f;
        // The base is about as wide as the circle at that height (0.44 against 0.447), so the
        // sides run smoothly into the round part.
        float tip = Triangle(p, new Vector2(0, -0.8f), new Vector2(0.44f, 0.2f), new Vector2(-0.44f, 0.2f));
        return MathF.Min(outer, tip);
    });

    /// <summary>Two bars: pause.</summary>
    public static Sprite Pause => Get("Pause", p =>
    {
        float a = MathF.Max(MathF.Abs(p.X + 0.28f) - 0.14f, MathF.Abs(p.Y) - 0.55f);
        float b = MathF.Max(MathF.Abs(p.X - 0.28f) - 0.14f, MathF.Abs(p.Y) - 0.55f);
        return MathF.Min(a, b);
    });

    /// <summary>A brake disc with a stop bar: handbrake.</summary>
    public static Sprite Brake => Get("Brake", p =>
    {
        float disc = MathF.Abs(p.Length() - 0.55f) - 0.11f;
        float bar = MathF.Max(MathF.Abs(p.X) - 0.12f, MathF.Abs(p.Y) - 0.3f);
        return MathF.Min(disc, bar);
    });

    /// <summary>
    /// Signed distance to a rounded rectangle. half is the full half-size with the rounding
    /// included: the box is shrunk by round and grown back, so round must not exceed the smaller
    /// half. For half.X 0.8 and round 0.06, a point 0.8 to the side gives q.X = 0.06 and a result
    /// of 0, on the edge.
    /// </summary>
    internal static float Box(Vector2 p, Vector2 centre, Vector2 half, float round)
    {
        var q = Vector2.Abs(p - centre) - half + new Vector2(round);
        // The first term measures outside the shrunken box, the second inside it; one of them is
        // zero at any point.
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - round;
    }

    /// <summary>A navigation arrowhead pointing up, notched at the tail.</summary>
    public static Sprite Pointer => Get("Pointer", p =>
    {
        float head = Triangle(p, new Vector2(0, -0.84f), new Vector2(0.64f, 0.74f), new Vector2(-0.64f, 0.74f));
        float notch = Triangle(p, new Vector2(0, 0.3f), new Vector2(0.8f, 0.98f), new Vector2(-0.8f, 0.98f));
        // Subtracting after the cut grows the outline by 0.02 and narrows the notch by the same
        // amount.
        return MathF.Max(head, -notch) - 0.02f;
    });

    public static Sprite Clock => Get("Clock", p =>
    {
        float rim = MathF.Abs(p.Length() - 0.78f) - 0.11f;
        float hands = MathF.Min(Segment(p, Vector2.Zero, new Vector2(0, -0.5f)), Segment(p, Vector2.Zero, new Vector2(0.36f, 0.12f))) - 0.085f;
        return MathF.Min(rim, hands);
    });

    public static Sprite Check => Get("Check", p =>
        MathF.Min(Segment(p, new Vector2(-0.55f, 0.02f), new Vector2(-0.16f, 0.42f)), Segment(p, new Vector2(-0.16f, 0.42f), new Vector2(0.6f, -0.4f))) - 0.13f);

    public static Sprite Cross => Get("Cross", p =>
        MathF.Min(Segment(p, new Vector2(-0.45f, -0.45f), new Vector2(0.45f, 0.45f)), Segment(p, new Vector2(0.45f, -0.45f), new Vector2(-0.45f, 0.45f))) - 0.13f);

    /// <summary>A camcorder: a body and a lens cone.</summary>
    public static Sprite Video => Get("Video", p =>
    {
        float body = Box(p, new Vector2(-0.2f, 0), new Vector2(0.46f, 0.36f), 0.12f);
        var q = new Vector2(p.X, MathF.Abs(p.Y));
        // The cone widens to the right: inside while below its slanted top and left of its end.
        float slant = Vector2.Dot(q - new Vector2(0.2f, 0.1f), Vector2.Normalize(new Vector2(-0.45f, 1f)));
        // The cone starts at 0.2 and the body ends at 0.26, so they overlap without a gap. Its
        // half-height grows from 0.1 to about 0.4 at the right end.
        float cone = MathF.Max(MathF.Max(slant, q.X - 0.86f), 0.2f - q.X);
        return MathF.Min(body, cone);
    });

    /// <summary>A fuel pump with its window and hose.</summary>
    public static Sprite FuelPump => Get("FuelPump", p =>
    {
        float body = Box(p, new Vector2(-0.2f, 0.06f), new Vector2(0.36f, 0.62f), 0.1f);
        float window = Box(p, new Vector2(-0.2f, -0.24f), new Vector2(0.2f, 0.16f), 0.04f);
        // The window is cut before the hose and nozzle are joined, so it affects the body alone.
        float pump = MathF.Max(body, -window);
        float hose = MathF.Min(Segment(p, new Vector2(0.16f, -0.3f), new Vector2(0.52f, -0.3f)),
            Segment(p, new Vector2(0.52f, -0.3f), new Vector2(0.52f, 0.42f))) - 0.07f;
        float nozzle = Segment(p, new Vector2(0.52f, -0.3f), new Vector2(0.62f, -0.52f)) - 0.08f;
        return MathF.Min(pump, MathF.Min(hose, nozzle));
    });
}

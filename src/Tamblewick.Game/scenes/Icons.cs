/*
 * Paints each icon from a function that gives a signed distance to the shape's edge, negative
 * inside. Icon members pass a name and such a function to Get, which turns distance into alpha,
 * paints a sprite on first use and returns the cached one afterwards. Shapes live in a square
 * running from -1 to 1, with the up arrow's tip at negative y. They are combined by arithmetic:
 * Min joins two shapes, Max keeps their overlap, Abs turns an outline into a band, and subtracting
 * a number thickens the result.
 */
using System.Numerics;
using Tamblewick.Engine.Core;
using Tamblewick.Engine.UI;

namespace Tamblewick.Game.Scenes;

/// <summary>HUD icons painted in code with soft, anti-aliased edges: white shapes that images tint.</summary>
public static class Icons
{
    private const int Size = 96;
    private static readonly Dictionary<string, Sprite> Cache = [];
    /// <summary>
    /// Held through lookup, painting and storing, so two threads asking for the same new icon
    /// cannot both paint it.
    /// </summary>
    private static readonly Lock Gate = new();

    private static Sprite Get(string name, Func<Vector2, float> distance)
    {
        lock (Gate)
        {
            // The name alone is the key: a second shape under a used name would get the first
            // one's sprite.
            if (Cache.TryGetValue(name, out var s)) return s;
            // Distance < 0 inside; one pixel of smoothing at the edge.
            s = Sprite.Paint(name, Size, Size, (x, y) =>
            {
                float d = distance(new Vector2(x * 2f - 1f, y * 2f - 1f));
                // One unit spans 48 pixels, so d * Size / 2 is the distance in pixels: the edge
                // gets alpha 0.5, half a pixel inside gets 1 and half a pixel outside gets 0.
                float a = MathUtil.Clamp01(0.5f - d * Size / 2f);
                return new Color(1, 1, 1, a);
            });
            Cache[name] = s;
            return s;
        }
    }

    /// <summary>
    /// Clamping the projection to the segment gives round ends once a caller subtracts a
    /// half-width. The end points must differ, or the division yields NaN.
    /// </summary>
    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var pa = p - a; var ba = b - a;
        float h = MathUtil.Clamp01(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba));
        return (pa - ba * h).Length();
    }

    private static float Triangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float Edge(Vector2 e0, Vector2 e1) { var e = e1 - e0; var n = Vector2.Normalize(new Vector2(e.Y, -e.X)); return Vector2.Dot(p - e0, n); }
        float d = MathF.Max(Edge(a, b), MathF.Max(Edge(b, c), Edge(c, a)));
        // Winding may be either way: take the one that is negative inside.
        float d2 = MathF.Max(-Edge(a, b), MathF.Max(-Edge(b, c), -Edge(c, a)));
        // No point lies outside all three edges at once, so the wrongly wound set is never
        // negative inside or out, and the minimum cannot fill the exterior.
        return MathF.Min(d, d2);
    }

    /// <summary>A chevron arrow pointing up, rotated by quarter turns (0 up, 1 right, 2 down, 3 left).</summary>
    public static Sprite Arrow(int quarterTurns) => Get("Arrow" + quarterTurns, p =>
    {
        // Turning the sample point turns the picture: after one turn (0.62, 0) reads the tip at
        // (0, -0.62), so the arrow points right.
        for (int i = 0; i < quarterTurns; i++) p = new Vector2(p.Y, -p.X);
        return Triangle(p, new Vector2(0, -0.62f), new Vector2(0.58f, 0.42f), new Vector2(-0.58f, 0.42f)) - 0.04f;
    });

    public static Sprite Circle => Get("Circle", p => p.Length() - 0.96f);

    public static Sprite Ring => Get("Ring", p => MathF.Abs(p.Length() - 0.86f) - 0.07f);

    /// <summary>Two swept wings: take off.</summary>
    public static Sprite Wings => Get("Wings", p =>
    {
        // Mirroring x lets one triangle draw both wings.
        var q = new Vector2(MathF.Abs(p.X), p.Y);
        float wing = Triangle(q, new Vector2(0.08f, -0.05f), new Vector2(0.92f, -0.45f), new Vector2(0.55f, 0.25f));
        float body = Segment(p, new Vector2(0, -0.45f), new Vector2(0, 0.55f)) - 0.1f;
        return MathF.Min(wing, body);
    });

    /// <summary>A wheel on a line: land.</summary>
    public static Sprite Land => Get("Land", p =>
    {
        // The wheel's outer edge reaches y = 0.57 and the line's upper edge is at 0.55, so they
        // touch.
        float wheel = MathF.Abs((p - new Vector2(0, 0.05f)).Length() - 0.42f) - 0.1f;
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
        // At y = 0.2 the circle is about 0.447 wide each side, so the triangle's 0.44 base joins
        // it without a visible step.
        float tip = Triangle(p, new Vector2(0, -0.8f), new Vector2(0.44f, 0.2f), new Vector2(-0.44f, 0.2f));
        return MathF.Min(outer, tip);
    });

    /// <summary>Two bars: pause.</summary>
    public static Sprite Pause => Get("Pause", p =>
    {
        // The larger of the two axis distances makes a box, here x from -0.42 to -0.14.
        float a = MathF.Max(MathF.Abs(p.X + 0.28f) - 0.14f, MathF.Abs(p.Y) - 0.55f);
        float b = MathF.Max(MathF.Abs(p.X - 0.28f) - 0.14f, MathF.Abs(p.Y) - 0.55f);
        return MathF.Min(a, b);
    });

    /// <summary>A brake disc with a stop bar: handbrake.</summary>
    public static Sprite Brake => Get("Brake", p =>
    {
        float disc = MathF.Abs(p.Length() - 0.55f) - 0.11f;
        // The bar's corners lie about 0.32 from the centre, inside the ring's inner edge at 0.44,
        // which leaves a gap.
        float bar = MathF.Max(MathF.Abs(p.X) - 0.12f, MathF.Abs(p.Y) - 0.3f);
        return MathF.Min(disc, bar);
    });
}

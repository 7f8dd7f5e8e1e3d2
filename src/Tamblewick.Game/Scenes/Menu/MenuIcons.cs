using System.Numerics;
using Tamblewick.Engine.UI;

namespace Tamblewick.Game.Scenes.Menu;

/// <summary>The menu's and the garage's icons, painted like the HUD's.</summary>
public static class MenuIcons
{
    /// <summary>A cog: a ring with eight teeth round a hole.</summary>
    public static Sprite Gear => Icons.Get("Gear", p =>
    {
        float r = p.Length();
        float a = MathF.Atan2(p.Y, p.X);
        float teeth = MathF.Cos(a * 8f) > 0.2f ? 0.86f : 0.66f;
        return MathF.Max(r - teeth, 0.3f - r);
    });

    /// <summary>Three rising bars.</summary>
    public static Sprite Chart => Icons.Get("Chart", p => MathF.Min(
        Icons.Box(p, new Vector2(-0.5f, 0.35f), new Vector2(0.15f, 0.35f), 0.05f),
        MathF.Min(Icons.Box(p, new Vector2(0f, 0.1f), new Vector2(0.15f, 0.6f), 0.05f),
            Icons.Box(p, new Vector2(0.5f, -0.1f), new Vector2(0.15f, 0.8f), 0.05f))));

    /// <summary>A five-pointed star, point up.</summary>
    public static Sprite Star => Icons.Get("Star", p =>
    {
        var k1 = new Vector2(0.809017f, -0.587785f);
        var k2 = new Vector2(-k1.X, k1.Y);
        var q = new Vector2(MathF.Abs(p.X), -p.Y);
        q -= 2f * MathF.Max(Vector2.Dot(k1, q), 0f) * k1;
        q -= 2f * MathF.Max(Vector2.Dot(k2, q), 0f) * k2;
        q.X = MathF.Abs(q.X);
        const float r = 0.92f, inner = 0.45f;
        q.Y -= r;
        var ba = inner * new Vector2(-k1.Y, k1.X) - new Vector2(0, 1);
        float h = Math.Clamp(Vector2.Dot(q, ba) / Vector2.Dot(ba, ba), 0f, r);
        return (q - ba * h).Length() * MathF.Sign(q.Y * ba.X - q.X * ba.Y);
    });

    /// <summary>Four rounded tiles.</summary>
    public static Sprite Grid => Icons.Get("Grid", p =>
    {
        var q = Vector2.Abs(p);
        return Icons.Box(q, new Vector2(0.42f, 0.42f), new Vector2(0.3f, 0.3f), 0.1f);
    });

    /// <summary>A padlock: a shackle over a body with a keyhole.</summary>
    public static Sprite Lock => Icons.Get("Lock", p =>
    {
        float body = Icons.Box(p, new Vector2(0, 0.3f), new Vector2(0.6f, 0.48f), 0.12f);
        float hole = MathF.Min((p - new Vector2(0, 0.22f)).Length() - 0.12f, Icons.Box(p, new Vector2(0, 0.42f), new Vector2(0.05f, 0.16f), 0f));
        var top = p - new Vector2(0, -0.25f);
        float shackle = top.Y > 0 ? MathF.Abs(MathF.Abs(top.X) - 0.34f) - 0.1f : MathF.Abs(top.Length() - 0.34f) - 0.1f;
        return MathF.Min(MathF.Max(body, -hole), shackle);
    });

    /// <summary>A coin: a disc with a ring pressed into it.</summary>
    public static Sprite Coin => Icons.Get("Coin", p =>
    {
        float disc = p.Length() - 0.92f;
        float groove = MathF.Abs(p.Length() - 0.62f) - 0.07f;
        return MathF.Max(disc, -groove);
    });

    /// <summary>A quaver.</summary>
    public static Sprite Music => Icons.Get("Music", p => MathF.Min(
        MathF.Min((p - new Vector2(-0.22f, 0.5f)).Length() - 0.26f, Icons.Segment(p, new Vector2(0.02f, 0.5f), new Vector2(0.02f, -0.7f)) - 0.08f),
        Icons.Segment(p, new Vector2(0.02f, -0.7f), new Vector2(0.5f, -0.35f)) - 0.1f));

    /// <summary>A loudspeaker with two sound waves.</summary>
    public static Sprite Speaker => Icons.Get("Speaker", p =>
    {
        float box = Icons.Box(p, new Vector2(-0.6f, 0), new Vector2(0.16f, 0.2f), 0.03f);
        float cone = Icons.Triangle(p, new Vector2(-0.5f, -0.18f), new Vector2(-0.05f, -0.55f), new Vector2(-0.05f, 0.55f));
        cone = MathF.Max(cone, Icons.Box(p, new Vector2(-0.3f, 0), new Vector2(0.26f, 0.55f), 0f));
        var q = p - new Vector2(-0.1f, 0);
        float arc1 = q.X > 0 ? MathF.Abs(q.Length() - 0.45f) - 0.07f : 1f;
        float arc2 = q.X > 0 ? MathF.Abs(q.Length() - 0.75f) - 0.07f : 1f;
        float wedge = MathF.Abs(q.Y) - q.X * 1.1f;
        return MathF.Min(MathF.Min(box, cone), MathF.Max(MathF.Min(arc1, arc2), wedge));
    });

    /// <summary>A spanner.</summary>
    public static Sprite Spanner => Icons.Get("Spanner", p =>
    {
        var d = Vector2.Normalize(new Vector2(1, -1));
        float handle = Icons.Segment(p, new Vector2(-0.55f, 0.55f), new Vector2(0.2f, -0.2f)) - 0.13f;
        var h = p - new Vector2(0.38f, -0.38f);
        float head = h.Length() - 0.36f;
        float jaw = MathF.Max(MathF.Abs(Vector2.Dot(h, new Vector2(d.Y, -d.X))) - 0.13f, Vector2.Dot(h, d) * -1f - 0.05f);
        return MathF.Max(MathF.Min(handle, head), -jaw);
    });

    /// <summary>A power symbol: an open ring with a bar.</summary>
    public static Sprite Power => Icons.Get("Power", p =>
    {
        float ring = MathF.Abs(p.Length() - 0.62f) - 0.11f;
        float gap = Icons.Triangle(p, new Vector2(0, 0.05f), new Vector2(-0.55f, -1.1f), new Vector2(0.55f, -1.1f));
        float bar = Icons.Segment(p, new Vector2(0, -0.85f), new Vector2(0, -0.15f)) - 0.11f;
        return MathF.Min(MathF.Max(ring, -gap), bar);
    });

    /// <summary>A keyboard: a rounded board with two rows of keys and a space bar cut out of it.</summary>
    public static Sprite Keyboard => Icons.Get("Keyboard", p =>
    {
        float board = Icons.Box(p, Vector2.Zero, new Vector2(0.92f, 0.56f), 0.14f);
        float keys = 1f;
        for (int row = 0; row < 2; row++)
            for (int col = 0; col < 5; col++)
                keys = MathF.Min(keys, Icons.Box(p, new Vector2(-0.6f + col * 0.3f, -0.3f + row * 0.26f), new Vector2(0.09f, 0.08f), 0.03f));
        keys = MathF.Min(keys, Icons.Box(p, new Vector2(0, 0.3f), new Vector2(0.42f, 0.08f), 0.03f));
        return MathF.Max(board, -keys);
    });

    /// <summary>An arrow turning back on itself: put back as it was.</summary>
    public static Sprite Reset => Icons.Get("Reset", p =>
    {
        // A ring open at its top left quarter, with an arrow head at the top end pointing into the gap.
        float ring = MathF.Max(MathF.Abs(p.Length() - 0.6f) - 0.12f, MathF.Min(-p.X, -p.Y));
        float head = Icons.Triangle(p, new Vector2(-0.34f, -0.6f), new Vector2(0.06f, -0.98f), new Vector2(0.06f, -0.22f));
        return MathF.Min(ring, head);
    });
}

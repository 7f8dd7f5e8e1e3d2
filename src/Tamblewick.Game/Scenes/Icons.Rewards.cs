/*
 * Looks up reward pictures by name and draws each through the Get painter and cache that all icons
 * share. A drawing is a signed distance, negative inside the shape: MathF.Min joins two shapes,
 * and MathF.Max with a negated shape cuts that shape out of the other. Coordinates run from -1 to
 * 1 with y growing downwards. Cache keys are shared with the other icons, so a new picture needs a
 * name of its own.
 */
using System.Numerics;
using Tamblewick.Engine.UI;

namespace Tamblewick.Game.Scenes;

// The daily chest's pictures, by the names the reward content uses.
public static partial class Icons
{
    /// <summary>
    /// The match is exact, case included, and an unknown name throws.
    /// </summary>
    public static Sprite Reward(string name) => name switch
    {
        "Coins" => Coins,
        "CoinStack" => CoinStack,
        "Chest" => Chest,
        "BigChest" => BigChest,
        _ => throw new InvalidDataException($"There is no reward picture named {name}."),
    };

    /// <summary>Three coins side by side, each with a rim.</summary>
    public static Sprite Coins => Get("Coins", p =>
    {
        float d = float.MaxValue;
        foreach (var c in (ReadOnlySpan<Vector2>)[new(-0.46f, 0.18f), new(0.46f, 0.18f), new(0, -0.22f)])
        {
            float coin = (p - c).Length() - 0.42f;
            float rim = MathF.Abs((p - c).Length() - 0.3f) - 0.035f;
            // The groove is cut from its own coin before the union, so where two coins overlap the
            // neighbour's solid part can cover it.
            d = MathF.Min(d, MathF.Max(coin, -rim));
        }
        return d;
    });

    /// <summary>A stack of coins seen from the side.</summary>
    public static Sprite CoinStack => Get("CoinStack", p =>
    {
        float d = float.MaxValue;
        for (int i = 0; i < 4; i++)
        {
            // Centres climb from 0.55 to -0.41. Discs 0.24 high at steps of 0.32 leave gaps of
            // 0.08.
            float y = 0.55f - i * 0.32f;
            float disc = Box(p, new Vector2(i % 2 == 0 ? -0.04f : 0.06f, y), new Vector2(0.62f, 0.12f), 0.1f);
            d = MathF.Min(d, disc);
        }
        return d;
    });

    /// <summary>A closed chest: body, lid and lock.</summary>
    public static Sprite Chest => Get("Chest", p =>
    {
        float body = Box(p, new Vector2(0, 0.25f), new Vector2(0.8f, 0.42f), 0.06f);
        float lid = Box(p, new Vector2(0, -0.32f), new Vector2(0.8f, 0.22f), 0.16f);
        float seam = Box(p, new Vector2(0, -0.08f), new Vector2(0.9f, 0.03f), 0);
        float lockPlate = Box(p, new Vector2(0, -0.02f), new Vector2(0.13f, 0.17f), 0.04f);
        float chest = MathF.Max(MathF.Min(body, lid), -seam);
        // Joined after the seam is cut, so the plate bridges the gap between body and lid.
        return MathF.Min(chest, lockPlate);
    });

    /// <summary>The chest of the last day, with a burst of sparkle above it.</summary>
    public static Sprite BigChest => Get("BigChest", p =>
    {
        var q = (p - new Vector2(0, 0.18f)) / 0.8f;
        float body = Box(q, new Vector2(0, 0.25f), new Vector2(0.8f, 0.42f), 0.06f);
        float lid = Box(q, new Vector2(0, -0.32f), new Vector2(0.8f, 0.22f), 0.16f);
        float seam = Box(q, new Vector2(0, -0.08f), new Vector2(0.9f, 0.03f), 0);
        // Dividing p by 0.8 shrinks the chest to 80 percent; multiplying the distance by 0.8
        // brings it back to p's units, which keeps the edge smoothing one pixel wide.
        float chest = MathF.Max(MathF.Min(body, lid), -seam) * 0.8f;
        var s = p - new Vector2(0, -0.72f);
        float star = MathF.Min(Segment(s, new Vector2(-0.2f, 0), new Vector2(0.2f, 0)), Segment(s, new Vector2(0, -0.2f), new Vector2(0, 0.2f))) - 0.05f;
        return MathF.Min(chest, star);
    });
}

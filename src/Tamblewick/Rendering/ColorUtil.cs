/*
 * Converts the engine's float colours to raylib's byte colours or a vector without alpha, and
 * blends byte colours.
 */
using System.Numerics;
using EngineColor = Tamblewick.Engine.Core.Color;
using RlColor = Raylib_cs.Color;

namespace Tamblewick.Desktop.Rendering;

internal static class ColorUtil
{
    public static RlColor ToRaylib(EngineColor c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public static Vector3 Rgb(EngineColor c) => new(c.R, c.G, c.B);

    /// <summary>
    /// Expects t within 0..1; the added 0.5 rounds to nearest.
    /// </summary>
    public static RlColor Lerp(RlColor a, RlColor b, float t) => new(
        (byte)(a.R + (b.R - a.R) * t + 0.5f), (byte)(a.G + (b.G - a.G) * t + 0.5f),
        (byte)(a.B + (b.B - a.B) * t + 0.5f), (byte)(a.A + (b.A - a.A) * t + 0.5f));

    /// <summary>
    /// Clamps first, then rounds: 0.5 becomes 128.
    /// </summary>
    private static byte ToByte(float v) => v <= 0f ? (byte)0 : v >= 1f ? (byte)255 : (byte)(v * 255f + 0.5f);
}

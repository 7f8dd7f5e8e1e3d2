/*
 * Holds a colour as four floats and reads one from hex text. IsHex tests text without throwing,
 * while Hex throws a FormatException on a wrong length. The other methods return new values, and
 * none clamps its result to 0..1.
 */
using System.Globalization;

namespace Tamblewick.Engine.Core;

/// <summary>A colour with components in 0..1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);

    /// <summary>Whether <see cref="Hex"/> reads the text: "#RRGGBB" or "#RRGGBBAA", the "#" optional.</summary>
    public static bool IsHex(string? hex)
    {
        if (hex is null) return false;
        var s = hex.AsSpan().TrimStart('#');
        if (s.Length is not (6 or 8)) return false;
        foreach (char c in s)
            if (!char.IsAsciiHexDigit(c)) return false;
        return true;
    }

    /// <summary>"#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color Hex(string hex)
    {
        string s = hex.TrimStart('#');
        if (s.Length is not (6 or 8)) throw new FormatException($"'{hex}' is not a colour.");
        byte P(int i) => byte.Parse(s.AsSpan(i, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        // Each pair of digits becomes a byte divided by 255: "#FF8000" gives R 1, G 128/255 (about
        // 0.502), B 0 and, having no fourth pair, A 1.
        return new Color(P(0) / 255f, P(2) / 255f, P(4) / 255f, s.Length == 8 ? P(6) / 255f : 1f);
    }

    public Color WithAlpha(float a) => this with { A = a };
    public Color MultiplyAlpha(float k) => this with { A = A * k };
    /// <summary>
    /// Since t is not clamped, unlike in MathUtil.Lerp, values outside 0..1 extrapolate past a or
    /// b.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    public Color Scale(float k) => new(R * k, G * k, B * k, A);
}

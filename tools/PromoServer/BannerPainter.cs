/*
 * Draws the picture for one catalogue entry into an in-memory RGBA buffer and encodes it with
 * hand-built PNG chunks. Paint fills the whole background first, then stamps two lines of text
 * over it, since blending reads what is already in the buffer. Pixel writes go through Set, which
 * clips and blends. Png then compresses the finished buffer and frames it with Chunk, BigEndian
 * and Crc32. The buffer is passed from method to method, so separate calls share no mutable state.
 */
using System.IO.Compression;
using System.Numerics;

namespace Tamblewick.PromoServer;

/// <summary>Paints a 512×256 banner (gradient, a silhouette, the game's name) and encodes it as PNG.</summary>
public static class BannerPainter
{
    public const int Width = 512, Height = 256;

    public static byte[] Paint(PromoGame g)
    {
        var top = Hex(g.Top);
        var bottom = Hex(g.Bottom);
        var px = new byte[Width * Height * 4];
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                // Dividing by Height - 1 makes t run from exactly 0 on the top row to exactly 1 on
                // the bottom row.
                float t = y / (float)(Height - 1);
                var c = Vector3.Lerp(top, bottom, t);
                // Shape space has its origin at pixel (436, 128), 64 pixels to the unit and y
                // pointing down, so x = 500 gives p.X = 1.
                var p = new Vector2((x - 436f) / 64f, (y - 128f) / 64f);
                float d = Shape(g.Shape, p);
                if (d < 0) c = Vector3.Lerp(c, Vector3.One, 0.92f);
                // Diagonal lines repeat every 64 pixels across and shift left by 0.6 pixel per
                // row. On row 0 they cover x = 31 to 33, then 95 to 97. The added 0.06 can push a
                // channel above 1, which Set clamps.
                float stripe = MathF.Abs(((x + y * 0.6f) % 64) - 32) < 1.2f ? 0.06f : 0f;
                c += new Vector3(stripe);
                Set(px, x, y, c, 1f);
            }
        Text(px, g.Name, 26, 92, 4);
        Text(px, "PLAY FREE", 30, 176, 3);
        return Png(px);
    }

    /// <summary>
    /// Returns a signed value, negative inside the silhouette; Paint uses just the sign. MathF.Min
    /// joins parts, because a point inside any part gives a negative minimum. With y pointing down,
    /// the car's cabin at -0.22 sits above its body and the wheels at 0.38 below. Unlisted names,
    /// "star" among them, fall through to Star.
    /// </summary>
    private static float Shape(string shape, Vector2 p) => shape switch
    {
        "plane" => MathF.Min(Box(p, new(0, 0), new(0.9f, 0.12f)), MathF.Min(Box(p, new(0.05f, 0), new(0.16f, 0.7f)), Box(p, new(-0.75f, -0.2f), new(0.1f, 0.3f)))),
        "boat" => MathF.Min(Box(p, new(0, 0.3f), new(0.9f, 0.18f)), Box(p, new(0.1f, -0.1f), new(0.3f, 0.25f))),
        "car" => MathF.Min(MathF.Min(Box(p, new(0, 0.1f), new(0.9f, 0.22f)), Box(p, new(0, -0.22f), new(0.45f, 0.18f))),
            MathF.Min((p - new Vector2(-0.5f, 0.38f)).Length() - 0.2f, (p - new Vector2(0.5f, 0.38f)).Length() - 0.2f)),
        _ => Star(p),
    };

    private static float Box(Vector2 p, Vector2 c, Vector2 half)
    {
        // q is how far the point lies beyond the half size on each axis. Outside, the first term
        // is the distance to the box; inside, that term is 0 and the second gives the negative
        // depth. For half (0.9, 0.12), an offset of (1.4, 0) gives 0.5 and the centre gives -0.12.
        var q = Vector2.Abs(p - c) - half;
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0);
    }

    private static float Star(Vector2 p)
    {
        float a = MathF.Atan2(p.Y, p.X);
        // The radius swings five times per turn between 0.85, as at angle 0, and 0.25, as at 36
        // degrees, which makes five rounded points.
        float r = 0.55f + 0.3f * MathF.Cos(5 * a);
        return p.Length() - r;
    }

    // A 5×7 capital font, enough for the catalogue's names.
    private static readonly Dictionary<char, string[]> Glyphs = new()
    {
        ['A'] = ["01110", "10001", "10001", "11111", "10001", "10001", "10001"],
        ['B'] = ["11110", "10001", "10001", "11110", "10001", "10001", "11110"],
        ['C'] = ["01111", "10000", "10000", "10000", "10000", "10000", "01111"],
        ['D'] = ["11110", "10001", "10001", "10001", "10001", "10001", "11110"],
        ['E'] = ["11111", "10000", "10000", "11110", "10000", "10000", "11111"],
        ['F'] = ["11111", "10000", "10000", "11110", "10000", "10000", "10000"],
        ['H'] = ["10001", "10001", "10001", "11111", "10001", "10001", "10001"],
        ['I'] = ["11111", "00100", "00100", "00100", "00100", "00100", "11111"],
        ['K'] = ["10001", "10010", "10100", "11000", "10100", "10010", "10001"],
        ['L'] = ["10000", "10000", "10000", "10000", "10000", "10000", "11111"],
        ['O'] = ["01110", "10001", "10001", "10001", "10001", "10001", "01110"],
        ['P'] = ["11110", "10001", "10001", "11110", "10000", "10000", "10000"],
        ['R'] = ["11110", "10001", "10001", "11110", "10100", "10010", "10001"],
        ['S'] = ["01111", "10000", "10000", "01110", "00001", "00001", "11110"],
        ['T'] = ["11111", "00100", "00100", "00100", "00100", "00100", "00100"],
        ['U'] = ["10001", "10001", "10001", "10001", "10001", "10001", "01110"],
        ['X'] = ["10001", "10001", "01010", "00100", "01010", "10001", "10001"],
        ['Y'] = ["10001", "10001", "01010", "00100", "00100", "00100", "00100"],
        [' '] = ["00000", "00000", "00000", "00000", "00000", "00000", "00000"],
    };

    /// <summary>
    /// Characters without a glyph, lower case included, draw nothing but still advance the pen,
    /// leaving a gap. A new glyph needs seven rows of five digits to match the fixed loops.
    /// </summary>
    private static void Text(byte[] px, string text, int x0, int y0, int scale)
    {
        int x = x0;
        foreach (char ch in text)
        {
            if (Glyphs.TryGetValue(ch, out var rows))
                for (int r = 0; r < 7; r++)
                    for (int c = 0; c < 5; c++)
                        if (rows[r][c] == '1')
                            for (int dy = 0; dy < scale; dy++)
                                for (int dx = 0; dx < scale; dx++)
                                {
                                    // The half-opaque shadow falls right and down, on pixels this
                                    // loop visits later, so white strokes always end up on top of
                                    // it.
                                    Set(px, x + c * scale + dx + 2, y0 + r * scale + dy + 2, new Vector3(0.05f, 0.05f, 0.1f), 0.5f);
                                    Set(px, x + c * scale + dx, y0 + r * scale + dy, Vector3.One, 1f);
                                }
            // Five columns plus one blank: 24 pixels per character at scale 4.
            x += 6 * scale;
        }
    }

    private static void Set(byte[] px, int x, int y, Vector3 c, float a)
    {
        if (x < 0 || y < 0 || x >= Width || y >= Height) return;
        int i = (y * Width + x) * 4;
        // Blends c over the stored colour; a = 1 replaces it. Clamping before the byte cast keeps
        // a value above 1 from wrapping round to a dark one.
        for (int k = 0; k < 3; k++) px[i + k] = (byte)Math.Clamp((int)(float.Lerp(px[i + k] / 255f, c[k], a) * 255f), 0, 255);
        px[i + 3] = 255;
    }

    /// <summary>
    /// Expects # and six hex digits; "#2E6CC9" gives 46, 108 and 201, each divided by 255. A
    /// shorter string throws.
    /// </summary>
    private static Vector3 Hex(string h) =>
        new(Convert.ToInt32(h[1..3], 16) / 255f, Convert.ToInt32(h[3..5], 16) / 255f, Convert.ToInt32(h[5..7], 16) / 255f);

    private static byte[] Png(byte[] rgba)
    {
        using var raw = new MemoryStream();
        // Disposing the compressor writes its last block and checksum, so this must finish before
        // raw is read; leaveOpen keeps raw usable.
        using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
            for (int y = 0; y < Height; y++)
            {
                // PNG puts a filter type before each row; 0 means the bytes are stored unfiltered.
                z.WriteByte(0);
                z.Write(rgba, y * Width * 4, Width * 4);
            }
        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        BigEndian(ihdr, 0, Width);
        BigEndian(ihdr, 4, Height);
        // Eight bits per channel, colour type 6 (RGBA). The three remaining bytes stay 0: standard
        // compression and filtering, no interlacing.
        ihdr[8] = 8; ihdr[9] = 6;
        Chunk(png, "IHDR", ihdr);
        Chunk(png, "IDAT", raw.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        BigEndian(len, 0, data.Length);
        s.Write(len);
        // The length counts the data alone, while the checksum covers type and data, so those two
        // are joined first.
        var typed = new byte[4 + data.Length];
        for (int i = 0; i < 4; i++) typed[i] = (byte)type[i];
        data.CopyTo(typed, 4);
        s.Write(typed);
        var crc = new byte[4];
        BigEndian(crc, 0, (int)Crc32(typed));
        s.Write(crc);
    }

    private static void BigEndian(byte[] b, int at, int v)
    {
        b[at] = (byte)(v >> 24); b[at + 1] = (byte)(v >> 16); b[at + 2] = (byte)(v >> 8); b[at + 3] = (byte)v;
    }

    private static uint Crc32(byte[] data)
    {
        uint c = 0xFFFFFFFF;
        foreach (byte b in data)
        {
            c ^= b;
            // Bitwise CRC-32 in its reflected form, lowest bit first, as PNG requires.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return ~c;
    }
}

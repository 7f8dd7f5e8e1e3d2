namespace Tamblewick.Engine.UI;

/// <summary>An image made in code (RGBA, 8 bits a channel, rows top to bottom).</summary>
public sealed class Sprite
{
    public Sprite(string name, int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("Pixel data does not match the size.", nameof(rgba));
        Name = name;
        Width = width;
        Height = height;
        Pixels = rgba;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }

    /// <summary>Whether the backend may make smaller copies for drawing it small (pictures drawn at size need none).</summary>
    public bool Mipmaps { get; init; } = true;

    /// <summary>The backend's texture for this sprite, made on first draw.</summary>
    public object? BackendData { get; set; }

    /// <summary>Makes a sprite by asking for each pixel's colour (x, y in 0..1 at pixel centres).</summary>
    public static Sprite Paint(string name, int width, int height, Func<float, float, Core.Color> pixel)
    {
        var px = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                var c = pixel((x + 0.5f) / width, (y + 0.5f) / height);
                int i = (y * width + x) * 4;
                px[i] = ToByte(c.R); px[i + 1] = ToByte(c.G); px[i + 2] = ToByte(c.B); px[i + 3] = ToByte(c.A);
            }
        return new Sprite(name, width, height, px);
    }

    /// <summary>Whether <see cref="Pixels"/> already went through <see cref="BleedEdges"/>, so the backend need not.</summary>
    public bool EdgesBled { get; init; }

    /// <summary>
    /// Gives fully transparent pixels the colour of their visible neighbours, so filtering at edges
    /// blends towards the shape's own colour instead of a dark fringe.
    /// </summary>
    public static byte[] BleedEdges(byte[] src, int w, int h)
    {
        var px = (byte[])src.Clone();
        var known = new bool[w * h];
        for (int i = 0; i < known.Length; i++) known[i] = px[i * 4 + 3] != 0;
        var next = (bool[])known.Clone();
        for (int pass = 0; pass < 2; pass++)
        {
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    if (known[y * w + x]) continue;
                    int r = 0, g = 0, b = 0, n = 0;
                    for (int dy = -1; dy <= 1; dy++)
                        for (int dx = -1; dx <= 1; dx++)
                        {
                            int nx = x + dx, ny = y + dy;
                            if ((uint)nx >= (uint)w || (uint)ny >= (uint)h || !known[ny * w + nx]) continue;
                            int j = (ny * w + nx) * 4;
                            r += px[j]; g += px[j + 1]; b += px[j + 2]; n++;
                        }
                    if (n == 0) continue;
                    int i = (y * w + x) * 4;
                    px[i] = (byte)(r / n); px[i + 1] = (byte)(g / n); px[i + 2] = (byte)(b / n);
                    next[y * w + x] = true;
                }
            Array.Copy(next, known, known.Length);
        }
        return px;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}

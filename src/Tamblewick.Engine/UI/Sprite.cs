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

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}

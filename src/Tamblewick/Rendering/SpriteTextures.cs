using Raylib_cs;
using static Raylib_cs.Raylib;
using Sprite = Tamblewick.Engine.UI.Sprite;

namespace Tamblewick.Desktop.Rendering;

/// <summary>GPU textures for code-made sprites, made on first use and kept on the sprite.</summary>
internal sealed unsafe class SpriteTextures : IDisposable
{
    private sealed class Entry(object owner, Texture2D texture)
    {
        public readonly object Owner = owner;
        public readonly Texture2D Texture = texture;
    }

    private readonly List<Texture2D> _made = [];

    public Texture2D Get(Sprite sprite)
    {
        if (sprite.BackendData is Entry e && e.Owner == this) return e.Texture;
        var tex = Create(sprite);
        sprite.BackendData = new Entry(this, tex);
        if (tex.Id != 0) _made.Add(tex);
        return tex;
    }

    private static Texture2D Create(Sprite sprite)
    {
        if (sprite.Width <= 0 || sprite.Height <= 0) return default;
        byte[] px = Bleed(sprite.Pixels, sprite.Width, sprite.Height);
        Texture2D tex;
        fixed (byte* p = px)
        {
            // The image only borrows the managed pixels for the upload, so it is never unloaded.
            var img = new Image { Data = p, Width = sprite.Width, Height = sprite.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = LoadTextureFromImage(img);
        }
        if (tex.Id == 0) return tex;
        if (sprite.Mipmaps && IsPowerOfTwo(sprite.Width) && IsPowerOfTwo(sprite.Height))
        {
            GenTextureMipmaps(ref tex);
            SetTextureFilter(tex, TextureFilter.Trilinear);
        }
        else SetTextureFilter(tex, TextureFilter.Bilinear);
        SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }

    private static bool IsPowerOfTwo(int v) => (v & (v - 1)) == 0;

    /// <summary>
    /// Gives fully transparent pixels the colour of their visible neighbours, so filtering at edges
    /// blends towards the shape's own colour instead of a dark fringe.
    /// </summary>
    private static byte[] Bleed(byte[] src, int w, int h)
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

    public void Dispose()
    {
        foreach (var t in _made) UnloadTexture(t);
        _made.Clear();
    }
}

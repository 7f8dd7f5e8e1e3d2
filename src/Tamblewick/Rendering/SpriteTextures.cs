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
        // A texture with Id 0 is cached on the sprite too, so an empty sprite is not tried again,
        // but it has nothing to unload.
        if (tex.Id != 0) _made.Add(tex);
        return tex;
    }

    private static Texture2D Create(Sprite sprite)
    {
        if (sprite.Width <= 0 || sprite.Height <= 0) return default;
        // Pictures from outside are bled on the worker that decoded them; large ones would stall this frame.
        byte[] px = sprite.EdgesBled ? sprite.Pixels : Sprite.BleedEdges(sprite.Pixels, sprite.Width, sprite.Height);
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

    /// <summary>
    /// Needs v above zero, which Create has checked: 64 &amp; 63 is 0, while 48 &amp; 47 is 32.
    /// </summary>
    private static bool IsPowerOfTwo(int v) => (v & (v - 1)) == 0;

    public void Dispose()
    {
        foreach (var t in _made) UnloadTexture(t);
        _made.Clear();
    }
}

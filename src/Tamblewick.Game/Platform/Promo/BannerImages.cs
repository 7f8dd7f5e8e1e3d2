using StbImageSharp;
using Tamblewick.Engine.UI;

namespace Tamblewick.Game.Platform.Promo;

/// <summary>
/// Banner pictures: decoded by a managed decoder on a worker thread, never on the frame, and refused past a pixel
/// cap before a single pixel is decoded. The desktop keeps them as plain RGBA (a phone would compress them).
/// </summary>
public static class BannerImages
{
    public const int MaxSide = 2048;
    public const long MaxPixels = 2048L * 1024;

    /// <summary>The decoded picture, or null when the bytes are not an image we accept.</summary>
    public static Sprite? Decode(byte[] data, string name)
    {
        try
        {
            using (var header = new MemoryStream(data, writable: false))
            {
                if (ImageInfo.FromStream(header) is not { } info) return null;
                if (info.Width <= 0 || info.Height <= 0 || info.Width > MaxSide || info.Height > MaxSide
                    || (long)info.Width * info.Height > MaxPixels) return null;
            }
            var image = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
            if (image.Width <= 0 || image.Height <= 0 || image.Data.Length != image.Width * image.Height * 4) return null;
            // Bled here, on the decoding worker, so the frame that first draws it only uploads it.
            return new Sprite(name, image.Width, image.Height, Sprite.BleedEdges(image.Data, image.Width, image.Height)) { Mipmaps = false, EdgesBled = true };
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or OverflowException or NotSupportedException or EndOfStreamException)
        {
            return null;
        }
    }
}

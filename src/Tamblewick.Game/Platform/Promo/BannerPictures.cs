using System.Collections.Concurrent;
using System.Security.Cryptography;
using Tamblewick.Engine.UI;

namespace Tamblewick.Game.Platform.Promo;

/// <summary>Decoded banner pictures of one run, shared by content: the same bytes give the same picture.</summary>
public sealed class BannerPictures
{
    private readonly ConcurrentDictionary<string, Sprite> _byDigest = new(StringComparer.Ordinal);

    public int Count => _byDigest.Count;

    /// <summary>The picture for these bytes, decoded off the frame the first time; null when they are not one.</summary>
    public Task<Sprite?> DecodeAsync(byte[] data, string name) => Task.Run(() =>
    {
        string digest = Convert.ToHexString(SHA256.HashData(data));
        if (_byDigest.TryGetValue(digest, out var known)) return known;
        if (BannerImages.Decode(data, name) is not { } sprite) return null;
        return _byDigest.GetOrAdd(digest, sprite);
    });
}

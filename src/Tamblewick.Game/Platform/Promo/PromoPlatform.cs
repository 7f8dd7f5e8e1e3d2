using Tamblewick.Engine.Core;

namespace Tamblewick.Game.Platform.Promo;

/// <summary>What the cross-promotion reaches outside the game, one per runtime in its services: the web, the picture cache, the app list.</summary>
public sealed class PromoPlatform
{
    public required PromoWeb Web { get; init; }
    public required BannerFileCache Files { get; init; }
    public IPackageLister? Lister { get; init; }

    /// <summary>The main feed's address; empty when the game has no promotion server.</summary>
    public string MainFeedUrl { get; init; } = "";
    public string BackscreenFeedUrl { get; init; } = "";

    /// <summary>Caps on what a server may send.</summary>
    public long MaxFeedBytes { get; init; } = 256 * 1024;
    public long MaxImageBytes { get; init; } = 4 * 1024 * 1024;

    /// <summary>
    /// Pictures decoded in this run, by their bytes' digest. Each visit to the menu loads its banners again, but a
    /// picture already decoded is the same picture object, so the renderer keeps one texture for it, not one a visit.
    /// </summary>
    public BannerPictures Pictures { get; } = new();

    /// <summary>Set when the bridge has made its holder object in this run.</summary>
    internal bool BridgeReady;

    public static PromoPlatform? Of(GameRuntime rt) => rt.Services.GetOrNull<PromoPlatform>();
}

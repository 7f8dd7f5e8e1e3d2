using Tamblewick.Engine.Core;
using Tamblewick.Game.Ads;
using Tamblewick.Game.App;

namespace Tamblewick.Game.Platform.AdNetworks;

public enum AdNetwork { A, B }

public enum AdFormat { Banner, Interstitial, Rewarded, Video }

/// <summary>Which full-screen ad the networks are showing.</summary>
public enum AdOverlayKind { None, Interstitial, Rewarded }

/// <summary>
/// The desktop stand-in for the two phone ad networks of one run: network A (banner, interstitial, rewarded) and
/// network B (video ads by placement). Both draw on one overlay canvas that survives scene loads, and every event
/// they raise is queued and delivered from that overlay's frame update. One per runtime, in its services.
/// </summary>
public sealed class AdNetworks
{
    private readonly bool[] _fill = new bool[8];
    private AdOverlayHost? _host;

    private AdNetworks(GameRuntime runtime, GameSettings settings)
    {
        Runtime = runtime;
        Settings = settings;
        var f = settings.AdFill ?? new AdFillSettings();
        _fill[Slot(AdNetwork.A, AdFormat.Banner)] = f.ABanner;
        _fill[Slot(AdNetwork.A, AdFormat.Interstitial)] = f.AInterstitial;
        _fill[Slot(AdNetwork.A, AdFormat.Rewarded)] = f.ARewarded;
        _fill[Slot(AdNetwork.B, AdFormat.Interstitial)] = f.BInterstitial;
        _fill[Slot(AdNetwork.B, AdFormat.Video)] = f.BVideo;
        A = new AdNetworkA(this);
        B = new AdNetworkB(this);
    }

    /// <summary>Makes the networks from the run's settings and adds them to the runtime's services.</summary>
    public static AdNetworks Install(GameRuntime runtime, GameSettings settings)
    {
        var n = new AdNetworks(runtime, settings);
        runtime.Services.Add(n);
        return n;
    }

    public GameRuntime Runtime { get; }
    public GameSettings Settings { get; }
    public AdNetworkA A { get; }
    public AdNetworkB B { get; }

    public float LoadSeconds => Settings.AdLoadSeconds;

    public AdOverlayKind Showing => _host is { IsAlive: true } h ? h.Showing : AdOverlayKind.None;

    public bool BannerShown => _host is { IsAlive: true } h && h.BannerShown;

    /// <summary>The overlay canvas; made in the survivors' scene on first use.</summary>
    internal AdOverlayHost Host
    {
        get
        {
            if (_host is not { IsAlive: true }) _host = AdOverlayHost.Create(this);
            return _host;
        }
    }

    public static bool Supports(AdNetwork network, AdFormat format) => network == AdNetwork.A
        ? format is AdFormat.Banner or AdFormat.Interstitial or AdFormat.Rewarded
        : format is AdFormat.Interstitial or AdFormat.Video;

    public bool Fills(AdNetwork network, AdFormat format) => _fill[Slot(network, format)];

    /// <summary>
    /// Sets whether requests fill and applies it to the ads already there: on makes an ad that did not fill
    /// available at once, off takes a loaded ad away. An ad on screen is left alone.
    /// </summary>
    public void SetFill(AdNetwork network, AdFormat format, bool on)
    {
        if (!Supports(network, format)) throw new ArgumentException($"Network {network} has no {format} format.", nameof(format));
        _fill[Slot(network, format)] = on;
        Runtime.Log.Write($"Ad network {network}: {Lower(format)} fill is now {(on ? "on" : "off")}.");
        if (network == AdNetwork.A) A.ApplyFill(format, on);
        else B.ApplyFill(format, on);
    }

    /// <summary>When a load started now is due; the overlay's frame update is what finishes it, so it must exist.</summary>
    internal double LoadDue()
    {
        _ = Host;
        return Runtime.Time.UnscaledTime + LoadSeconds;
    }

    /// <summary>Raises an event from the overlay's next frame update, never from the caller's stack.</summary>
    internal void Raise(Action raise) => Host.Enqueue(raise);

    internal static string Lower(AdFormat f) => f switch
    {
        AdFormat.Banner => "banner",
        AdFormat.Interstitial => "interstitial",
        AdFormat.Rewarded => "rewarded",
        _ => "video",
    };

    private static int Slot(AdNetwork n, AdFormat f) => (int)n * 4 + (int)f;
}

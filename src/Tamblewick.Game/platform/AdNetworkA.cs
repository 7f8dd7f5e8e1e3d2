/*
 * Simulates ad network A: an ad is created here, loaded with LoadAd and followed through its
 * events. LoadAd lists the unit with a due time; Tick, run from the overlay's frame update,
 * finishes the load once that time has come, and the fill switch decides between loaded and
 * failed. Full-screen ads are handed to the overlay host, which reports their end through
 * OnOverlayEnded, while banners mark themselves visible and ask the host to refresh the strip.
 * Events go through Owner.Raise, so handlers run when the overlay empties its queue, not inside
 * the call that caused them.
 */
using System.Text;

namespace Tamblewick.Game.Platform;

/// <summary>A load request of network A, with extra key-value options.</summary>
public sealed class AdRequest
{
    private readonly List<KeyValuePair<string, string>> _options = [];

    public IReadOnlyList<KeyValuePair<string, string>> Options => _options;

    public AdRequest AddOption(string key, string value)
    {
        _options.Add(new(key, value));
        return this;
    }

    public string? Option(string key)
    {
        // AddOption keeps duplicates and the first match wins: after npa=0 and then npa=1, the
        // answer is "0". Null means the key is absent.
        foreach (var o in _options)
            if (o.Key == key) return o.Value;
        return null;
    }

    /// <summary>"options npa=1" or "no options", for the log.</summary>
    public string Describe()
    {
        if (_options.Count == 0) return "no options";
        var sb = new StringBuilder("options ");
        for (int i = 0; i < _options.Count; i++)
        {
            if (i > 0) sb.Append(", ");
            sb.Append(_options[i].Key).Append('=').Append(_options[i].Value);
        }
        return sb.ToString();
    }
}

public readonly record struct AdReward(string Type, double Amount);

public enum BannerSize { Standard, Smart }

public enum BannerPosition { Top, Bottom }

/// <summary>Network A: creates the three kinds of ad and advances their loads.</summary>
public sealed class AdNetworkA
{
    /// <summary>
    /// Units in the order they were first tracked. Failed ones stay listed so that ApplyFill can
    /// still find them; spent and destroyed ones are removed.
    /// </summary>
    private readonly List<AdAUnit> _units = [];

    internal AdNetworkA(AdNetworks owner) => Owner = owner;

    internal AdNetworks Owner { get; }

    public bool IsInitialized { get; private set; }

    /// <summary>Starts the network; the completion runs from the next frame.</summary>
    public void Initialize(Action onComplete)
    {
        // A repeated call logs nothing more, but its completion is still raised.
        if (!IsInitialized) Owner.Runtime.Log.Write("Ad network A: initialised.");
        IsInitialized = true;
        Owner.Raise(onComplete);
    }

    public AdAInterstitial CreateInterstitial(string adUnitId) => new(this, adUnitId);

    public AdABanner CreateBanner(string adUnitId, BannerSize size, BannerPosition position) => new(this, adUnitId, size, position);

    public AdARewarded CreateRewarded(string adUnitId) => new(this, adUnitId);

    /// <summary>The banner on screen: the newest one that is shown and loaded.</summary>
    public AdABanner? VisibleBanner
    {
        get
        {
            // Searched from the end, so of two banners that are shown and loaded the later tracked
            // one wins; hiding it brings the earlier one back.
            for (int i = _units.Count - 1; i >= 0; i--)
                if (_units[i] is AdABanner { Visible: true } b && b.IsLoaded()) return b;
            return null;
        }
    }

    internal void Track(AdAUnit unit)
    {
        // LoadAd and a banner's Show and Hide may all track the same unit again. It keeps its
        // first place and is listed once, so Tick and ApplyFill meet it once per pass.
        if (!_units.Contains(unit)) _units.Add(unit);
    }

    internal void Untrack(AdAUnit unit) => _units.Remove(unit);

    internal void Tick(double now)
    {
        for (int i = 0; i < _units.Count; i++)
        {
            var u = _units[i];
            // The fill switch is read when the load falls due, not when it was requested, so a
            // SetFill call during the wait still decides the outcome.
            if (u.State == AdAUnit.UnitState.Loading && now >= u.Due) u.FinishLoad(Owner.Fills(AdNetwork.A, u.Format));
        }
    }

    internal void ApplyFill(AdFormat format, bool on)
    {
        for (int i = 0; i < _units.Count; i++)
            if (_units[i].Format == format) _units[i].ApplyFill(on);
    }
}

/// <summary>One ad of network A: loads with a request, then raises loaded or failed-to-load.</summary>
public abstract class AdAUnit
{
    /// <summary>
    /// LoadAd moves a unit to Loading, or straight to Failed for a malformed identifier; Tick moves
    /// it on to Loaded or Failed. A full-screen ad goes from Loaded to Showing and back to Idle
    /// once spent. Destroyed is set by banners and is final.
    /// </summary>
    internal enum UnitState { Idle, Loading, Loaded, Failed, Showing, Destroyed }

    private protected AdAUnit(AdNetworkA network, AdFormat format, string adUnitId)
    {
        Network = network;
        Format = format;
        AdUnitId = adUnitId;
    }

    private protected AdNetworkA Network { get; }
    public AdFormat Format { get; }
    public string AdUnitId { get; }

    /// <summary>The request of the last load, options included.</summary>
    public AdRequest? LastRequest { get; private set; }

    internal UnitState State { get; private protected set; }
    /// <summary>
    /// The time on the unscaled clock from which Tick may finish the load. With a load time of 2 s,
    /// a request made at 10 s is due at 12 s.
    /// </summary>
    internal double Due { get; private set; }

    public event Action? Loaded;
    public event Action<string>? FailedToLoad;
    public event Action? Opening;
    public event Action? Closed;

    public bool IsLoaded() => State == UnitState.Loaded;

    public void LoadAd(AdRequest request)
    {
        // An ad on screen cannot be reloaded until the overlay ends it, and a destroyed one cannot
        // be loaded at all; both calls return without an event. Other states start a fresh load.
        if (State is UnitState.Destroyed or UnitState.Showing) return;
        LastRequest = request;
        var owner = Network.Owner;
        owner.Runtime.Log.Write($"Ad network A: {AdNetworks.Lower(Format)} request for ad unit {AdUnitId} with {request.Describe()}.");
        Network.Track(this);
        // A malformed identifier fails at once instead of waiting for the load time, though its
        // event is queued like the others.
        if (!AdIds.IsUnitId(AdUnitId))
        {
            State = UnitState.Failed;
            RaiseFailedToLoad($"The ad unit {AdUnitId} is not a valid identifier.");
            return;
        }
        State = UnitState.Loading;
        Due = owner.LoadDue();
    }

    internal void FinishLoad(bool fills)
    {
        if (fills)
        {
            // The state must change before OnAvailabilityChanged, because a banner's refresh looks
            // for units that are already Loaded.
            State = UnitState.Loaded;
            OnAvailabilityChanged();
            // The event is read when the queue runs, so a handler added after LoadAd but before
            // delivery is still called.
            Network.Owner.Raise(() => Loaded?.Invoke());
            return;
        }
        State = UnitState.Failed;
        Network.Owner.Runtime.Log.Write($"Ad network A: the {AdNetworks.Lower(Format)} request for ad unit {AdUnitId} did not fill.");
        RaiseFailedToLoad("No fill.");
    }

    internal void ApplyFill(bool on)
    {
        // Turning fill on revives a failed unit and raises Loaded; turning it off drops a loaded
        // one without raising FailedToLoad. Units still loading are left to Tick.
        if (on && State == UnitState.Failed) FinishLoad(true);
        else if (!on && State == UnitState.Loaded)
        {
            State = UnitState.Failed; // taken away, as an expired ad would be
            OnAvailabilityChanged();
        }
    }

    private protected virtual void OnAvailabilityChanged() { }

    private void RaiseFailedToLoad(string message) => Network.Owner.Raise(() => FailedToLoad?.Invoke(message));

    private protected void RaiseOpening() => Network.Owner.Raise(() => Opening?.Invoke());

    private protected void RaiseClosed() => Network.Owner.Raise(() => Closed?.Invoke());

    /// <summary>A shown ad is spent: it needs a new load before it can show again.</summary>
    private protected void Spend()
    {
        // Runs before Closed is queued, so a Closed handler can call LoadAd at once, which lists
        // the unit again.
        State = UnitState.Idle;
        Network.Untrack(this);
    }

    private protected string Describe => $"network A, ad unit {AdUnitId}";

    private protected bool IsTest => AdIds.IsTestId(AdUnitId);
}

/// <summary>A full-screen ad that the player closes.</summary>
public sealed class AdAInterstitial : AdAUnit, IAdOverlayClient
{
    internal AdAInterstitial(AdNetworkA network, string adUnitId) : base(network, AdFormat.Interstitial, adUnitId) { }

    public void Show()
    {
        var owner = Network.Owner;
        // The overlay holds one full-screen ad at a time for both networks, so it must be free as
        // well. A refusal here is logged and raises no event.
        if (State != UnitState.Loaded || owner.Host.Showing != AdOverlayKind.None)
        {
            owner.Runtime.Log.Write($"Ad network A: the interstitial for ad unit {AdUnitId} is not ready to show.");
            return;
        }
        State = UnitState.Showing;
        owner.Host.ShowInterstitial(this, Describe, IsTest);
        RaiseOpening();
    }

    void IAdOverlayClient.OnOverlayEnded(bool watchedToEnd)
    {
        Spend();
        RaiseClosed();
    }
}

/// <summary>A rewarded video: watched to the end it earns the reward, then closes.</summary>
public sealed class AdARewarded : AdAUnit, IAdOverlayClient
{
    internal AdARewarded(AdNetworkA network, string adUnitId) : base(network, AdFormat.Rewarded, adUnitId) { }

    public event Action<string>? FailedToShow;
    public event Action<AdReward>? EarnedReward;

    public void Show()
    {
        var owner = Network.Owner;
        // The load state is checked before the overlay, and the first fault found is reported.
        // Unlike the interstitial, a refusal here reaches the caller through FailedToShow.
        string? fault = State != UnitState.Loaded ? "The rewarded ad is not loaded."
            : owner.Host.Showing != AdOverlayKind.None ? "Another ad is on screen." : null;
        if (fault is not null)
        {
            owner.Raise(() => FailedToShow?.Invoke(fault));
            return;
        }
        State = UnitState.Showing;
        owner.Host.ShowVideo(this, Describe, IsTest);
        RaiseOpening();
    }

    void IAdOverlayClient.OnOverlayEnded(bool watchedToEnd)
    {
        Spend();
        // Queued ahead of Closed, and the queue keeps its order, so listeners hear of the reward
        // before the close. A skipped video raises Closed alone.
        if (watchedToEnd) Network.Owner.Raise(() => EarnedReward?.Invoke(new AdReward("reward", 1)));
        RaiseClosed();
    }
}

/// <summary>A strip at the top or bottom of the screen, drawn while it is shown and loaded.</summary>
public sealed class AdABanner : AdAUnit
{
    internal AdABanner(AdNetworkA network, string adUnitId, BannerSize size, BannerPosition position)
        : base(network, AdFormat.Banner, adUnitId)
    {
        Size = size;
        Position = position;
    }

    public BannerSize Size { get; }
    public BannerPosition Position { get; }
    /// <summary>
    /// What the caller asked for, whether or not the ad has loaded; the strip needs both.
    /// </summary>
    public bool Visible { get; private set; }
    internal bool Test => IsTest;

    public void Show() => SetVisible(true);

    public void Hide() => SetVisible(false);

    public void Destroy()
    {
        if (State == UnitState.Destroyed) return;
        State = UnitState.Destroyed;
        // Cleared and unlisted before the refresh, so the host picks another banner or hides the
        // strip.
        Visible = false;
        Network.Untrack(this);
        Network.Owner.Host.RefreshBanner();
    }

    /// <summary>
    /// Show may come before the load ends: the wish is kept here, and FinishLoad refreshes the
    /// strip once the banner is loaded.
    /// </summary>
    private void SetVisible(bool value)
    {
        if (State == UnitState.Destroyed) return;
        Visible = value;
        Network.Track(this);
        Network.Owner.Host.RefreshBanner();
    }

    private protected override void OnAvailabilityChanged() => Network.Owner.Host.RefreshBanner();

    /// <summary>A click leaves for the advertiser and comes back: opening, then closed.</summary>
    internal void Click()
    {
        RaiseOpening();
        RaiseClosed();
    }
}

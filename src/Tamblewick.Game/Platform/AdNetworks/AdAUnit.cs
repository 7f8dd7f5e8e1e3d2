/*
 * Holds the load cycle shared by the banner, interstitial and rewarded ads of network A. LoadAd
 * only records a due time; the network's Tick later calls FinishLoad, which settles the unit as
 * Loaded or Failed. The subclasses handle showing, and the full-screen ones return to Idle through
 * Spend. Events go through the owner's Raise and not straight to the handlers.
 */
using Tamblewick.Game.Ads;

namespace Tamblewick.Game.Platform.AdNetworks;

/// <summary>One ad of network A: loads with a request, then raises loaded or failed-to-load.</summary>
public abstract class AdAUnit
{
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
    /// Meaningful only while Loading: the time from which Tick may finish the load.
    /// </summary>
    internal double Due { get; private set; }

    public event Action? Loaded;
    public event Action<string>? FailedToLoad;
    public event Action? Opening;
    public event Action? Closed;

    public bool IsLoaded() => State == UnitState.Loaded;

    public void LoadAd(AdRequest request)
    {
        // A load during showing would overwrite the Showing state under the open overlay.
        if (State is UnitState.Destroyed or UnitState.Showing) return;
        LastRequest = request;
        var owner = Network.Owner;
        owner.Runtime.Log.Write($"Ad network A: {AdNetworks.Lower(Format)} request for ad unit {AdUnitId} with {request.Describe()}.");
        // Tick visits only tracked units, so a load that was not tracked would stay in Loading.
        Network.Track(this);
        // A malformed id fails at once and never waits for a due time.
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
            State = UnitState.Loaded;
            OnAvailabilityChanged();
            Network.Owner.Raise(() => Loaded?.Invoke());
            return;
        }
        State = UnitState.Failed;
        Network.Owner.Runtime.Log.Write($"Ad network A: the {AdNetworks.Lower(Format)} request for ad unit {AdUnitId} did not fill.");
        RaiseFailedToLoad("No fill.");
    }

    /// <summary>
    /// Switches fill on or off for units whose load has settled: on turns Failed into Loaded with
    /// the usual event, off turns Loaded into Failed without raising FailedToLoad. A unit still
    /// Loading is left alone, as its result is asked for when it falls due.
    /// </summary>
    internal void ApplyFill(bool on)
    {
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
        State = UnitState.Idle;
        // The next LoadAd tracks the unit again.
        Network.Untrack(this);
    }

    private protected string Describe => $"network A, ad unit {AdUnitId}";

    private protected bool IsTest => AdIds.IsTestId(AdUnitId);
}

/*
 * Creates network A's ads and keeps a list of the units in use, which joins the other steps
 * together. Units enter it when they load, or when a banner is shown or hidden, and leave it when
 * spent or destroyed. Tick finishes loads that are due, ApplyFill changes settled ones, and
 * VisibleBanner picks the banner to draw.
 */
namespace Tamblewick.Game.Platform.AdNetworks;

/// <summary>Network A: creates the three kinds of ad and advances their loads.</summary>
public sealed class AdNetworkA
{
    private readonly List<AdAUnit> _units = [];

    internal AdNetworkA(AdNetworks owner) => Owner = owner;

    internal AdNetworks Owner { get; }

    public bool IsInitialized { get; private set; }

    /// <summary>Starts the network; the completion runs from the next frame.</summary>
    public void Initialize(Action onComplete)
    {
        if (!IsInitialized) Owner.Runtime.Log.Write("Ad network A: initialised.");
        IsInitialized = true;
        // Runs on repeated calls too, so a late caller still gets its completion.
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
            // Searches from the end, so the banner tracked last wins. With X tracked before Y and
            // both shown and loaded, Y is returned; once Y is hidden, X is.
            for (int i = _units.Count - 1; i >= 0; i--)
                if (_units[i] is AdABanner { Visible: true } b && b.IsLoaded()) return b;
            return null;
        }
    }

    internal void Track(AdAUnit unit)
    {
        // A unit already listed keeps its place, so reloading or showing a banner again does not
        // make it the newest.
        if (!_units.Contains(unit)) _units.Add(unit);
    }

    internal void Untrack(AdAUnit unit) => _units.Remove(unit);

    internal void Tick(double now)
    {
        for (int i = 0; i < _units.Count; i++)
        {
            var u = _units[i];
            if (u.State == AdAUnit.UnitState.Loading && now >= u.Due) u.FinishLoad(Owner.Fills(AdNetwork.A, u.Format));
        }
    }

    internal void ApplyFill(AdFormat format, bool on)
    {
        for (int i = 0; i < _units.Count; i++)
            if (_units[i].Format == format) _units[i].ApplyFill(on);
    }
}

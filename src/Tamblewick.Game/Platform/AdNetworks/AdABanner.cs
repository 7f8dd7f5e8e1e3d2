namespace Tamblewick.Game.Platform.AdNetworks;

public enum BannerSize { Standard, Smart }

public enum BannerPosition { Top, Bottom }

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
    public bool Visible { get; private set; }
    internal bool Test => IsTest;

    public void Show() => SetVisible(true);

    public void Hide() => SetVisible(false);

    public void Destroy()
    {
        if (State == UnitState.Destroyed) return;
        State = UnitState.Destroyed;
        Visible = false;
        Network.Untrack(this);
        Network.Owner.Host.RefreshBanner();
    }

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

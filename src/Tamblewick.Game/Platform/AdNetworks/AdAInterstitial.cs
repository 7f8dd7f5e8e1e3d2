/*
 * Shows a loaded full-screen ad on the host's overlay: Show moves the unit to Showing, and the
 * host's OnOverlayEnded call then spends it, so each showing needs a LoadAd of its own.
 */
namespace Tamblewick.Game.Platform.AdNetworks;

/// <summary>A full-screen ad that the player closes.</summary>
public sealed class AdAInterstitial : AdAUnit, IAdOverlayClient
{
    internal AdAInterstitial(AdNetworkA network, string adUnitId) : base(network, AdFormat.Interstitial, adUnitId) { }

    public void Show()
    {
        var owner = Network.Owner;
        if (State != UnitState.Loaded || owner.Host.Showing != AdOverlayKind.None)
        {
            owner.Runtime.Log.Write($"Ad network A: the interstitial for ad unit {AdUnitId} is not ready to show.");
            return;
        }
        State = UnitState.Showing;
        owner.Host.ShowInterstitial(this, Describe, IsTest);
        RaiseOpening();
    }

    /// <summary>
    /// The flag is ignored because no reward hangs on it.
    /// </summary>
    void IAdOverlayClient.OnOverlayEnded(bool watchedToEnd)
    {
        Spend();
        RaiseClosed();
    }
}

/*
 * Plays a loaded video on the host's overlay and raises the reward only if it was watched to the
 * end. A refused Show reports through FailedToShow and leaves the unit's state as it was.
 */
namespace Tamblewick.Game.Platform.AdNetworks;

/// <summary>A rewarded video: watched to the end it earns the reward, then closes.</summary>
public sealed class AdARewarded : AdAUnit, IAdOverlayClient
{
    internal AdARewarded(AdNetworkA network, string adUnitId) : base(network, AdFormat.Rewarded, adUnitId) { }

    public event Action<string>? FailedToShow;
    public event Action<AdReward>? EarnedReward;

    public void Show()
    {
        var owner = Network.Owner;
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
        // Spending comes before the events, so a handler that calls LoadAd finds the unit Idle;
        // while Showing, that call would be ignored.
        Spend();
        if (watchedToEnd) Network.Owner.Raise(() => EarnedReward?.Invoke(new AdReward("reward", 1)));
        RaiseClosed();
    }
}

/*
 * Runs network B's two fixed placements and reports to registered listeners. Initialize starts
 * both loads, Tick settles them as Ready or Empty once due, and Show hands a ready one to the
 * overlay host. When the overlay ends, the placement starts its next load by itself and then
 * reports the result, so callers never request a load. Log lines are written at once, while
 * listener calls go through the owner's Raise.
 */
using Tamblewick.Game.Ads;

namespace Tamblewick.Game.Platform.AdNetworks;

public enum VideoShowResult { Failed, Skipped, Finished }

/// <summary>What network B tells its listeners, always from a frame update.</summary>
public interface IVideoAdListener
{
    void OnVideoReady(string placementId);
    void OnVideoError(string message);
    void OnVideoStarted(string placementId);
    void OnVideoFinished(string placementId, VideoShowResult result);
}

/// <summary>Network B: video ads by placement name, each ready or not, with a show result.</summary>
public sealed class AdNetworkB
{
    public const string RewardedPlacement = "rewardedVideo";
    public const string InterstitialPlacement = "Android_Interstitial";

    private readonly AdNetworks _owner;
    private readonly List<IVideoAdListener> _listeners = [];
    private readonly Placement[] _placements;

    internal AdNetworkB(AdNetworks owner)
    {
        _owner = owner;
        // The format decides both which overlay Show opens and which fill setting applies to the
        // placement.
        _placements = [new Placement(this, RewardedPlacement, AdFormat.Video), new Placement(this, InterstitialPlacement, AdFormat.Interstitial)];
    }

    public bool IsInitialized { get; private set; }
    public bool TestMode { get; private set; }
    public string GameId { get; private set; } = "";

    public void AddListener(IVideoAdListener listener)
    {
        // Adding a listener twice would deliver each event to it twice.
        if (!_listeners.Contains(listener)) _listeners.Add(listener);
    }

    public void RemoveListener(IVideoAdListener listener) => _listeners.Remove(listener);

    /// <summary>Starts the network; every placement then begins to load.</summary>
    public void Initialize(string gameId, bool testMode)
    {
        // A second call must not restart the loads, which would pull a Ready or Showing placement
        // back to Loading.
        if (IsInitialized) return;
        // A bad identifier leaves the network uninitialised, so a later call with a valid one can
        // still start it.
        if (!AdIds.IsGameId(gameId))
        {
            RaiseError($"The game identifier {gameId} is not valid.");
            return;
        }
        IsInitialized = true;
        GameId = gameId;
        TestMode = testMode;
        _owner.Runtime.Log.Write($"Ad network B: initialised for game {gameId}{(testMode ? " in test mode" : "")}.");
        foreach (var p in _placements) p.StartLoad();
    }

    /// <summary>
    /// An unknown name gives false, since the pattern does not match null.
    /// </summary>
    public bool IsReady(string placementId) => Find(placementId) is { State: PlacementState.Ready };

    public void Show(string placementId)
    {
        if (!IsInitialized)
        {
            RaiseError("Ad network B is not initialised.");
            return;
        }
        var p = Find(placementId);
        if (p is null)
        {
            RaiseError($"Ad network B has no placement named {placementId}.");
            return;
        }
        // The host is shared with network A, so an ad of either network on screen blocks this one.
        if (p.State != PlacementState.Ready || _owner.Host.Showing != AdOverlayKind.None)
        {
            _owner.Runtime.Log.Write($"Ad network B: placement {placementId} is not ready to show.");
            // Ends the request with a Failed result, so a listener waiting for OnVideoFinished is
            // not left hanging. The two earlier refusals report through OnVideoError instead.
            RaiseFinished(placementId, VideoShowResult.Failed);
            return;
        }
        // Leaving Ready makes IsReady false and keeps ApplyFill from emptying the placement while
        // it is on screen.
        p.State = PlacementState.Showing;
        string what = $"network B, placement {placementId}";
        if (p.Format == AdFormat.Video) _owner.Host.ShowVideo(p, what, TestMode);
        else _owner.Host.ShowInterstitial(p, what, TestMode);
        Raise(l => l.OnVideoStarted(placementId));
    }

    internal void Tick(double now)
    {
        for (int i = 0; i < _placements.Length; i++)
        {
            var p = _placements[i];
            if (p.State == PlacementState.Loading && now >= p.Due) p.FinishLoad(_owner.Fills(AdNetwork.B, p.Format));
        }
    }

    internal void ApplyFill(AdFormat format, bool on)
    {
        foreach (var p in _placements)
        {
            if (p.Format != format) continue;
            // The only way out of Empty: a placement that did not fill is not retried on a timer.
            // Loading placements are skipped here because Tick asks for their fill when they fall
            // due.
            if (on && p.State == PlacementState.Empty) p.FinishLoad(true);
            else if (!on && p.State == PlacementState.Ready) p.State = PlacementState.Empty;
        }
    }

    private Placement? Find(string id)
    {
        foreach (var p in _placements)
            if (p.Id == id) return p;
        return null;
    }

    private void RaiseError(string message)
    {
        _owner.Runtime.Log.Write($"Ad network B: {message}");
        Raise(l => l.OnVideoError(message));
    }

    private void RaiseFinished(string id, VideoShowResult result) => Raise(l => l.OnVideoFinished(id, result));

    /// <summary>
    /// The list is read when the queued call runs, so a listener removed in the meantime hears
    /// nothing and one added in the meantime does. The index loop lets a handler add or remove
    /// listeners, where foreach would throw.
    /// </summary>
    private void Raise(Action<IVideoAdListener> call) => _owner.Raise(() =>
    {
        for (int i = 0; i < _listeners.Count; i++) call(_listeners[i]);
    });

    /// <summary>
    /// NotStarted lasts until Initialize. After that a placement goes from Loading to Ready or
    /// Empty, and from Ready through Showing back to Loading.
    /// </summary>
    private enum PlacementState { NotStarted, Loading, Ready, Empty, Showing }

    private sealed class Placement(AdNetworkB network, string id, AdFormat format) : IAdOverlayClient
    {
        public string Id { get; } = id;
        public AdFormat Format { get; } = format;
        public PlacementState State;
        public double Due;

        public void StartLoad()
        {
            State = PlacementState.Loading;
            // Tick finishes the load in the first update at or after this time.
            Due = network._owner.LoadDue();
        }

        public void FinishLoad(bool fills)
        {
            if (!fills)
            {
                State = PlacementState.Empty;
                network._owner.Runtime.Log.Write($"Ad network B: placement {Id} did not fill.");
                return;
            }
            State = PlacementState.Ready;
            string id = Id;
            network.Raise(l => l.OnVideoReady(id));
        }

        // An interstitial closed with its button has been seen whole.
        public void OnOverlayEnded(bool watchedToEnd)
        {
            // Reloading first takes the placement out of Showing before the result is raised, so a
            // listener that checks IsReady in OnVideoFinished sees the state of the new load.
            StartLoad();
            // Only a video cut short counts as Skipped: with watchedToEnd false, the rewarded
            // placement gives Skipped and the interstitial gives Finished.
            network.RaiseFinished(Id, watchedToEnd || Format == AdFormat.Interstitial ? VideoShowResult.Finished : VideoShowResult.Skipped);
        }
    }
}

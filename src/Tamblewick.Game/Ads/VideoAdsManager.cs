/*
 * Connects reward codes to ads through one shared field, rewardIndex. ShowRewardedFor sets it, a
 * video from network B or an ad from network A plays, and GiveReward looks the code up among the
 * registered payouts and clears it. Network B reports its result through the listener methods,
 * while network A's manager calls GiveReward itself. Interstitials from network B end in the same
 * callback as rewarded videos, so they clear the code before they show.
 */
using Tamblewick.Engine.Core;
using Tamblewick.Game.Platform.AdNetworks;

namespace Tamblewick.Game.Ads;

/// <summary>
/// Drives network B and brokers every rewarded ad: B's video when ready, else network A's rewarded ad; whichever
/// delivers, the payout registered for <see cref="rewardIndex"/> is called once. Also network A's fallback interstitial.
/// </summary>
public sealed class VideoAdsManager : Component, IVideoAdListener
{
    public const string InterstitialPlacement = AdNetworkB.InterstitialPlacement;
    public const string AdNotReadyLine = "AD not ready";

    public static VideoAdsManager? Instance => Instances.Of<VideoAdsManager>();

    public string GameID = AdIds.DefaultGameId;
    public string mySurfacingID = AdNetworkB.RewardedPlacement;
    public bool TestMode = true;
    /// <summary>
    /// The code owed by the ad in progress, or 0 for none. There is one slot, so a later request
    /// overwrites an earlier one.
    /// </summary>
    public int rewardIndex;

    private readonly Dictionary<int, Action> _payouts = [];
    private AdNetworkB _network = null!;

    private static GoogleAdmobManagerScript? Admob => GoogleAdmobManagerScript.Instance;

    /// <summary>
    /// Sets the payout for a reward code (replacing an earlier one). A payout bound to a component that is gone
    /// by the time it is due pays nothing.
    /// </summary>
    public void RegisterPayout(int code, Action payout)
    {
        ArgumentOutOfRangeException.ThrowIfZero(code); // 0 means no reward
        ArgumentNullException.ThrowIfNull(payout);
        _payouts[code] = payout;
    }

    public bool HasPayout(int code) => _payouts.ContainsKey(code);

    protected override void Awake()
    {
        if (!Instances.ClaimForRun(this)) return;
        _network = Runtime.Services.Get<AdNetworks>().B;
    }

    protected override void Start()
    {
        // The listener is added before Initialize so that callbacks raised during initialisation
        // can reach it.
        _network.AddListener(this);
        _network.Initialize(GameID, TestMode);
    }

    protected override void OnDestroy()
    {
        if (Instances.Release(this)) _network.RemoveListener(this);
    }

    /// <summary>Asks the broker, if there is one, for a rewarded ad that pays <paramref name="code"/>'s payout.</summary>
    public static void ShowRewardedFor(int code)
    {
        if (Instance is not { } ads) return;
        // Set before the ad starts, because GiveReward reads it only when the ad has finished.
        ads.rewardIndex = code;
        ads.ShowRewardedVideo();
    }

    public void ShowRewardedVideo()
    {
        if (_network.IsReady(mySurfacingID))
        {
            Runtime.Audio.ListenerVolume = 0f;
            _network.Show(mySurfacingID);
            return;
        }
        // Network A's ad pays through GiveReward too, so the code in rewardIndex stays valid
        // across the fallback.
        Admob?.ShowRewardedAd();
        Runtime.Log.Write(AdNotReadyLine);
    }

    public void ShowInterstitialAD()
    {
        // When nothing is ready, the overlay and the volume are left as they are;
        // ShowInterstitialAd has already reset both before calling here.
        if (!_network.IsReady(InterstitialPlacement)) return;
        Admob?.LoadingadvertCanvas?.SetActive(true);
        InvokeDelayed(ShowInterstitialAdNow, 2f);
    }

    private void ShowInterstitialAdNow()
    {
        // A finished interstitial also reaches GiveReward. If a skipped rewarded video left
        // rewardIndex at 3, the interstitial would pay code 3 without this reset.
        rewardIndex = 0;
        if (!_network.IsReady(InterstitialPlacement))
        {
            HideLoadingCanvas();
            return;
        }
        Runtime.Audio.ListenerVolume = 0f;
        _network.Show(InterstitialPlacement);
    }

    private void HideLoadingCanvas()
    {
        Admob?.LoadingadvertCanvas?.SetActive(false);
        Runtime.Audio.ListenerVolume = 1f;
    }

    public void GiveReward()
    {
        Runtime.Audio.ListenerVolume = 1f;
        int code = rewardIndex;
        // The code is cleared even if Pay throws, so a second call for the same ad finds 0 and
        // pays nothing.
        try { Pay(code); }
        finally { rewardIndex = 0; }
    }

    private void Pay(int code)
    {
        if (code == 0) return;
        if (!_payouts.TryGetValue(code, out var payout))
        {
            Runtime.Log.Write($"No payout is registered for reward code {code}, so nothing was paid.");
            return;
        }
        // Target is the component when the payout is one of its instance methods. A payout with
        // another target, or none, passes this test and runs.
        if (payout.Target is Component { IsAlive: false })
        {
            Runtime.Log.Write($"The payout for reward code {code} belongs to a scene that is no longer loaded, so nothing was paid.");
            return;
        }
        // A failing payout is logged and goes no further, so OnVideoFinished still reaches
        // HideLoadingCanvas.
        try { payout(); }
        catch (Exception e) { Runtime.Log.Exception(e, this); }
    }

    void IVideoAdListener.OnVideoReady(string placementId) { }

    void IVideoAdListener.OnVideoError(string message) => HideLoadingCanvas();

    void IVideoAdListener.OnVideoStarted(string placementId) { }

    void IVideoAdListener.OnVideoFinished(string placementId, VideoShowResult result)
    {
        // Only Finished pays. For an interstitial the code is already 0, so GiveReward just
        // restores the volume. The other results lower the overlay and unmute without touching
        // rewardIndex.
        switch (result)
        {
            case VideoShowResult.Finished:
                GiveReward();
                HideLoadingCanvas();
                break;
            case VideoShowResult.Skipped:
            case VideoShowResult.Failed:
                HideLoadingCanvas();
                Runtime.Audio.ListenerVolume = 1f;
                break;
            default:
                HideLoadingCanvas();
                break;
        }
    }
}

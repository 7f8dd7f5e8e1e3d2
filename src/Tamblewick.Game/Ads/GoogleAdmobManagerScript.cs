/*
 * Runs network A's ads from one claimed instance. Start reads the stored consent, then requests an
 * interstitial, a banner and a rewarded ad. An interstitial goes from ShowInterstitialAd, which
 * raises the overlay and mutes the game, through a delayed call to the ad's Show; its event
 * handlers then lower the overlay, restore the volume and request the next ad. A rewarded ad ends
 * in the broker's GiveReward, because the broker holds the reward code. The overlay and the
 * listener volume are shared with VideoAdsManager, so a path that mutes relies on a later handler
 * to unmute.
 */
using System.Globalization;
using Tamblewick.Engine.Core;
using Tamblewick.Game.Platform.AdNetworks;

namespace Tamblewick.Game.Ads;

/// <summary>
/// Drives network A: the banner, interstitials behind a short loading overlay (falling back to network B), and the
/// rewarded ad that backs up the broker. Banner and interstitial requests carry the stored consent as "npa".
/// </summary>
public sealed class GoogleAdmobManagerScript : Component
{
    public const string ConsentOption = "npa";

    public AdAInterstitial? interstitial;
    public AdABanner? bannerView;
    public AdARewarded? rewardedAd;

    public static GoogleAdmobManagerScript? Instance => Instances.Of<GoogleAdmobManagerScript>();

    public string appID = "";
    public string interstitialAdId = "";
    public string BannerAd_Id = "";
    public string RewardedAd_Id = "";
    public BannerPosition adPosition = BannerPosition.Top;
    public BannerSize adSize = BannerSize.Standard;
    public bool Test_Ad_Ids;
    public SceneObject? LoadingadvertCanvas;
    /// <summary>
    /// Holds -1 until Start replaces it with the stored answer, where a missing key reads as 0.
    /// </summary>
    public int npaValue = -1;

    private AdNetworkA _network = null!;

    private static VideoAdsManager? Broker => VideoAdsManager.Instance;

    protected override void Awake()
    {
        if (Test_Ad_Ids)
        {
            appID = AdIds.TestAppId;
            interstitialAdId = AdIds.TestInterstitialUnitId;
            BannerAd_Id = AdIds.TestBannerUnitId;
            RewardedAd_Id = AdIds.TestRewardedUnitId;
        }
        // A copy that fails the claim stops here with no network and no scene subscription, so
        // OnDestroy unsubscribes only when Release returns true.
        if (!Instances.ClaimForRun(this)) return;
        _network = Runtime.Services.Get<AdNetworks>().A;
        Runtime.Scenes.SceneActivated += OnSceneActivated;
    }

    protected override void OnDestroy()
    {
        if (Instances.Release(this)) Runtime.Scenes.SceneActivated -= OnSceneActivated;
    }

    protected override void Start()
    {
        Runtime.Device.ScreenMaySleep = false;
        // Read once; later requests reuse the field, so a change in the store after this point
        // does not reach them.
        npaValue = Runtime.Store.GetInt(PolicyGDRP.ConsentKey, 0);
        _network.Initialize(static () => { });
        RequestInterstitial();
        MainMenuBanner();
        RequestBanner();
        rewardedAd = _network.CreateRewarded(RewardedAd_Id);
        // One rewarded object is kept and reloaded by RequestRewardedAd, so its handlers are
        // attached only here. Attaching them again on a reload would run each one twice, and pay
        // through GiveReward twice.
        rewardedAd.Loaded += HandleRewardedAdLoaded;
        rewardedAd.Opening += HandleRewardedAdOpening;
        rewardedAd.FailedToShow += HandleRewardedAdFailedToShow;
        rewardedAd.EarnedReward += HandleUserEarnedReward;
        rewardedAd.Closed += HandleRewardedAdClosed;
        RequestRewardedAd();
    }

    // A scene load drops pending real-time calls; the loading overlay must not outlive them with the game muted.
    private void OnSceneActivated(Scene scene)
    {
        if (LoadingadvertCanvas is not { ActiveSelf: true } canvas) return;
        canvas.SetActive(false);
        // An ad already on screen keeps its mute, and its own handlers restore the volume. If the
        // scene changes during the two-second wait, nothing is showing and the volume goes back to
        // 1 here.
        if (Runtime.Services.Get<AdNetworks>().Showing == AdOverlayKind.None) Runtime.Audio.ListenerVolume = 1f;
    }

    public void MainMenuBanner()
    {
        adPosition = BannerPosition.Bottom;
        adSize = BannerSize.Smart;
    }

    public void GameplayBanner()
    {
        adPosition = BannerPosition.Bottom;
        adSize = BannerSize.Smart;
    }

#pragma warning disable IDE1006 // named as the scene bindings and delayed calls call them
    private AdRequest adRequestBuild() =>
#pragma warning restore IDE1006
        new AdRequest().AddOption(ConsentOption, npaValue.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// Makes a new ad object each time, at the start and after each close, so the handlers are
    /// attached again. They go on before LoadAd so that an outcome raised during the call is not
    /// missed.
    /// </summary>
    private void RequestInterstitial()
    {
        interstitial = _network.CreateInterstitial(interstitialAdId);
        interstitial.Loaded += HandleOnAdLoaded;
        interstitial.FailedToLoad += HandleOnAdFailedToLoad;
        interstitial.Opening += HandleOnAdOpened;
        interstitial.Closed += HandleOnAdClosed;
        interstitial.LoadAd(adRequestBuild());
    }

    private void RequestBanner()
    {
        // The old banner is destroyed before the field is overwritten, since the field is the only
        // reference this class keeps to it.
        bannerView?.Destroy();
        bannerView = _network.CreateBanner(BannerAd_Id, BannerSize.Standard, BannerPosition.Top);
        bannerView.Loaded += BannerHandleOnAdLoaded;
        bannerView.FailedToLoad += BannerHandleOnAdFailedToLoad;
        bannerView.Opening += BannerHandleOnAdOpened;
        bannerView.Closed += BannerHandleOnAdClosed;
        bannerView.LoadAd(adRequestBuild());
        // A requested banner starts hidden, also when a closed one is replaced; ShowBanner calls
        // Show after its own request.
        bannerView.Hide();
    }

    private void RequestRewardedAd() => rewardedAd?.LoadAd(new AdRequest());

    public void ShowBanner()
    {
        RequestBanner();
        bannerView?.Show();
    }

#pragma warning disable IDE1006 // named as the scene bindings and delayed calls call them
    public void hidebanner() => bannerView?.Hide();

    public bool is_adLoaded() => interstitial?.IsLoaded() ?? false;
#pragma warning restore IDE1006

    public void ShowInterstitialAd()
    {
        if (interstitial?.IsLoaded() == true)
        {
            LoadingadvertCanvas?.SetActive(true);
            Runtime.Audio.ListenerVolume = 0f;
            // Gives the overlay two seconds on screen. The ad's readiness is tested again when the
            // call runs, and if a scene load drops the call, OnSceneActivated cleans up.
            InvokeDelayed(ShowInterstitialAdNow, 2f);
            return;
        }
        // Network A has nothing ready. The reset must come before the broker call, because
        // ShowInterstitialAD raises the same overlay again when network B is ready.
        Runtime.Audio.ListenerVolume = 1f;
        LoadingadvertCanvas?.SetActive(false);
        Broker?.ShowInterstitialAD();
    }

    private void ShowInterstitialAdNow()
    {
        // The ad may have stopped being ready during the wait; then the overlay and the mute are
        // undone and no ad is shown. After Show, the overlay stays up until HandleOnAdOpened
        // lowers it.
        if (interstitial?.IsLoaded() == true)
        {
            interstitial.Show();
            return;
        }
        LoadingadvertCanvas?.SetActive(false);
        Runtime.Audio.ListenerVolume = 1f;
    }

    private void DisableLoadingAdvertCanvas()
    {
        LoadingadvertCanvas?.SetActive(false);
        Runtime.Audio.ListenerVolume = 1f;
    }

    public void ShowRewardedAd()
    {
        if (rewardedAd?.IsLoaded() == true)
        {
            // Unmuted again by the broker's GiveReward, by RequestNewAd after the close, or by
            // HandleRewardedAdFailedToShow.
            Runtime.Audio.ListenerVolume = 0f;
            rewardedAd.Show();
            return;
        }
        Runtime.Audio.ListenerVolume = 1f;
    }

    private void GiveReward() => Broker?.GiveReward();

    private void RequestNewAd()
    {
        RequestRewardedAd();
        Runtime.Audio.ListenerVolume = 1f;
    }

    // Interstitial events.
    private void HandleOnAdLoaded() { }
    private void HandleOnAdFailedToLoad(string message) => InvokeDelayed(DisableLoadingAdvertCanvas, 0.1f);
    private void HandleOnAdOpened() => InvokeDelayed(DisableLoadingAdvertCanvas, 0.1f);

    private void HandleOnAdClosed()
    {
        RequestInterstitial();
        InvokeDelayed(DisableLoadingAdvertCanvas, 0.1f);
    }

    // Banner events.
    private void BannerHandleOnAdLoaded() { }
    private void BannerHandleOnAdFailedToLoad(string message) { }
    private void BannerHandleOnAdOpened() { }
    private void BannerHandleOnAdClosed() => RequestBanner();

    // Rewarded events.
    private void HandleRewardedAdLoaded() { }
    private void HandleRewardedAdOpening() { }
    private void HandleRewardedAdFailedToShow(string message) => Runtime.Audio.ListenerVolume = 1f;
    /// <summary>
    /// The payout waits 0.1 s and the reload after closing 0.2 s, so a reward earned before or at
    /// the close is paid before RequestNewAd runs.
    /// </summary>
    private void HandleUserEarnedReward(AdReward reward) => InvokeDelayed(GiveReward, 0.1f);
    private void HandleRewardedAdClosed() => InvokeDelayed(RequestNewAd, 0.2f);
}

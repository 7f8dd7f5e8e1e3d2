/*
 * Puts the two ad manager components into a scene, with their identifiers and test flags copied
 * from the settings of the run's AdNetworks service, which must therefore be registered before Add
 * is called. The loading cover is built as a child of the second manager's object and handed to
 * that manager. It starts hidden, and its active state is what the automation reads to report
 * "loading".
 */
using System.Numerics;
using Tamblewick.Engine.Core;
using Tamblewick.Engine.UI;
using Tamblewick.Game.Menu;
using Tamblewick.Game.Platform.AdNetworks;
using Tamblewick.Game.Scenes;

namespace Tamblewick.Game.Ads;

/// <summary>Builds the two ad managers' scene objects, set up from the run's ad settings.</summary>
public static class AdServices
{
    public const string LoadingCanvasName = "LoadingadvertCanvas";

    /// <summary>Sits under the ad networks' canvas and above every game canvas.</summary>
    public const int LoadingCanvasSortOrder = AdOverlayHost.CanvasSortOrder - 10;

    public static void Add(Scene scene)
    {
        var s = scene.Runtime.Services.Get<AdNetworks>().Settings;
        scene.CreateObject("VideoAdsManager").AddComponent(new VideoAdsManager
        {
            GameID = s.AdGameId,
            TestMode = s.AdTestMode,
        });

        var admobObj = scene.CreateObject("GoogleAdmobManagerScript");
        // The initializer, including BuildLoadingCanvas, is evaluated before AddComponent runs, so
        // the manager is attached with its identifiers set and its cover already in place.
        admobObj.AddComponent(new GoogleAdmobManagerScript
        {
            appID = s.AdAppId,
            interstitialAdId = s.AdInterstitialUnitId,
            BannerAd_Id = s.AdBannerUnitId,
            RewardedAd_Id = s.AdRewardedUnitId,
            Test_Ad_Ids = s.AdTestMode,
            LoadingadvertCanvas = BuildLoadingCanvas(admobObj),
        });
    }

    /// <summary>The full-screen "loading advert" cover shown in the 2 s before an interstitial.</summary>
    private static SceneObject BuildLoadingCanvas(SceneObject parent)
    {
        var o = parent.CreateChild(LoadingCanvasName);
        o.AddComponent(new Canvas { SortOrder = LoadingCanvasSortOrder });
        o.AddComponent<UiRect>().Stretch();
        UiKit.Fill(o, "Shade", Theme.Shade, blocksPointer: true);

        // Siblings are drawn in child order, so the shadow has to be created before the card.
        // Since y grows downwards, its offset of 10 leaves a strip showing below the card.
        UiKit.Rect(o, "CardShadow", UiKit.Center, new Vector2(520, 200), new Color(0, 0, 0, 0.3f), 26, new Vector2(0, 10));
        var card = UiKit.Rect(o, "Card", UiKit.Center, new Vector2(520, 200), Theme.Card, 26).SceneObject;
        UiKit.Text(card, "Heading", "Advertisement", Theme.HeadingSize - 6, Theme.CardText, UiKit.Top, new Vector2(480, 50), new Vector2(0, 30), bold: true);
        var dots = UiKit.Text(card, "LoadingDots", "Loading advert", Theme.BodySize, Theme.CardTextSoft, UiKit.Center, new Vector2(480, 36), new Vector2(0, 8));
        UiKit.Rect(card, "BarBack", UiKit.Bottom, new Vector2(400, 12), Theme.Neutral, 6, new Vector2(0, -34));
        // Same size and offset as BarBack and created after it, so the bar covers its track and a
        // partial horizontal fill leaves the rest of the track visible.
        var bar = UiKit.Rect(card, "Bar", UiKit.Bottom, new Vector2(400, 12), Theme.Secondary, 6, new Vector2(0, -34), Theme.SecondaryDeep);
        bar.FillMethod = FillMethod.Horizontal;
        o.AddComponent(new LoadingIndicator { Bar = bar, Dots = dots, DotsBase = "Loading advert" });
        o.AddComponent<AppCover>();
        // Layout skips inactive objects, so until it is activated the cover neither draws nor
        // takes the pointer from the canvases beneath.
        o.SetActive(false);
        return o;
    }
}

/*
 * Draws the ads of both networks on one canvas and moves them on from a single frame update.
 * Create builds the banner strip, the interstitial and the video screen once, hidden; showing an
 * ad then only fills in texts and switches an object on. The two full-screen kinds share one
 * client slot: Begin stores the client, and End clears it, hides both screens and reports how the
 * ad ended. Each Update ticks the networks, advances the video and then runs the queued events, so
 * an event enqueued by a tick or a video's end goes out in the same frame.
 */
using System.Numerics;
using Tamblewick.Engine.Core;
using Tamblewick.Engine.UI;
using Tamblewick.Game.Controls;
using Tamblewick.Game.Scenes;
using Tamblewick.Game.UI;

namespace Tamblewick.Game.Platform.AdNetworks;

/// <summary>A full-screen ad told how it left the screen.</summary>
internal interface IAdOverlayClient
{
    /// <summary>
    /// Called from End, once the screens are hidden and Showing is None again. True means the
    /// video's time ran out; the close and skip buttons both give false.
    /// </summary>
    void OnOverlayEnded(bool watchedToEnd);
}

/// <summary>
/// The ad networks' own canvas, above every game canvas and kept across scene loads: the banner strip, the
/// interstitial cover and the rewarded video. Its frame update advances loads and videos and delivers queued events.
/// </summary>
public sealed class AdOverlayHost : Component
{
    public const string ObjectName = "AdOverlay";
    public const int CanvasSortOrder = 1000;
    /// <summary>
    /// The end time, the progress fraction and the number of countdown texts all derive from this,
    /// so a change here keeps the three in step.
    /// </summary>
    public const float VideoSeconds = 5f;

    private static readonly Vector2 StandardBanner = new(480, 75);
    private static readonly Color Dark = Color.Hex("#05070F");

    /// <summary>
    /// A plain queue without a lock, so Enqueue must be called on the thread that runs Update.
    /// </summary>
    private readonly Queue<Action> _events = new();
    private AdNetworks _networks = null!;
    /// <summary>
    /// Null while no full-screen ad is up, which is how End recognises a repeated close.
    /// </summary>
    private IAdOverlayClient? _client;
    private double _videoEnd;
    /// <summary>
    /// Index of the countdown text now on the label; -1 matches no index, so it forces the next
    /// update to write one.
    /// </summary>
    private int _shownSecond = -1;
    private string[] _countdown = [];

    private UiRect _bannerRect = null!;
    private Label _bannerBadge = null!, _bannerDetail = null!;
    /// <summary>
    /// The click listener reads this field at click time, so the one listener made in BuildBanner
    /// serves whichever banner is on the strip.
    /// </summary>
    private AdABanner? _banner;
    private SceneObject _interstitial = null!, _video = null!;
    private Label _interstitialBadge = null!, _interstitialDetail = null!, _videoBadge = null!, _videoDetail = null!, _videoCountdown = null!;
    private Image _videoProgress = null!;
    private UiRect _sweep = null!;

    public AdOverlayKind Showing { get; private set; }

    public bool BannerShown => _bannerRect.SceneObject.ActiveSelf;

    internal static AdOverlayHost Create(AdNetworks networks)
    {
        var o = networks.Runtime.Scenes.Persistent.CreateObject(ObjectName);
        o.AddComponent(new Canvas { SortOrder = CanvasSortOrder });
        o.AddComponent<UiRect>().Stretch();
        var host = new AdOverlayHost { _networks = networks };
        // Built before the host is attached, so the UI fields are filled by the time Update can
        // run.
        host.Build(o);
        o.AddComponent(host);
        return host;
    }

    internal void Enqueue(Action raise) => _events.Enqueue(raise);

    internal void ShowInterstitial(IAdOverlayClient client, string detail, bool test)
    {
        Begin(client, AdOverlayKind.Interstitial);
        _interstitialBadge.Text = test ? "Test ad" : "Ad";
        _interstitialDetail.Text = detail;
        _interstitial.SetActive(true);
    }

    internal void ShowVideo(IAdOverlayClient client, string detail, bool test)
    {
        Begin(client, AdOverlayKind.Rewarded);
        _videoBadge.Text = test ? "Test ad" : "Ad";
        _videoDetail.Text = detail;
        // Unscaled time, because the cover stops game time while the video is up.
        _videoEnd = Runtime.Time.UnscaledTime + VideoSeconds;
        _shownSecond = -1;
        // Sets the bar, sweep and countdown before the screen is switched on, so the previous
        // video's last state does not show. With the full 5 s left, progress is 0 and the text is
        // "Reward in 5 s".
        UpdateVideo(Runtime.Time.UnscaledTime);
        _video.SetActive(true);
    }

    private void Begin(IAdOverlayClient client, AdOverlayKind kind)
    {
        _client = client;
        Showing = kind;
        _networks.Runtime.Log.Write($"Ad overlay: showing a {(kind == AdOverlayKind.Rewarded ? "rewarded video" : "full-screen ad")}.");
    }

    private void End(bool watchedToEnd)
    {
        var client = _client;
        if (client is null) return;
        // The slot is emptied before the callback, so a nested End returns at the null check and
        // an ad the client starts from OnOverlayEnded is not wiped afterwards.
        _client = null;
        Showing = AdOverlayKind.None;
        // Both are hidden, whichever was up. Hiding a screen also disables its AppCover, which
        // lifts that cover from the game before the client is told.
        _interstitial.SetActive(false);
        _video.SetActive(false);
        client.OnOverlayEnded(watchedToEnd);
    }

    /// <summary>Shows the strip for the banner that should be on screen, or hides it.</summary>
    internal void RefreshBanner()
    {
        var b = _networks.A.VisibleBanner;
        _banner = b;
        var strip = _bannerRect.SceneObject;
        if (b is null)
        {
            strip.SetActive(false);
            return;
        }
        // Anchor y runs downwards: 0 is the top edge and 1 the bottom. The pivot takes the same y,
        // so the strip lies inside the screen at either edge.
        float y = b.Position == BannerPosition.Top ? 0f : 1f;
        if (b.Size == BannerSize.Smart)
        {
            // Anchors at x 0 and 1 tie the strip to both side edges, and a width delta of 0 leaves
            // it exactly that wide; only the height of 75 is fixed. Other sizes get a centred 480
            // by 75 box.
            _bannerRect.AnchorMin = new Vector2(0, y);
            _bannerRect.AnchorMax = new Vector2(1, y);
            _bannerRect.Pivot = new Vector2(0.5f, y);
            _bannerRect.SizeDelta = new Vector2(0, StandardBanner.Y);
            _bannerRect.AnchoredPosition = Vector2.Zero;
        }
        else _bannerRect.Place(new Vector2(0.5f, y), StandardBanner);
        _bannerBadge.Text = b.Test ? "Test ad" : "Ad";
        _bannerDetail.Text = $"network A, ad unit {b.AdUnitId}";
        strip.SetActive(true);
    }

    protected override void Update()
    {
        double now = Runtime.Time.UnscaledTime;
        _networks.A.Tick(now);
        _networks.B.Tick(now);
        if (Showing == AdOverlayKind.Rewarded) UpdateVideo(now);

        // Events raised by these handlers wait for the next frame.
        int n = _events.Count;
        for (int i = 0; i < n; i++)
        {
            var raise = _events.Dequeue();
            // A handler that throws is logged, and the rest of this frame's events still run.
            try { raise(); }
            catch (Exception e) { Runtime.Log.Exception(e, this); }
        }
    }

    private void UpdateVideo(double now)
    {
        double left = _videoEnd - now;
        if (left <= 0)
        {
            // Return straight after End: the client may already have started another video, and
            // the value of left here belongs to the finished one.
            End(watchedToEnd: true);
            return;
        }
        // With 3.2 s left of 5, done is 0.36: the bar is 36% full, the sweep is 0.08 into its
        // second pass at x = -361.2, and the countdown reads 4.
        float done = 1f - (float)(left / VideoSeconds);
        _videoProgress.FillAmount = done;
        // Three passes per video. The band is 90 wide, so centres from -430 to 430 keep its edges
        // within 475 of the middle, inside the 960-wide screen.
        _sweep.AnchoredPosition = new Vector2(-430f + 860f * (done * 3f % 1f), 0);
        // Rounded up, so the last text before the end is 1, not 0. The cap protects the array
        // index should floating-point rounding leave slightly more than 5 s.
        int second = Math.Min((int)Math.Ceiling(left), _countdown.Length - 1);
        if (second != _shownSecond)
        {
            _shownSecond = second;
            _videoCountdown.Text = _countdown[second];
        }
    }

    private void Build(SceneObject root)
    {
        // Indexed by whole seconds left: 5 s needs 0 to 5, so six texts, made once so that the
        // frame update builds no strings.
        _countdown = new string[(int)MathF.Ceiling(VideoSeconds) + 1];
        for (int i = 0; i < _countdown.Length; i++) _countdown[i] = $"Reward in {i} s";

        BuildBanner(root);
        BuildInterstitial(root);
        BuildVideo(root);
    }

    private void BuildBanner(SceneObject root)
    {
        var strip = root.CreateChild("AdBanner");
        _bannerRect = strip.AddComponent<UiRect>().Place(UiKit.Top, StandardBanner);
        var face = strip.AddComponent(new Image { Color = Theme.Card, GradientBottom = Theme.Neutral, OutlineWidth = 2, OutlineColor = Theme.InkSoft, RaycastTarget = true });
        var button = strip.AddComponent(new Button { TargetImage = face, HoverTint = 0.04f, PressTint = 0.08f });
        button.AddListener(() => _banner?.Click());
        var badge = UiKit.Rect(strip, "AdBadge", UiKit.Left, new Vector2(96, 30), Theme.Gold, 6, new Vector2(12, 0));
        _bannerBadge = UiKit.Text(badge.SceneObject, "Text", "Test ad", Theme.SmallSize - 3, Theme.Ink, UiKit.Center, new Vector2(96, 30), bold: true);
        UiKit.Text(strip, "Headline", "Tamblewick test banner", Theme.SmallSize + 2, Theme.CardText, UiKit.Left, new Vector2(340, 30),
            new Vector2(124, -12), align: TextAlign.Left, bold: true);
        _bannerDetail = UiKit.Text(strip, "Detail", "", Theme.SmallSize - 6, Theme.CardTextSoft, UiKit.Left, new Vector2(340, 24),
            new Vector2(124, 14), align: TextAlign.Left);
        strip.SetActive(false);
    }

    private void BuildInterstitial(SceneObject root)
    {
        _interstitial = UiKit.Node(root, "AdInterstitial");
        _interstitial.AddComponent<AppCover>();
        UiKit.Fill(_interstitial, "Backdrop", Theme.Ink, Theme.InkSoft, blocksPointer: true);
        _interstitialBadge = Badge(_interstitial);

        UiKit.Rect(_interstitial, "CreativeShadow", UiKit.Center, new Vector2(820, 440), new Color(0, 0, 0, 0.35f), 30, new Vector2(0, 12));
        var creative = UiKit.Rect(_interstitial, "Creative", UiKit.Center, new Vector2(820, 440), Theme.Secondary, 30, default, Theme.SecondaryDeep).SceneObject;
        UiKit.Text(creative, "Headline", "Interstitial test ad", Theme.HeadingSize + 8, Theme.Light, UiKit.Top, new Vector2(760, 70), new Vector2(0, 70), bold: true, shadow: true);
        UiKit.Text(creative, "Body", "A full-screen ad between moments of play. Close it to return to the game.", Theme.BodySize, Theme.Light,
            UiKit.Center, new Vector2(680, 100), new Vector2(0, 10), wrap: true, shadow: true);
        _interstitialDetail = UiKit.Text(creative, "Detail", "", Theme.SmallSize - 4, new Color(1, 1, 1, 0.8f), UiKit.Bottom, new Vector2(760, 30), new Vector2(0, -28));

        // Nothing times an interstitial out, since Update watches only the rewarded video; it
        // stays up until End is called.
        var close = UiKit.Button(_interstitial, "AdCloseButton", "X", UiKit.TopRight, new Vector2(76, 76), new Vector2(-28, 28), ButtonStyle.Neutral, () => End(false));
        _interstitial.AddComponent(new ShortcutKeys { Actions = [GameAction.CloseAd] });
        _interstitial.SetActive(false);
    }

    private void BuildVideo(SceneObject root)
    {
        _video = UiKit.Node(root, "AdVideo");
        _video.AddComponent<AppCover>();
        UiKit.Fill(_video, "Backdrop", Dark, blocksPointer: true);
        _videoBadge = Badge(_video);

        var screen = UiKit.Rect(_video, "Screen", UiKit.Center, new Vector2(960, 540), Theme.InkSoft, 18, new Vector2(0, 10), Theme.Ink).SceneObject;
        var sweep = UiKit.Rect(screen, "Sweep", UiKit.Center, new Vector2(90, 540), new Color(1, 1, 1, 0.07f));
        _sweep = sweep.SceneObject.GetComponent<UiRect>()!;
        UiKit.Text(screen, "Headline", "Rewarded test video", Theme.HeadingSize + 8, Theme.Light, UiKit.Center, new Vector2(900, 70), new Vector2(0, -60), bold: true, shadow: true);
        UiKit.Text(screen, "Body", "Watch to the end to earn the reward. Skipping earns nothing.", Theme.BodySize, new Color(1, 1, 1, 0.85f),
            UiKit.Center, new Vector2(860, 40), new Vector2(0, 4), shadow: true);
        _videoDetail = UiKit.Text(screen, "Detail", "", Theme.SmallSize - 4, new Color(1, 1, 1, 0.6f), UiKit.Center, new Vector2(860, 30), new Vector2(0, 48));

        var chip = UiKit.Rect(screen, "CountdownChip", UiKit.BottomLeft, new Vector2(220, 48), new Color(0, 0, 0, 0.55f), 24, new Vector2(24, -40));
        _videoCountdown = UiKit.Text(chip.SceneObject, "AdCountdown", "", Theme.SmallSize, Theme.Gold, UiKit.Center, new Vector2(220, 48), bold: true);
        UiKit.Rect(screen, "ProgressTrack", UiKit.Bottom, new Vector2(912, 8), new Color(1, 1, 1, 0.18f), 4, new Vector2(0, -18));
        // Same size and offset as the track, so the gold fill grows along it from empty to full.
        _videoProgress = UiKit.Rect(screen, "Progress", UiKit.Bottom, new Vector2(912, 8), Theme.Gold, 4, new Vector2(0, -18), Theme.Primary);
        _videoProgress.FillMethod = FillMethod.Horizontal;
        _videoProgress.FillAmount = 0;

        var skip = UiKit.Button(_video, "AdSkipButton", "Skip", UiKit.TopRight, new Vector2(150, 62), new Vector2(-28, 28), ButtonStyle.Ghost, () => End(false), Theme.BodySize);
        _video.AddComponent(new ShortcutKeys { Actions = [GameAction.SkipAd] });
        _video.SetActive(false);
    }

    /// <summary>
    /// Returns the label rather than the box, because each showing rewrites the text to "Test ad"
    /// or "Ad".
    /// </summary>
    private static Label Badge(SceneObject parent)
    {
        var badge = UiKit.Rect(parent, "AdBadge", UiKit.TopLeft, new Vector2(120, 40), Theme.Gold, 8, new Vector2(28, 34));
        return UiKit.Text(badge.SceneObject, "Text", "Test ad", Theme.SmallSize, Theme.Ink, UiKit.Center, new Vector2(120, 40), bold: true);
    }
}

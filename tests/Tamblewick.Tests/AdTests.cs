/*
 * Drives the game's ads headless, through the two managers the game calls and the simulated
 * networks A and B beneath them. Nearly all tests build the game with Menu, which fixes what each
 * network can supply before the boot, then call a manager, step the clock and read the outcome
 * through Overlay, Volume, Lines and the visible UI targets. The managers are static instances
 * that exist only once the game has booted, so a test fetches them after Menu. Ads load, open,
 * close and pay over simulated time, so the waits between steps are part of what is checked.
 */
using Tamblewick.Engine.Core;
using Tamblewick.Engine.UI;
using Tamblewick.Game.Ads;
using Tamblewick.Game.App;
using Tamblewick.Game.Automation;
using Tamblewick.Game.Controls;
using Tamblewick.Game.Menu;
using Tamblewick.Game.Platform.AdNetworks;

namespace Tamblewick.Tests;

public class AdTests
{
    /// <summary>
    /// Waits are written relative to this length, so most tests follow a change to it; the
    /// allocation test instead counts on the video outlasting 4.5 s.
    /// </summary>
    private const float Video = AdOverlayHost.VideoSeconds;

    /// <summary>The menu, with every ad loaded or refused as the fills say.</summary>
    private static GameFixture Menu(TempFolder dir, Action<AdNetworks>? fill = null, Action<GameFixture>? beforeBoot = null)
    {
        // Left unbooted so that the networks' fills and the store can be changed first: the first
        // ad requests go out during the boot and would otherwise miss those changes.
        var g = new GameFixture(dir.Path, boot: false);
        fill?.Invoke(g.Runtime.Services.Get<AdNetworks>());
        beforeBoot?.Invoke(g);
        g.App.Boot();
        g.OpenMenu();
        // Gives the first requests time to finish. The banner test brackets a load: not there
        // after 1 s, shown by 1.6 s.
        g.Seconds(1.5f);
        return g;
    }

    /// <summary>
    /// Names what covers the screen; the values met here are "none", "loading", "rewarded" and
    /// "interstitial".
    /// </summary>
    private static string Overlay(GameFixture g) => AdAutomation.OverlayName(g.Runtime.Services.Get<AdNetworks>(), g.Runtime);
    private static float Volume(GameFixture g) => g.Runtime.Audio.ListenerVolume;
    /// <summary>
    /// Counts over the whole log since the fixture was made, boot included. A test interested in
    /// one action takes the count beforehand and compares the difference.
    /// </summary>
    private static int Lines(GameFixture g, string part) => g.Log.Lines.Count(l => l.Contains(part, StringComparison.Ordinal));
    /// <summary>
    /// Looked up through the current manager at each use, so it needs a booted game.
    /// </summary>
    private static SceneObject LoadingCover => GoogleAdmobManagerScript.Instance!.LoadingadvertCanvas!;

    /// <summary>
    /// The rows follow the order of choice. With a B video, B plays and pays at the video's end,
    /// and A's stock is untouched. Without one, the not-ready line is logged and A's loaded ad
    /// plays, pays slightly later and is replaced by one new request. With neither, nothing opens,
    /// the sound stays on and code 4 remains set.
    /// </summary>
    [Theory]
    [InlineData(true, true, "network B", true, 0)]
    [InlineData(false, true, "network A", false, 1)]
    [InlineData(false, false, null, false, 0)]
    public void The_doubled_reward_pays_once_from_whichever_network_has_a_video_even_while_paused(
        bool bVideo, bool aRewarded, string? shownFrom, bool paysAtVideoEnd, int newRewardedRequests)
    {
        using var dir = new TempFolder();
        using var g = Menu(dir, n =>
        {
            n.SetFill(AdNetwork.B, AdFormat.Video, bVideo);
            n.SetFill(AdNetwork.A, AdFormat.Rewarded, aRewarded);
        });
        var broker = VideoAdsManager.Instance!;
        int paid = 0;
        broker.RegisterPayout(4, () => paid++);
        int requests = Lines(g, "rewarded request");
        // Game time stands still from here on, so the ad, its countdown and the payout have to run
        // on unscaled time. A reward offered on a paused screen would otherwise never arrive.
        g.Runtime.Time.TimeScale = 0f;

        // The code is set before the show because it is what selects the payout when the video
        // ends.
        broker.rewardIndex = 4;
        broker.ShowRewardedVideo();
        g.Seconds(0.1f);
        Assert.Equal(shownFrom is null ? "none" : "rewarded", Overlay(g));
        Assert.Equal(shownFrom is null ? 1f : 0f, Volume(g));
        Assert.Equal(shownFrom is not null, g.Shown("AdSkipButton"));
        if (shownFrom is not null)
        {
            Assert.True(g.Shown("AdCountdown"));
            Assert.True(g.Shown(shownFrom + ", " + (bVideo ? "placement rewardedVideo" : "ad unit " + AdIds.TestRewardedUnitId)));
        }
        // The line tells that B had no video, not that no ad was shown, so it is logged in the
        // second row too, where A steps in.
        Assert.Equal(bVideo ? 0 : 1, Lines(g, VideoAdsManager.AdNotReadyLine));

        g.Seconds(Video - 0.05f); // just after the video's end: B has paid, A pays 0.1 s later
        Assert.Equal(paysAtVideoEnd ? 1 : 0, paid);
        g.Seconds(0.5f);
        Assert.Equal(shownFrom is null ? 0 : 1, paid);
        // Paying clears the code to 0. When nothing was shown the code is kept, so a later video
        // can still pay it.
        Assert.Equal(shownFrom is null ? 4 : 0, broker.rewardIndex);
        Assert.Equal(1f, Volume(g));
        Assert.Equal("none", Overlay(g));
        Assert.Equal(requests + newRewardedRequests, Lines(g, "rewarded request"));
    }

    /// <summary>
    /// With fromB false the video comes from A, whose formats still fill by default, so both
    /// networks' skip paths are covered.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_skipped_video_pays_nothing_restores_the_audio_and_keeps_the_code(bool fromB)
    {
        using var dir = new TempFolder();
        using var g = Menu(dir, n => n.SetFill(AdNetwork.B, AdFormat.Video, fromB));
        var broker = VideoAdsManager.Instance!;
        int paid = 0;
        broker.RegisterPayout(3, () => paid++);
        broker.rewardIndex = 3;
        broker.ShowRewardedVideo();
        // The half second after the click outlasts the 0.1 s by which A's payment trails its
        // video, so a late payout would be caught.
        g.Script("wait 1\nclick AdSkipButton\nwait 0.5");
        Assert.Equal(0, paid);
        Assert.Equal(3, broker.rewardIndex);
        Assert.Equal(1f, Volume(g));
        Assert.Equal("none", Overlay(g));

        // The code stays set, so the next video watched to the end pays it.
        g.Seconds(1.5f);
        // The code is not set again here; the 3 left over from the skipped video has to be enough.
        broker.ShowRewardedVideo();
        g.Seconds(Video + 0.5f);
        Assert.Equal(1, paid);
    }

    [Theory]
    [InlineData("rewardedVideo")] // not ready: a failed show
    [InlineData("noSuchPlacement")] // an error
    public void A_failed_or_refused_network_B_show_hides_the_cover_and_restores_the_audio(string placement)
    {
        using var dir = new TempFolder();
        using var g = Menu(dir, n => n.SetFill(AdNetwork.B, AdFormat.Video, false));
        // Cover and silence are put in place by hand, as if an ad were about to open, so the
        // checks below pass only if B's failure callbacks undo both.
        LoadingCover.SetActive(true);
        g.Runtime.Audio.ListenerVolume = 0f;
        // Goes to the network directly, past the broker, which would have checked for a ready
        // video first. The result arrives in a later frame, hence the short wait.
        g.Runtime.Services.Get<AdNetworks>().B.Show(placement);
        g.Seconds(0.05f);
        Assert.False(LoadingCover.ActiveSelf);
        Assert.Equal(1f, Volume(g));
    }

    /// <summary>
    /// Follows one interstitial from request to close. The call raises the cover and mutes at once,
    /// the ad opens two seconds later, and cover and silence end shortly after the opening rather
    /// than at the close.
    /// </summary>
    [Fact]
    public void An_interstitial_of_network_A_shows_behind_two_seconds_of_cover_and_the_audio_returns_just_after_it_opens()
    {
        using var dir = new TempFolder();
        using var g = Menu(dir);
        var admob = GoogleAdmobManagerScript.Instance!;
        int requests = Lines(g, "interstitial request");
        Assert.True(admob.is_adLoaded());

        admob.ShowInterstitialAd();
        g.Seconds(0.05f);
        Assert.Equal("loading", Overlay(g));
        Assert.True(g.Shown(AdServices.LoadingCanvasName));
        Assert.Equal(0f, Volume(g));

        // 0.05 + 1.95 s make the two seconds of cover, and the extra 1/60 s is one frame for the
        // ad to open in.
        g.Seconds(1.95f + 1 / 60f);
        Assert.Equal("interstitial", Overlay(g));
        Assert.True(g.Shown("AdCloseButton"));
        // The ad is still open at this point; only the cover has gone and the sound has come back.
        g.Seconds(0.15f);
        Assert.False(LoadingCover.ActiveSelf);
        Assert.Equal(1f, Volume(g));

        g.Script("click AdCloseButton\nwait 0.2");
        Assert.Equal("none", Overlay(g));
        // Exactly one new request since the count was taken, so the used ad is replaced once, not
        // twice.
        Assert.Equal(requests + 1, Lines(g, "interstitial request"));
        Assert.Equal(1f, Volume(g));
    }

    /// <summary>
    /// Network B pays through the same codes as the rewarded videos, so a code left set could be
    /// paid by a mere interstitial. This checks that the fallback clears it first.
    /// </summary>
    [Fact]
    public void Without_an_interstitial_of_network_A_network_B_shows_one_that_pays_nothing_even_with_a_code_left_set()
    {
        using var dir = new TempFolder();
        using var g = Menu(dir, n => n.SetFill(AdNetwork.A, AdFormat.Interstitial, false));
        var broker = VideoAdsManager.Instance!;
        int paid = 0;
        broker.RegisterPayout(3, () => paid++);
        broker.rewardIndex = 3;

        GoogleAdmobManagerScript.Instance!.ShowInterstitialAd();
        g.Seconds(0.05f);
        Assert.Equal("loading", Overlay(g));
        g.Seconds(2f);
        Assert.Equal("interstitial", Overlay(g));
        // Already 0 while the ad is still up, so its end finds no code to pay.
        Assert.Equal(0, broker.rewardIndex);
        Assert.Equal(0f, Volume(g));
        Assert.True(g.Shown("network B, placement Android_Interstitial"));

        g.Script("click AdCloseButton\nwait 0.1");
        Assert.Equal(0, paid);
        Assert.Equal("none", Overlay(g));
        Assert.Equal(1f, Volume(g));
    }

    /// <summary>
    /// An ad can vanish between the request and the end of the cover. The first two rows switch the
    /// fill off after 1 s, when the cover is already up; the third has nothing from the start, so
    /// no cover may appear at all.
    /// </summary>
    [Theory]
    [InlineData(true, "a")] // A loaded at the request, gone 2 s later
    [InlineData(false, "b")] // B ready at the request, gone 2 s later
    [InlineData(false, null)] // neither network has one
    public void An_interstitial_that_is_not_there_after_all_leaves_no_cover_and_the_audio_on(bool aLoaded, string? goneFrom)
    {
        using var dir = new TempFolder();
        using var g = Menu(dir, n =>
        {
            n.SetFill(AdNetwork.A, AdFormat.Interstitial, aLoaded);
            n.SetFill(AdNetwork.B, AdFormat.Interstitial, goneFrom is not null);
        });
        GoogleAdmobManagerScript.Instance!.ShowInterstitialAd();
        g.Seconds(1f);
        Assert.Equal(goneFrom is null ? "none" : "loading", Overlay(g));
        if (goneFrom is not null) g.Script($"ad-fill {goneFrom} interstitial off");
        // 1 + 1.2 = 2.2 s since the request, just past the two seconds after which the ad would
        // have opened.
        g.Seconds(1.2f);
        Assert.Equal("none", Overlay(g));
        Assert.False(LoadingCover.ActiveSelf);
        Assert.Equal(1f, Volume(g));
    }

    /// <summary>
    /// The cover's two-second wait is cut across by a scene change after 0.5 s. At 3 s in total,
    /// neither the cover nor an ad may remain and the sound must be on, whichever scene the game is
    /// in.
    /// </summary>
    [Fact]
    public void A_scene_load_during_the_cover_does_not_leave_the_game_covered_and_silent()
    {
        using var dir = new TempFolder();
        using var g = Menu(dir);
        GoogleAdmobManagerScript.Instance!.ShowInterstitialAd();
        g.Seconds(0.5f);
        g.Runtime.Scenes.LoadScene(1);
        g.Seconds(2.5f);
        Assert.Equal("none", Overlay(g));
        Assert.Equal(1f, Volume(g));
    }

    /// <summary>
    /// Consent is stored as a number but sent as text. With nothing stored the requests carry "0",
    /// the same as a stored 0.
    /// </summary>
    [Theory]
    [InlineData(null, "0")]
    [InlineData(0, "0")]
    [InlineData(1, "1")]
    public void Banner_and_interstitial_requests_carry_the_stored_consent_and_the_rewarded_request_none(int? stored, string npa)
    {
        using var dir = new TempFolder();
        using var g = Menu(dir, beforeBoot: f =>
        {
            // A null row writes nothing, so the key is truly absent rather than set to a default.
            if (stored is { } v) f.Runtime.Store.SetInt("npa", v);
        });
        var admob = GoogleAdmobManagerScript.Instance!;
        Assert.Equal(npa, admob.bannerView!.LastRequest!.Option("npa"));
        Assert.Equal(npa, admob.interstitial!.LastRequest!.Option("npa"));
        Assert.Empty(admob.rewardedAd!.LastRequest!.Options);
        // The counts of one also show that reaching the menu asks for each format a single time.
        Assert.Equal(1, Lines(g, $"banner request for ad unit {AdIds.TestBannerUnitId} with options npa={npa}."));
        Assert.Equal(1, Lines(g, $"interstitial request for ad unit {AdIds.TestInterstitialUnitId} with options npa={npa}."));
        Assert.Equal(1, Lines(g, $"rewarded request for ad unit {AdIds.TestRewardedUnitId} with no options."));
    }

    /// <summary>
    /// The visible state follows two things: whether a banner has loaded and whether the game last
    /// asked for it to show. Loading alone leaves it hidden, and ShowBanner makes a fresh request
    /// that needs its load time before anything appears.
    /// </summary>
    [Fact]
    public void The_banner_shows_once_loaded_hides_on_request_and_a_click_replaces_it_with_a_hidden_one()
    {
        using var dir = new TempFolder();
        using var g = Menu(dir);
        var admob = GoogleAdmobManagerScript.Instance!;
        Assert.False(g.Shown("AdBanner")); // loaded hidden on the first frame

        admob.ShowBanner();
        g.Seconds(1f);
        Assert.False(g.Shown("AdBanner")); // the fresh request is still loading
        g.Seconds(0.6f);
        Assert.True(g.Shown("AdBanner"));
        Assert.Contains("\"adBanner\":true", g.Script("print-state"), StringComparison.Ordinal);
        var strip = UiTargets.Find(g.Runtime, "AdBanner")!.GetComponent<UiRect>()!.ScreenRect;
        Assert.Equal(0f, strip.Y); // at the top

        admob.hidebanner();
        g.Seconds(0.05f);
        Assert.False(g.Shown("AdBanner"));

        admob.ShowBanner();
        g.Seconds(1.6f);
        // Taken after ShowBanner's own request, so the one extra counted below comes from the
        // click.
        int requests = Lines(g, "banner request");
        g.Script("click AdBanner\nwait 0.1");
        Assert.False(g.Shown("AdBanner"));
        Assert.Equal(requests + 1, Lines(g, "banner request"));

        // With no fill the request to show stays pending: once the fill returns, the banner
        // appears within 0.05 s without another ShowBanner call.
        g.Script("ad-fill a banner off");
        admob.ShowBanner();
        g.Seconds(2f);
        Assert.False(g.Shown("AdBanner"));
        g.Script("ad-fill a banner on\nwait 0.05");
        Assert.True(g.Shown("AdBanner"));
    }

    [Fact]
    public void The_managers_and_the_overlay_survive_scene_loads_and_network_B_starts_once()
    {
        using var dir = new TempFolder();
        using var g = Menu(dir);
        var broker = VideoAdsManager.Instance;
        var admob = GoogleAdmobManagerScript.Instance;
        g.Runtime.Scenes.LoadScene(1);
        g.Seconds(0.5f);
        Assert.Same(broker, VideoAdsManager.Instance);
        Assert.Same(admob, GoogleAdmobManagerScript.Instance);
        // Searches the loaded scene and the persistent objects, inactive ones included, because a
        // second broker brought in by a scene load could sit in either place.
        var brokers = new List<VideoAdsManager>();
        g.Runtime.ActiveScene.FindComponents(brokers, includeInactive: true);
        g.Runtime.Scenes.Persistent.FindComponents(brokers, includeInactive: true);
        Assert.Single(brokers);
        Assert.Equal(1, Lines(g, "Ad network B: initialised for game " + AdIds.DefaultGameId + " in test mode."));
        Assert.False(g.Runtime.Device.ScreenMaySleep);

        var overlay = g.Runtime.Scenes.Persistent.FindComponent<AdOverlayHost>()!.GetComponent<Canvas>()!;
        var loading = LoadingCover.GetComponent<Canvas>()!;
        // The order must be other canvases, then the loading cover, then the ad overlay. The cover
        // then hides the whole game, and an opening ad appears above the cover while that is still
        // up.
        foreach (var c in g.Runtime.Ui.Canvases)
            if (c != overlay && c != loading) Assert.True(c.SortOrder < loading.SortOrder && loading.SortOrder < overlay.SortOrder);
    }

    [Fact]
    public void Payouts_are_a_table_an_unknown_or_stale_code_pays_nothing_in_one_sentence()
    {
        using var dir = new TempFolder();
        using var g = Menu(dir);
        var broker = VideoAdsManager.Instance!;
        int paid = 0;
        broker.RegisterPayout(4, () => paid++);
        // A payout whose target is destroyed before it is paid, as happens when a scene registers
        // one and is then unloaded.
        var probe = g.Runtime.ActiveScene.CreateObject("Gone").AddComponent<Probe>();
        broker.RegisterPayout(2, probe.Fire);
        g.Runtime.Destroy(probe.SceneObject);

        // Each row gives the code, the payments expected and the one log line expected, if any.
        // Code 0 means no reward is due and stays silent, whereas codes 7 and 2 each explain
        // themselves in one line.
        foreach (var (code, pays, line) in new (int, int, string?)[]
        {
            (4, 1, null),
            (0, 0, null),
            (7, 0, "No payout is registered for reward code 7, so nothing was paid."),
            (2, 0, "The payout for reward code 2 belongs to a scene that is no longer loaded, so nothing was paid."),
        })
        {
            paid = 0;
            int lines = g.Log.Lines.Count;
            // Muted before each row, since GiveReward must bring the sound back even when it pays
            // nothing.
            g.Runtime.Audio.ListenerVolume = 0f;
            broker.rewardIndex = code;
            broker.GiveReward();
            Assert.Equal(pays, paid);
            Assert.Equal(0, broker.rewardIndex);
            Assert.Equal(1f, Volume(g));
            // Skipping the lines already there compares only what this call logged; a null line
            // demands that it logged nothing.
            Assert.Equal(line is null ? [] : new[] { line }, g.Log.Lines.Skip(lines));
        }
        Assert.Equal(0, probe.Fired);
    }

    [Fact]
    public void The_ad_fill_command_forces_availability_and_print_state_reports_the_code_and_the_overlay()
    {
        using var dir = new TempFolder();
        using var g = Menu(dir, n => n.SetFill(AdNetwork.B, AdFormat.Video, false));
        var b = g.Runtime.Services.Get<AdNetworks>().B;
        Assert.False(b.IsReady("rewardedVideo"));
        g.Script("ad-fill b video on");
        // Ready straight after the command, with no load time in between.
        Assert.True(b.IsReady("rewardedVideo"));

        VideoAdsManager.Instance!.rewardIndex = 1;
        VideoAdsManager.Instance.ShowRewardedVideo();
        string state = g.Script("wait 0.1\nprint-state");
        Assert.Contains("\"rewardIndex\":1", state, StringComparison.Ordinal);
        Assert.Contains("\"adOverlay\":\"rewarded\"", state, StringComparison.Ordinal);
        // 0.1 s of the video had already passed, so waiting its full length again ends just beyond
        // it.
        Assert.Contains("\"adOverlay\":\"none\"", g.Script($"wait {Video}\nprint-state"), StringComparison.Ordinal);

        foreach (var (line, reason) in new[]
        {
            ("ad-fill c video on", "'c' is not an ad network"),
            ("ad-fill a video on", "'video' is not a format of network a"),
            ("ad-fill b banner off", "'banner' is not a format of network b"),
            ("ad-fill a banner maybe", "'maybe' is not on or off"),
        })
            Assert.Contains(reason, Assert.Throws<ScriptException>(() => g.Script(line)).Message, StringComparison.Ordinal);
        // Only parsed, not run: a wrong number of arguments is refused before any command of the
        // script takes effect.
        var e = Assert.Throws<ScriptException>(() => ScriptRunner.Parse("ad-fill a banner", g.Runtime.Services.Get<ScriptExtensions>()));
        Assert.Contains("takes 3 arguments", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Callers attach handlers and go on working after Show or LoadAd, so a handler called from
    /// inside those methods would run too early. A bare engine is used, without the game's
    /// managers, so that the only calls are the test's own.
    /// </summary>
    [Fact]
    public void Network_events_arrive_from_a_frame_update_never_from_the_call_that_caused_them()
    {
        using var e = new EngineFixture();
        e.Runtime.Services.Add(new InputMap(e.Runtime)); // the ad screens' keys read it
        var n = AdNetworks.Install(e.Runtime, new GameSettings());
        var calls = new List<string>();
        var ad = n.A.CreateRewarded(AdIds.TestRewardedUnitId);
        ad.Loaded += () => calls.Add("loaded");
        ad.Opening += () => calls.Add("opening");

        ad.LoadAd(new AdRequest()); // the first call of the run: nothing else has started the networks
        // Stops 0.1 s short of the load time, then goes 0.1 s beyond it, to pin the moment of
        // loading from both sides.
        e.Seconds(n.LoadSeconds - 0.1f);
        Assert.False(ad.IsLoaded());
        e.Seconds(0.2f);
        Assert.True(ad.IsLoaded());
        Assert.Equal(["loaded"], calls);

        ad.Show();
        // Never loaded, so its Show must fail. Both outcomes wait for the next frame and then
        // arrive in the order of the two calls.
        var other = n.A.CreateRewarded(AdIds.TestRewardedUnitId);
        other.FailedToShow += _ => calls.Add("failed to show");
        other.Show();
        Assert.Equal(["loaded"], calls);
        e.Frames(1);
        Assert.Equal(["loaded", "opening", "failed to show"], calls);
    }

    [Fact]
    public async Task Frames_with_a_banner_up_and_a_video_playing_allocate_nothing()
    {
        using var dir = new TempFolder();
        using var g = Menu(dir);
        // The menu's chest countdown texts are made on a worker; steady frames come after it.
        await CountdownTexts.Filled.WaitAsync(TimeSpan.FromSeconds(30), TestContext.Current.CancellationToken);
        GoogleAdmobManagerScript.Instance!.ShowBanner();
        g.Seconds(1.6f);
        VideoAdsManager.Instance!.ShowRewardedVideo();
        // Half a second for the overlay to open and settle. With the four windows of 60 frames
        // that makes 4.5 s, still inside the video.
        g.Runtime.RunFrames(30);
        Assert.Equal("rewarded", Overlay(g));
        Assert.True(g.Shown("AdBanner"));
        // Windows of a second, all within the five-second video.
        string allocating = FrameAllocations.Steady(g.Runtime, 60, windows: 4);
        Assert.True(allocating.Length == 0, allocating);
    }

    /// <summary>
    /// Each text spoils one setting, and the refusal must name it. The two id forms are not
    /// interchangeable: "pub-1/2" is refused as an app id and "pub-1~2" as an ad unit id, while the
    /// next test loads a unit id with a slash. The last row has an unknown key inside adFill.
    /// </summary>
    [Theory]
    [InlineData("{ \"adAppId\": \"pub-1/2\" }", "adAppId")]
    [InlineData("{ \"adBannerUnitId\": \"banner\" }", "adBannerUnitId")]
    [InlineData("{ \"adInterstitialUnitId\": \"pub-1~2\" }", "adInterstitialUnitId")]
    [InlineData("{ \"adRewardedUnitId\": \"\" }", "adRewardedUnitId")]
    [InlineData("{ \"adGameId\": \"12a\" }", "adGameId")]
    [InlineData("{ \"adLoadSeconds\": -1 }", "adLoadSeconds")]
    [InlineData("{ \"adFill\": null }", "adFill")]
    [InlineData("{ \"adFill\": { \"cVideo\": true } }", "is not valid")]
    public void Bad_ad_settings_are_refused_in_one_sentence(string json, string reason) =>
        Assert.Contains(reason, SettingsTests.Refusal(json).Message, StringComparison.Ordinal);

    [Fact]
    public void Ad_settings_reach_the_managers_and_the_networks()
    {
        using var dir = new TempFolder();
        string path = Path.Combine(dir.Path, "settings.json");
        File.WriteAllText(path, """
            { "adTestMode": false, "adGameId": "7654321", "adBannerUnitId": "pub-42/7",
              "adLoadSeconds": 0.5, "adFill": { "bVideo": false } }
            """);
        using var g = new GameFixture(dir.Path, settings: GameSettings.Load(path));
        // 40 frames are 0.67 s, enough for the 0.5 s load set above but not for the default, which
        // takes more than a second. The final check therefore fails if adLoadSeconds is ignored.
        g.Seconds(40 / 60f);
        var n = g.Runtime.Services.Get<AdNetworks>();
        Assert.False(n.Fills(AdNetwork.B, AdFormat.Video));
        // A fill that the settings leave out stays on; only bVideo was turned off.
        Assert.True(n.Fills(AdNetwork.A, AdFormat.Rewarded));
        Assert.Equal("7654321", n.B.GameId);
        Assert.False(n.B.TestMode);
        Assert.Equal("pub-42/7", GoogleAdmobManagerScript.Instance!.BannerAd_Id);
        Assert.True(GoogleAdmobManagerScript.Instance.rewardedAd!.IsLoaded()); // within 0.67 s
    }
}

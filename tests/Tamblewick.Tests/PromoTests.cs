/*
 * Runs the real menu against a PromoTestServer and checks which promotion banners it chooses, how
 * it caches their pictures and how it bears bad server data. Most tests register a feed and
 * pictures with Serve, open the menu with Menu, then use Ready and Refresh to reach the next
 * choice before reading Kestro. Game time moves only when frames are run, while the server answers
 * in real time, so Pump joins the two by running frames until a condition holds. A few tests use
 * the package lister, web client or file cache without a game.
 */
using System.Text.Json;
using Tamblewick.Engine.UI;
using Tamblewick.Game.App;
using Tamblewick.Game.Menu;
using Tamblewick.Game.Platform.Promo;
using Tamblewick.Game.Promo;

namespace Tamblewick.Tests;

public sealed class PromoTests
{
    private static readonly DateTime Start = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Local);

    /// <summary>
    /// The property names of the anonymous types become the JSON keys, so they must stay exactly
    /// slotid, adurl and imgurl.
    /// </summary>
    private static string Feed(params (string SlotId, string AdUrl, string ImgUrl)[] slots) =>
        JsonSerializer.Serialize(new { slots = slots.Select(s => new { slotid = s.SlotId, adurl = s.AdUrl, imgurl = s.ImgUrl }) });

    private static string Link(string package) => "https://play.google.com/store/apps/details?id=" + package;

    /// <summary>The menu over a data folder, with the promotion feed at the test server and the given apps installed.</summary>
    private static GameFixture Menu(TempFolder dir, PromoTestServer server, Action<Kestro_Manager>? beforeFeed = null, params string[] installed) =>
        Menu(dir, server, new GameSettings { PromoFeedUrl = server.Url("ad/1.json") }, beforeFeed, installed);

    /// <summary>
    /// Boots the game, accepts the opening prompt if it is shown, and waits for scene 1. Only then
    /// does beforeFeed run and the gate open, so a switch set there is in place before a held feed
    /// can be used. The gate stays open afterwards: a second menu on the same server gets its feed
    /// without waiting.
    /// </summary>
    private static GameFixture Menu(TempFolder dir, PromoTestServer server, GameSettings settings, Action<Kestro_Manager>? beforeFeed = null, params string[] installed)
    {
        var g = new GameFixture(dir.Path, boot: false, localStart: Start, packageLister: new FixedPackageLister(installed), settings: settings);
        g.App.Boot();
        g.Seconds(0.1f);
        if (g.Shown("AcceptButton")) g.Script("click AcceptButton");
        g.Script("wait-scene 1");
        beforeFeed?.Invoke(Kestro_Manager.Instance!);
        server.Gate.TrySetResult();
        return g;
    }

    /// <summary>
    /// Looked up on each use, because loading the menu scene again replaces the manager.
    /// </summary>
    private static Kestro_Manager Kestro => Kestro_Manager.Instance!;

    [Fact]
    public async Task Installed_apps_are_listed_while_the_game_is_set_up_and_listed_afresh_in_the_background_after_each_ask()
    {
        using var dir = new TempFolder();
        string apps = Path.Combine(dir.Path, "applications");
        Directory.CreateDirectory(apps);
        File.WriteAllText(Path.Combine(apps, "com.kestro.racer.desktop"), "");
        string none = Path.Combine(dir.Path, "none");
        // All search paths point into the temporary folder or at a folder that does not exist, so
        // apps installed on the test machine cannot enter the list.
        var env = new Dictionary<string, string?> { ["HOME"] = dir.Path, ["XDG_DATA_HOME"] = dir.Path, ["XDG_DATA_DIRS"] = none, ["FLATPAK_SYSTEM_DIR"] = none };
        var lister = new SystemPackageLister(env.GetValueOrDefault, () => 96, null!);
        // Added after the lister was built, so the first answer can't hold it. That ask starts a
        // new listing, and once Refreshing is done the second answer has both names, sorted, even
        // though the prefix is in capitals.
        File.WriteAllText(Path.Combine(apps, "com.kestro.flyer.desktop"), "");
        Assert.Equal("com.kestro.racer,", lister.GetPackageList("com.kestro")); // answered from the set-up listing
        await lister.Refreshing;
        Assert.Equal("com.kestro.flyer,com.kestro.racer,", lister.GetPackageList("COM.KESTRO"));
    }

    /// <summary>Runs frames, giving the loopback server real time to answer, until the condition holds.</summary>
    private static void Pump(GameFixture g, Func<bool> condition, string what)
    {
        // The limit is real time, not game time, so a server that never answers fails the test
        // after 15 s instead of hanging it.
        var deadline = DateTime.UtcNow.AddSeconds(15);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("waited too long for " + what);
            g.Runtime.RunFrame();
            // Gives up the processor for a moment so that the server and download threads can work
            // between frames.
            Thread.Sleep(1);
        }
    }

    private static void Ready(GameFixture g) => Pump(g, () => Kestro.Main_KestroReady && Kestro.Backscreen_KestroReady, "the banners");

    /// <summary>One 7 s refresh of both kinds, then its readiness.</summary>
    private static void Refresh(GameFixture g)
    {
        // Moves game time on by one refresh interval, which makes the manager choose again; Ready
        // then waits for any picture that must still be fetched.
        g.Seconds(Kestro_Manager.RefreshSeconds);
        Ready(g);
    }

    private static void Serve(PromoTestServer server, string feed, params string[] images)
    {
        // Only the feed is held back; pictures answer at once, since nothing asks for them before
        // the feed is read.
        server.Text("ad/1.json", feed, held: true);
        foreach (var i in images) server.Bytes("img/" + i, PromoTestServer.Picture());
    }

    /// <summary>
    /// The "?1" is the picture's version stamp, which becomes part of its cache name: a.png is
    /// stored as a_1.png.
    /// </summary>
    private static (string, string, string) Slot(PromoTestServer s, string id, string package, string image = "a.png") =>
        (id, Link(package), s.Url("img/" + image) + "?1");

    /// <summary>
    /// Read backwards, screen 1 holds a, b and c at indexes 0, 1 and 2. With the switch on, the
    /// stored index goes 1, 2, 0, 1 and so shows b, c, a, b. With it off, b stays and the stored
    /// value reads 0 throughout.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { "b", "c", "a", "b" }, new[] { 1, 2, 0, 1 })]
    [InlineData(false, new[] { "b", "b", "b", "b" }, new[] { 0, 0, 0, 0 })]
    public void Main_banners_rotate_only_with_their_switch_and_screens_above_five_never_store(bool switchOn, string[] shown, int[] stored)
    {
        using var dir = new TempFolder();
        using var server = new PromoTestServer();
        // Highest screen first; screen 1 last, as the feed is read backwards.
        Serve(server, Feed(
            Slot(server, "x6a", "com.other.six1"), Slot(server, "x6b", "com.other.six2"), Slot(server, "x6c", "com.other.six3"),
            Slot(server, "x5a", "com.other.five"), Slot(server, "x4a", "com.other.four"), Slot(server, "x3a", "com.other.three"),
            Slot(server, "x2a", "com.Ferrowind.Tamblewick"), Slot(server, "x2b", "com.other.two"),
            Slot(server, "x1c", "com.other.c"), Slot(server, "x1b", "com.other.b"), Slot(server, "x1a", "com.other.a")), "a.png");
        using var g = Menu(dir, server, m => m.isAd1 = switchOn);
        for (int i = 0; i < shown.Length; i++)
        {
            // The first choice is made when the feed arrives, so only the later rounds need a
            // refresh.
            if (i == 0) Ready(g); else Refresh(g);
            Assert.Equal(Link("com.other." + shown[i]), Kestro.GetAdURL(1, false));
            // The store key counts screens from 0: Kestro_ADSlot_0 belongs to screen 1, and
            // Kestro_ADSlot_5 below to screen 6.
            Assert.Equal(stored[i], g.Runtime.Store.GetInt("Kestro_ADSlot_0"));
            // Screen 2's own-game slot is never shown or counted; screen 6 always shows its second slot, unstored.
            Assert.Equal(Link("com.other.two"), Kestro.GetAdURL(2, false));
            Assert.Equal(Link("com.other.six2"), Kestro.GetAdURL(6, false));
            Assert.False(g.Runtime.Store.HasKey("Kestro_ADSlot_5"));
        }
    }

    [Fact]
    public void The_rotation_comes_to_a_game_whose_picture_is_not_loaded_yet()
    {
        using var dir = new TempFolder();
        using var server = new PromoTestServer();
        // Read backwards, a is index 0 and b index 1, so rotation starts at b, moves to a and
        // wraps round to b.
        Serve(server, Feed(Slot(server, "x1b", "com.g.b", "b.png"), Slot(server, "x1a", "com.g.a", "a.png")), "a.png", "b.png");
        // The exit panel's own feed shows b only, so a's picture is not in memory before the home banner needs it.
        server.Text("ad/back.json", Feed(("x1b", Link("com.g.b"), server.Url("img/b.png") + "?1")));
        using var g = Menu(dir, server, new GameSettings { PromoFeedUrl = server.Url("ad/1.json"), PromoBackscreenFeedUrl = server.Url("ad/back.json") },
            m => m.isAd1 = true);
        var shown = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            if (i == 0) Ready(g); else Refresh(g);
            shown.Add(Kestro.GetAdURL(1, false));
        }
        // The first refresh needs a's picture from the web; it still shows a rather than choosing again.
        Assert.Equal([Link("com.g.b"), Link("com.g.a"), Link("com.g.b")], shown);
        // One request shows that a was fetched for its turn and not asked for again.
        Assert.Equal(1, server.Hits["/img/a.png"]);
    }

    [Fact]
    public void Installed_games_are_left_out_unless_a_screen_has_nothing_else()
    {
        using var dir = new TempFolder();
        using var server = new PromoTestServer();
        // Screen 1 has one installed and one free game, screen 2 only an installed one, so both
        // the rule and its exception are met in a single feed.
        Serve(server, Feed(
            Slot(server, "x2a", "com.ferrowind.owned2"),
            Slot(server, "x1b", "com.ferrowind.owned1"), Slot(server, "x1a", "com.other.free")), "a.png");
        using var g = Menu(dir, server, m => m.isAd1 = false, "com.ferrowind.owned1", "com.ferrowind.owned2");
        Ready(g);
        Assert.Equal(Link("com.other.free"), Kestro.GetAdURL(1, false));
        // The re-run lets screen 2 show its only (installed) game.
        Assert.Equal(Link("com.ferrowind.owned2"), Kestro.GetAdURL(2, false));
        // The manager reports the installed games it found through the lister.
        Assert.Equal(["com.ferrowind.owned1", "com.ferrowind.owned2"], Kestro.InstalledApps);
    }

    [Fact]
    public void The_back_screen_takes_each_game_once_and_fills_up_with_installed_ones()
    {
        using var dir = new TempFolder();
        using var server = new PromoTestServer();
        // Five slots give three banners: the second link names com.g.one again despite its extra
        // parameter, and the last names no game at all. With only two games not installed, the
        // installed one fills the third place.
        Serve(server, Feed(
            (Slot(server, "b1a", "com.g.one").Item1, Link("com.g.one"), server.Url("img/a.png")),
            ("b1b", Link("com.g.one") + "&ref=promo", server.Url("img/a.png")),
            ("b1c", Link("com.g.two"), server.Url("img/a.png")),
            ("b1d", Link("com.ferrowind.mine"), server.Url("img/a.png")),
            ("b1e", "https://example.invalid/no-game-named", server.Url("img/a.png"))), "a.png");
        using var g = Menu(dir, server, installed: "com.ferrowind.mine");
        Ready(g);
        // Sorted before comparing, so the test does not depend on the order in which the banners
        // were chosen.
        Assert.Equal([Link("com.ferrowind.mine"), Link("com.g.one"), Link("com.g.two")], Kestro.Backscreen_BannerURLs.Order());
        Assert.Equal(3, Kestro.Backscreen_BannerTextures.Count);
        // Repeated refreshes must neither bring a game in twice nor drop one.
        for (int i = 0; i < 20; i++)
        {
            Refresh(g);
            Assert.Equal(3, Kestro.Backscreen_BannerURLs.Distinct().Count());
        }
    }

    /// <summary>
    /// The number after "?" goes between name and extension, as in racer.png?17 to racer_17.png,
    /// and anything that is not a number counts as 0. Escaped dots and slashes are decoded before
    /// the last part is taken, so %2e%2e%2f%2e%2e%2fprefs.db gives prefs_0.db, and a name of dots
    /// alone falls back to "banner".
    /// </summary>
    [Theory]
    [InlineData("http://h/promo/name.png", "name_0.png")]
    [InlineData("http://h/promo/name.png?new", "name_0.png")]
    [InlineData("http://h/promo/name?5", "name_5")]
    [InlineData("http://h/promo/racer.png?17", "racer_17.png")]
    [InlineData("http://h/a/../../etc/passwd?3", "passwd_3")]
    [InlineData("http://h/%2e%2e%2f%2e%2e%2fprefs.db", "prefs_0.db")]
    [InlineData("http://h/..%2f..%2f.bashrc", "_.bashrc_0")]
    [InlineData("http://h/x/%2e%2e", "banner_0")]
    public void Cache_file_names_stay_in_the_cache_folder(string url, string expected)
    {
        var (b, stamp) = BannerFileCache.Split(url);
        string name = BannerFileCache.FileName(b, stamp);
        Assert.Equal(expected, name);
        var cache = new BannerFileCache(Path.Combine(Path.GetTempPath(), "promo-cache-names"));
        // The parent of the full path must be the cache folder itself, so no name can lead up or
        // down from it.
        Assert.Equal(cache.Folder, Path.GetDirectoryName(cache.PathFor(b, stamp)));
    }

    [Fact]
    public void Pictures_come_once_from_the_web_then_from_memory_then_from_the_file_cache()
    {
        using var dir = new TempFolder();
        using var server = new PromoTestServer();
        Serve(server, Feed(Slot(server, "x1b", "com.g.b", "b.png"), Slot(server, "x1a", "com.g.a", "a.png")), "a.png", "b.png");
        // The inner scope closes the first game before the cache file is changed and a second game
        // opens the same folder.
        using (var g = Menu(dir, server))
        {
            Ready(g);
            // Three refreshes after the first showing must all be served from memory, leaving each
            // count at 1.
            for (int i = 0; i < 3; i++) Refresh(g);
            Assert.Equal(1, server.Hits["/img/a.png"]);
            Assert.Equal(1, server.Hits["/img/b.png"]);
            // Each kind reads its own feed once; both default to the same address.
            Assert.Equal(2, server.Hits["/ad/1.json"]);
            // Files may reach the disk later than the banners reach the screen, so the test waits
            // for them before closing the game.
            Pump(g, () => File.Exists(Path.Combine(dir.Path, "promo-cache", "a_1.png")) && File.Exists(Path.Combine(dir.Path, "promo-cache", "b_1.png")), "the cache files");
        }
        // Spoils b only. The second run must fetch b again, its count going from 1 to 2, while the
        // intact a is read from disk and stays at 1.
        File.WriteAllBytes(Path.Combine(dir.Path, "promo-cache", "b_1.png"), "not a picture"u8.ToArray());
        using (var again = Menu(dir, server))
        {
            Ready(again);
            Pump(again, () => server.Hits["/img/b.png"] == 2, "the damaged picture to be fetched again");
            Assert.Equal(1, server.Hits["/img/a.png"]);
            Assert.All(Kestro.Main_BannerTextures, s => Assert.True(s.Width > 0));
        }
    }

    [Fact]
    public void A_second_visit_to_the_menu_shows_the_same_picture_from_the_file_cache()
    {
        using var dir = new TempFolder();
        using var server = new PromoTestServer();
        Serve(server, Feed(Slot(server, "x1a", "com.g.a", "a.png")), "a.png");
        using var g = Menu(dir, server);
        Ready(g);
        // Kept so that the wait below can tell the new manager from the old; Instance may also be
        // null while the scene changes.
        var firstManager = Kestro;
        var first = Kestro.GetAdTexture(1, false);
        // The second visit can use the file only once it has been written.
        Pump(g, () => File.Exists(Path.Combine(dir.Path, "promo-cache", "a_1.png")), "the cache file");

        g.Runtime.Scenes.LoadScene(1);
        Pump(g, () => Kestro_Manager.Instance is { } m && m != firstManager, "the menu to load again");
        Ready(g);
        // The same picture object, so the renderer keeps one texture for it however often the menu is opened.
        Assert.Same(first, Kestro.GetAdTexture(1, false));
        Assert.Equal(1, server.Hits["/img/a.png"]);
    }

    [Fact]
    public async Task Menu_frames_with_rotating_banners_allocate_nothing()
    {
        using var dir = new TempFolder();
        using var server = new PromoTestServer();
        // Four slots share two pictures, so the choices can change without new downloads.
        Serve(server, Feed(Slot(server, "x2a", "com.g.d", "b.png"), Slot(server, "x1c", "com.g.c", "b.png"),
            Slot(server, "x1b", "com.g.b", "a.png"), Slot(server, "x1a", "com.g.a", "a.png")), "a.png", "b.png");
        using var g = Menu(dir, server);
        Ready(g);
        // The countdown texts are filled in the background; waiting for them keeps that work out
        // of the measured frames.
        await CountdownTexts.Filled.WaitAsync(TimeSpan.FromSeconds(30), TestContext.Current.CancellationToken);
        // Once every picture is in memory, each 7 s refresh chooses again from memory.
        for (int i = 0; i < 2; i++) Refresh(g);
        // Each window holds two refreshes, so an allocating refresh fails every one of them.
        string allocating = FrameAllocations.Steady(g.Runtime, 60 * 15, windows: 2);
        // Without banners on show, a run free of allocations would prove nothing.
        Assert.True(Kestro.Main_KestroReady && Kestro.Backscreen_KestroReady);
        Assert.True(allocating.Length == 0, allocating);
    }

    [Fact]
    public async Task A_body_sent_a_byte_at_a_time_is_given_up_at_the_whole_request_time_out()
    {
        using var server = new PromoTestServer();
        server.Trickle("ad/1.json");
        server.Gate.TrySetResult();
        // Bytes keep arriving every 0.1 s, so a limit on idle time alone would not end this; the
        // 0.5 s must cover the request as a whole.
        using var web = new PromoWeb(new WebLimits { RequestTimeout = TimeSpan.FromSeconds(0.5) });
        var fetch = web.GetAsync(server.Url("ad/1.json"), 256 * 1024);
        // 1000 bytes at ten a second would take 100 s.
        Assert.Same(fetch, await Task.WhenAny(fetch, Task.Delay(TimeSpan.FromSeconds(10), TestContext.Current.CancellationToken)));
        // Giving up is reported as a result that is not Ok; an exception would fail the test at
        // this await.
        Assert.False((await fetch).Ok);
    }

    [Fact]
    public async Task Cleaning_deletes_only_cache_files_unused_for_thirty_days()
    {
        using var dir = new TempFolder();
        string cache = Path.Combine(dir.Path, "promo-cache");
        Directory.CreateDirectory(cache);
        // The same moment dates the files and is passed to CleanAsync, so the ages are exact: a
        // file of just 30 days goes and one of 29 stays.
        var now = new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Local);
        void Old(string path, TimeSpan age) { File.WriteAllText(path, "x"); File.SetLastWriteTime(path, now - age); }
        Old(Path.Combine(cache, "thirty_1.png"), TimeSpan.FromDays(30));
        Old(Path.Combine(cache, "twentynine_1.png"), TimeSpan.FromDays(29));
        // Far older than the limit but outside the cache folder, so it must survive.
        Old(Path.Combine(dir.Path, "old-player-file.txt"), TimeSpan.FromDays(400));
        await new BannerFileCache(cache).CleanAsync(now);
        Assert.False(File.Exists(Path.Combine(cache, "thirty_1.png")));
        Assert.True(File.Exists(Path.Combine(cache, "twentynine_1.png")));
        Assert.True(File.Exists(Path.Combine(dir.Path, "old-player-file.txt")));
    }

    [Fact]
    public void A_slot_is_invisible_until_ready_and_opens_only_web_links()
    {
        using var dir = new TempFolder();
        using var server = new PromoTestServer();
        // Read backwards, so the first choice (the second slot) is the script link, the next refresh the web one.
        Serve(server, Feed(("x1b", "javascript:alert(document.cookie)//com.g.b", server.Url("img/a.png")),
            ("x1a", Link("com.g.a"), server.Url("img/a.png"))), "a.png");
        using var g = Menu(dir, server);
        var slot = g.Runtime.ActiveScene.Find("PromoMain1")!.GetComponent<Image>()!;
        // Menu returns as soon as it has opened the gate, and no frame has run since, so the slot
        // is still fully transparent.
        Assert.Equal(0f, slot.Color.A);

        Ready(g);
        g.Script("wait-for PromoMain1\nwait 0.2");
        Assert.Equal(1f, slot.Color.A);
        // The script link is chosen and shown like any other; it is the click that must not open
        // it.
        Assert.StartsWith("javascript:", Kestro.GetAdURL(1, false));
        g.Script("click PromoMain1");
        Assert.Empty(g.Runtime.Device.OpenedUrls);

        Refresh(g);
        g.Script("wait 0.1\nclick PromoMain1");
        // Exactly one address in the list shows that the earlier click opened nothing and this one
        // opened the web link.
        Assert.Equal([Link("com.g.a")], g.Runtime.Device.OpenedUrls);
    }

    /// <summary>
    /// Each entry is a name for failure messages and a set-up for the server. These feeds are not
    /// held, so they can arrive while the menu is still loading. In the flood, slot ids run over
    /// nine screens and 26 letters: i = 0 gives x1a, i = 9 gives x1j. The Replace call takes the
    /// imgurl key away from the two slots whose picture is "i".
    /// </summary>
    public static TheoryData<string, Action<PromoTestServer>> HostileServers => new()
    {
        { "malformed JSON", s => s.Text("ad/1.json", "{\"slots\": [ {\"slotid\": \"x1a\", ") },
        { "a feed of 100 MB", s => s.Endless("ad/1.json") },
        { "a server that never answers", s => s.Silent("ad/1.json") },
        { "a feed packed with five thousand slots", s => s.Text("ad/1.json", Feed(Enumerable.Range(0, 5000)
            .Select(i => ($"x{1 + i % 9}{(char)('a' + i % 26)}", Link("com.flood.g" + i), s.Url("img/x.png"))).ToArray())) },
        { "slots with missing keys, bad ids and out of order", s => s.Text("ad/1.json", Feed(("x1a", Link("a.a.a"), s.Url("img/x.png")),
            ("x2a", Link("b.b.b"), s.Url("img/x.png")), ("x1b", Link("c.c.c"), s.Url("img/x.png")), ("z", Link("d"), "i"), ("x0a", Link("e"), "i"))
            .Replace("\"imgurl\":\"i\"", "\"other\":1", StringComparison.Ordinal)) },
        { "a picture that is not one", s => { s.Text("ad/1.json", Feed(("x1a", Link("g.a.a"), s.Url("img/x.png")))); s.Text("img/x.png", "<html>"); } },
        { "a 20000 by 20000 picture", s => { s.Text("ad/1.json", Feed(("x1a", Link("g.a.a"), s.Url("img/x.png")))); s.Bytes("img/x.png", PromoTestServer.HugeHeader(20000, 20000)); } },
        { "a picture of 100 MB", s => { s.Text("ad/1.json", Feed(("x1a", Link("g.a.a"), s.Url("img/x.png")))); s.Endless("img/x.png"); } },
        { "pictures outside the web", s => s.Text("ad/1.json", Feed(("x3a", Link("g.c.c"), "file:///etc/passwd"), ("x2a", Link("g.b.b"), "/etc/shadow?2"),
            ("x1a", Link("g.a.a"), s.Url("img/../../../prefs.db")))) },
    };

    [Theory]
    [MemberData(nameof(HostileServers))]
    public void Nothing_a_server_sends_breaks_the_menu_or_writes_outside_the_cache(string what, Action<PromoTestServer> setUp)
    {
        using var dir = new TempFolder();
        using var server = new PromoTestServer();
        setUp(server);
        using var g = Menu(dir, server);
        // Frames go on whatever the server does; give it real time to do its worst.
        var until = DateTime.UtcNow.AddSeconds(1.5);
        int frames = 0;
        // The loop counts frames in real time; a menu that blocked on the network would get
        // through too few in 1.5 s to pass 100.
        while (DateTime.UtcNow < until) { g.Runtime.RunFrame(); frames++; Thread.Sleep(1); }
        // Two more refreshes make the menu choose again from whatever it kept of the bad data.
        g.Seconds(Kestro_Manager.RefreshSeconds * 2);
        Assert.True(frames > 100, what);
        // Still in the menu scene, so nothing threw the game out of it.
        Assert.Equal(1, g.Runtime.ActiveScene.BuildIndex);
        // The names the game itself may create in its data folder: the store with its side files,
        // the lock and the cache folder. Any other entry beside them fails the test.
        var allowed = new HashSet<string> { "prefs.db", "prefs.db-wal", "prefs.db-shm", "game.lock", "promo-cache" };
        foreach (var entry in Directory.EnumerateFileSystemEntries(dir.Path)) Assert.Contains(Path.GetFileName(entry), allowed);
        // A banner place may stay empty, but one that is filled must hold an https link.
        foreach (var u in Kestro.Main_BannerURLs) Assert.True(u.Length == 0 || u.StartsWith("https://", StringComparison.Ordinal));
        // Also catches failures that were caught and logged without stopping the frames.
        Assert.DoesNotContain(g.Log.Lines, l => l.Contains("Exception", StringComparison.Ordinal));
    }
}

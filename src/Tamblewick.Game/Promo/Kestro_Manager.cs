using System.Collections;
using System.Diagnostics;
using System.Globalization;
using Tamblewick.Engine.Core;
using Tamblewick.Engine.Input;
using Tamblewick.Engine.UI;
using Tamblewick.Game.Platform.Promo;

namespace Tamblewick.Game.Promo;

/// <summary>
/// Banners for the studio's other games, from a web feed: one main banner per numbered screen, rotating at each
/// refresh, and a shuffled set for the back screen, leaving out games the player already has and never promoting this
/// game itself. The feed is fetched once; every 7 s the choice is made again from memory.
/// </summary>
public sealed class Kestro_Manager : Component
{
    public const string RotationKeyPrefix = "Kestro_ADSlot_";
    public const float RefreshSeconds = 7f;
    private static readonly string[] RotationKeys = [.. Enumerable.Range(0, 9).Select(i => RotationKeyPrefix + i.ToString(CultureInfo.InvariantCulture))];
    private static readonly string[] CharStrings = [.. Enumerable.Range(0, 128).Select(i => ((char)i).ToString())];
    private static readonly string[] PublisherPrefixes = ["com.ferrowind.", "com.quarnel."];

    public static Kestro_Manager? Instance => Instances.Of<Kestro_Manager>();

#pragma warning disable IDE1006 // the scene's own field names
    public string BundleID = "com.Ferrowind.Tamblewick";
    public Dictionary<string, int> CachedURLs = new(StringComparer.Ordinal);
    public Dictionary<string, Sprite> CachedTextures = new(StringComparer.Ordinal);
    public List<int> includedScreenIDs = [];
    public string Kestro_AdURL = "";
    public string Kestro_AdURL_Backscreen = "";
    public List<string> Main_BannerURLs = [];
    public List<string> Main_BannerImageURLs = [];
    public List<Sprite> Main_BannerTextures = [];
    public int Backscreen_AdLimit = 3;
    public List<string> Backscreen_BannerURLs = [];
    public List<string> Backscreen_BannerImageURLs = [];
    public List<Sprite> Backscreen_BannerTextures = [];
    public bool UseCaching = true;
    public bool CacheCleanedThisSession;
    public List<FeedSlot>? BackscreenRootNode;
    public List<FeedSlot>? MainRootNode;
    public bool isAd1, isAd2, isAd3, isAd4, isAd5;
    public Sprite? currentShip;
#pragma warning restore IDE1006

    // An empty picture: slots whose screen is left out of the images show it.
    private static readonly Sprite Placeholder = new("PromoPlaceholder", 0, 0, []);

    private readonly List<Kestro_Grouping> _groupings = [];
    private readonly Dictionary<string, PictureLoad> _loads = new(StringComparer.Ordinal);
    private readonly List<bool> _noSkips = [];
    private readonly Random _random = new();
    private PromoPlatform? _platform;
    private BannerFileCache? _files;

    public bool Main_KestroReady { get; private set; }
    public bool Backscreen_KestroReady { get; private set; }
    public List<string> InstalledApps { get; set; } = [];
    public float MainLastUpdated { get; private set; }
    public float BackscreenLastUpdated { get; private set; }

    /// <summary>Downloads started since the manager was made (feeds and pictures), for diagnostics and tests.</summary>
    public int Downloads { get; private set; }

    protected override void Awake()
    {
        Instances.Claim(this);
        _platform = PromoPlatform.Of(Runtime);
        _files = _platform?.Files;
        if (_platform is { } p)
        {
            if (Kestro_AdURL.Length == 0) Kestro_AdURL = p.MainFeedUrl;
            if (Kestro_AdURL_Backscreen.Length == 0) Kestro_AdURL_Backscreen = p.BackscreenFeedUrl.Length > 0 ? p.BackscreenFeedUrl : Kestro_AdURL;
        }
    }

    protected override void Start()
    {
        RefreshInstalledApps();
        StartRoutine(FetchMainBanners(null));
        StartRoutine(FetchBackscreenBanners(false));
        InvokeRepeating(nameof(ResetMainBanners), RefreshSeconds, RefreshSeconds);
        InvokeRepeating(nameof(ResetBackscreenBanners), RefreshSeconds, RefreshSeconds);
    }

    protected override void Update()
    {
        if (Runtime.Input.GetKeyDown(Key.G)) ResetMainBanners();
    }

    public string GetAdURL(int bannerIndex, bool isBackscreen)
    {
        DebugLog("GetAdURL requested! bannerIndex:" + bannerIndex + ", isBackscreen:" + isBackscreen);
        var list = isBackscreen ? Backscreen_BannerURLs : Main_BannerURLs;
        string url = bannerIndex >= 1 && bannerIndex <= list.Count ? list[bannerIndex - 1] : "";
        DebugLog("GetAdURL return URL: " + url);
        return url;
    }

    public Sprite? GetAdTexture(int bannerIndex, bool isBackscreen)
    {
        var list = isBackscreen ? Backscreen_BannerTextures : Main_BannerTextures;
        return bannerIndex >= 1 && bannerIndex <= list.Count ? list[bannerIndex - 1] : null;
    }

    public void ResetMainBanners()
    {
        if (!Main_KestroReady) return;
        Main_KestroReady = false;
        Main_BannerURLs.Clear();
        Main_BannerImageURLs.Clear();
        Main_BannerTextures.Clear();
        // Everything in memory already: choose again within this frame, without a routine.
        bool filled = SelectMain(_noSkips);
        if (filled && AllCached(Main_BannerImageURLs, main: true))
        {
            DeliverMainFromMemory();
            MarkMainReady();
            return;
        }
        // The routine goes on from this choice: choosing again would move the rotation on past a game whose picture
        // is still to come, and that game would never be shown.
        StartRoutine(FetchMainBanners(null, chosenFilled: MainRootNode is null ? null : filled));
    }

    public void ResetBackscreenBanners()
    {
        if (!Backscreen_KestroReady) return;
        Backscreen_KestroReady = false;
        Backscreen_BannerURLs.Clear();
        Backscreen_BannerImageURLs.Clear();
        Backscreen_BannerTextures.Clear();
        if (BackscreenRootNode is not null && SelectBackscreen() && AllCached(Backscreen_BannerImageURLs, main: false))
        {
            for (int i = 0; i < Math.Min(Backscreen_AdLimit, Backscreen_BannerImageURLs.Count); i++)
                Backscreen_BannerTextures.Add(CachedTexture(Backscreen_BannerImageURLs[i]));
            MarkBackscreenReady();
            return;
        }
        Backscreen_BannerURLs.Clear();
        Backscreen_BannerImageURLs.Clear();
        StartRoutine(FetchBackscreenBanners(false));
    }

    /// <summary>Asks the address and drops the answer.</summary>
    public void ProcessRequest(string url)
    {
        if (_platform is { } p) _ = p.Web.GetAsync(url, p.MaxFeedBytes);
    }

    public bool NeedToDownload(string url, int timeStamp)
    {
        if (CachedURLs.TryGetValue(url, out int stamp))
        {
            if (stamp == timeStamp)
            {
                DebugLog("Don't need to re-download " + url + " because we have it stored in a list and the timestamp is up to date!");
                return false;
            }
            DebugLog("We need to re-download " + url + " because it's out of date!");
            return true;
        }
        DebugLog("We need to download " + url + " because we haven't cached it yet!");
        return true;
    }

    public void SetCachedTexture(string url, int timeStamp, Sprite dlTexture)
    {
        CachedTextures[url] = dlTexture;
        CachedURLs[url] = timeStamp;
    }

    public static Sprite ConvertToSprite(Sprite texture) => texture;

    public void CleanOldCacheData()
    {
        CacheCleanedThisSession = true;
        if (_files is null) return;
        _ = _files.CleanAsync(Runtime.Clock.Now);
    }

    private void RefreshInstalledApps()
    {
        InstalledApps.Clear();
        string? a = JarLoader.GetPackageList(PublisherPrefixes[0]);
        string? b = JarLoader.GetPackageList(PublisherPrefixes[1]);
        if (string.IsNullOrEmpty(a) && string.IsNullOrEmpty(b)) return;
        foreach (var answer in new[] { a, b })
        {
            if (string.IsNullOrEmpty(answer)) continue;
            string trimmed = answer.Trim();
            if (trimmed.Length > 0) trimmed = trimmed[..^1];
            var pieces = trimmed.Split(',', StringSplitOptions.RemoveEmptyEntries);
            if (pieces.Length == 0) Runtime.Log.Write("Installed package array length was 0");
            else foreach (var p in pieces) if (p.Trim() is { Length: > 0 } name) InstalledApps.Add(name);
        }
    }

    private bool IsInstalled(string link)
    {
        foreach (var app in InstalledApps) if (link.Contains(app, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <param name="chosenFilled">Set when the first pass has just been chosen from memory: whether it filled every screen.</param>
    private IEnumerator FetchMainBanners(List<bool>? skipInstalledCheck, bool? chosenFilled = null)
    {
        var skips = skipInstalledCheck ?? [];
        bool rerun = skips.Count > 0;
        DebugLog("Fetching main banners.." + (rerun ? "(This is a re-run to include apps already installed)" : ""));
        if (MainRootNode is null)
        {
            if (_platform is null || Kestro_AdURL.Length == 0) yield break;
            var feed = new Box<WebResult>();
            Downloads++;
            yield return Fetch(feed, Kestro_AdURL, _platform.MaxFeedBytes);
            if (!feed.Value.Ok || PromoFeed.Parse(feed.Value.Body!) is not { } slots) yield break;
            slots.Reverse();
            MainRootNode = slots;
        }

        bool anyEmpty;
        if (chosenFilled is { } filled) anyEmpty = !filled;
        else
        {
            Main_BannerURLs.Clear();
            Main_BannerImageURLs.Clear();
            Main_BannerTextures.Clear();
            anyEmpty = !SelectMain(skips);
        }
        // One re-run lets installed games fill screens that had nothing else; it is never repeated.
        if (anyEmpty && !rerun)
        {
            var next = new List<bool>(_groupings.Count);
            foreach (var g in _groupings) next.Add(g.SlotIDs.Count == 0);
            StartRoutine(FetchMainBanners(next));
            yield break;
        }

        for (int i = 0; i < Main_BannerURLs.Count; i++)
        {
            Main_BannerTextures.Add(Placeholder);
            if (includedScreenIDs.Count > 0 && !includedScreenIDs.Contains(i + 1)) continue;
            if (Main_BannerImageURLs[i].Length == 0) continue;
            yield return StartRoutine(BannerImageStep(true, i, Main_BannerImageURLs[i]));
        }
        yield return WaitForEndOfFrame.Instance;
        MarkMainReady();
    }

    /// <summary>Both passes of the main choice. False when some screen had no eligible slot.</summary>
    private bool SelectMain(List<bool> skips)
    {
        if (MainRootNode is not { } slots) return false;
        int screens = 0;
        foreach (var s in slots) if (s.IsWellFormed) screens = Math.Max(screens, s.Screen);
        Span<bool> broken = stackalloc bool[10];
        Span<bool> seen = stackalloc bool[10];
        // Each screen's slots must stand together, in rising screen order; a screen that breaks this is left empty.
        int prev = 0;
        foreach (var s in slots)
        {
            if (!s.IsWellFormed) continue;
            int sc = s.Screen;
            if (sc == prev) continue;
            if (seen[sc] || sc < prev) broken[sc] = true;
            seen[sc] = true;
            prev = sc;
        }

        while (_groupings.Count < screens) _groupings.Add(new Kestro_Grouping());
        for (int i = 0; i < _groupings.Count; i++)
        {
            _groupings[i].ScreenID = i + 1;
            _groupings[i].SlotIDs.Clear();
        }
        foreach (var s in slots)
        {
            if (!Eligible(s, skips, broken)) continue;
            _groupings[s.Screen - 1].SlotIDs.Add(s.Key < 128 ? CharStrings[s.Key] : s.Key.ToString());
        }

        for (int i = 0; i < screens; i++)
        {
            Main_BannerURLs.Add("");
            Main_BannerImageURLs.Add("");
        }
        int current = 0, count = 0, position = 0;
        foreach (var s in slots)
        {
            if (!Eligible(s, skips, broken)) continue;
            int sc = s.Screen;
            if (sc == current) count++;
            else
            {
                string key = RotationKeys[sc - 1];
                int stored = Runtime.Store.GetInt(key, 0);
                int n = _groupings[sc - 1].SlotIDs.Count;
                position = stored + 1 < n ? stored + 1 : 0;
                if (sc <= 5 && RotationOn(sc)) Runtime.Store.SetInt(key, position);
                current = sc;
                count = 0;
            }
            if (count == position)
            {
                Main_BannerURLs[sc - 1] = s.AdUrl!;
                Main_BannerImageURLs[sc - 1] = s.ImgUrl!;
            }
        }
        bool allFilled = true;
        for (int i = 0; i < screens; i++) if (_groupings[i].SlotIDs.Count == 0) allFilled = false;
        // Screens with nothing to show are trimmed off the end, so the lists cover only screens that have a banner.
        while (Main_BannerURLs.Count > 0 && Main_BannerURLs[^1].Length == 0)
        {
            Main_BannerURLs.RemoveAt(Main_BannerURLs.Count - 1);
            Main_BannerImageURLs.RemoveAt(Main_BannerImageURLs.Count - 1);
        }
        return allFilled;
    }

    private bool Eligible(FeedSlot s, List<bool> skips, Span<bool> broken)
    {
        if (!s.IsWellFormed || broken[s.Screen]) return false;
        string link = s.AdUrl!;
        if (link.Contains(BundleID, StringComparison.Ordinal)) return false;
        bool allowInstalled = skips.Count >= s.Screen && skips[s.Screen - 1];
        return allowInstalled || !IsInstalled(link);
    }

    private bool RotationOn(int screen) => screen switch
    {
        1 => isAd1,
        2 => isAd2,
        3 => isAd3,
        4 => isAd4,
        5 => isAd5,
        _ => false,
    };

    private IEnumerator FetchBackscreenBanners(bool skipInstalledCheck)
    {
        DebugLog("Fetching backscreen banners.." + (skipInstalledCheck ? "(This is a re-run to include apps already installed)" : ""));
        if (BackscreenRootNode is null)
        {
            if (_platform is null || Kestro_AdURL_Backscreen.Length == 0) yield break;
            var feed = new Box<WebResult>();
            Downloads++;
            yield return Fetch(feed, Kestro_AdURL_Backscreen, _platform.MaxFeedBytes);
            if (!feed.Value.Ok || PromoFeed.Parse(feed.Value.Body!) is not { } slots) yield break;
            BackscreenRootNode = slots;
        }
        if (!skipInstalledCheck)
        {
            Backscreen_BannerURLs.Clear();
            Backscreen_BannerImageURLs.Clear();
        }
        AcceptBackscreen(skipInstalledCheck);
        if (!skipInstalledCheck && Backscreen_BannerURLs.Count < Backscreen_AdLimit)
        {
            DebugLog("Less than " + Backscreen_AdLimit + " games in slot installed (Backscreen)");
            StartRoutine(FetchBackscreenBanners(true));
            yield break;
        }
        Shuffle();
        Backscreen_BannerTextures.Clear();
        for (int i = 0; i < Math.Min(Backscreen_AdLimit, Backscreen_BannerImageURLs.Count); i++)
            yield return StartRoutine(BannerImageStep(false, i, Backscreen_BannerImageURLs[i]));
        yield return WaitForEndOfFrame.Instance;
        MarkBackscreenReady();
    }

    /// <summary>The back-screen choice from memory, with installed games let in when too few others remain.</summary>
    private bool SelectBackscreen()
    {
        AcceptBackscreen(false);
        if (Backscreen_BannerURLs.Count < Backscreen_AdLimit) AcceptBackscreen(true);
        Shuffle();
        return true;
    }

    private void AcceptBackscreen(bool skipInstalledCheck)
    {
        foreach (var s in BackscreenRootNode!)
        {
            // A link must say which game it promotes (after its "="); one that does not is left out.
            if (!s.IsWellFormed || GameKeyOf(s.AdUrl!).IsEmpty) continue;
            string link = s.AdUrl!;
            if (!skipInstalledCheck && IsInstalled(link)) continue;
            if (Duplicate(link)) continue;
            Backscreen_BannerURLs.Add(link);
            Backscreen_BannerImageURLs.Add(s.ImgUrl!);
        }
    }

    private bool Duplicate(string link)
    {
        foreach (var accepted in Backscreen_BannerURLs)
        {
            var key = GameKeyOf(accepted);
            if (!key.IsEmpty && link.AsSpan().Contains(key, StringComparison.Ordinal)) return true;
        }
        return false;
    }

    private static ReadOnlySpan<char> GameKeyOf(string link)
    {
        int eq = link.IndexOf('=', StringComparison.Ordinal);
        if (eq < 0) return default;
        var rest = link.AsSpan(eq + 1);
        int eq2 = rest.IndexOf('=');
        return eq2 >= 0 ? rest[..eq2] : rest;
    }

    private void Shuffle()
    {
        int n = Backscreen_BannerURLs.Count;
        for (int i = 0; i < n; i++)
        {
            int j = _random.Next(i, n);
            (Backscreen_BannerURLs[i], Backscreen_BannerURLs[j]) = (Backscreen_BannerURLs[j], Backscreen_BannerURLs[i]);
            (Backscreen_BannerImageURLs[i], Backscreen_BannerImageURLs[j]) = (Backscreen_BannerImageURLs[j], Backscreen_BannerImageURLs[i]);
        }
    }

    private bool AllCached(List<string> imageUrls, bool main)
    {
        int limit = main ? imageUrls.Count : Math.Min(Backscreen_AdLimit, imageUrls.Count);
        for (int i = 0; i < limit; i++)
        {
            if (imageUrls[i].Length == 0 || (main && includedScreenIDs.Count > 0 && !includedScreenIDs.Contains(i + 1))) continue;
            var b = BannerFileCache.BaseOf(imageUrls[i], out int stamp);
            if (!CachedURLs.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(b, out int s) || s != stamp) return false;
        }
        return true;
    }

    private Sprite CachedTexture(string imageUrl) =>
        CachedTextures.GetAlternateLookup<ReadOnlySpan<char>>()[BannerFileCache.BaseOf(imageUrl, out _)];

    private void DeliverMainFromMemory()
    {
        for (int i = 0; i < Main_BannerImageURLs.Count; i++)
        {
            bool skip = Main_BannerImageURLs[i].Length == 0 || (includedScreenIDs.Count > 0 && !includedScreenIDs.Contains(i + 1));
            Main_BannerTextures.Add(skip ? Placeholder : CachedTexture(Main_BannerImageURLs[i]));
        }
    }

    private void MarkMainReady()
    {
        Main_KestroReady = true;
        MainLastUpdated = (float)Runtime.Time.Time;
        DebugLog("Main Kestro marked as ready!");
        CompletionCheck();
    }

    private void MarkBackscreenReady()
    {
        Backscreen_KestroReady = true;
        BackscreenLastUpdated = (float)Runtime.Time.Time;
        DebugLog("Backscreen Kestro marked as ready!");
        CompletionCheck();
    }

    private void CompletionCheck()
    {
        if (Main_KestroReady && Backscreen_KestroReady && !CacheCleanedThisSession) CleanOldCacheData();
    }

    /// <summary>
    /// One banner's picture: from memory, else the cache file, else the web. A cache file that does not load is deleted
    /// and the picture fetched again, once; a download that fails gives the empty picture, so the lists stay aligned.
    /// </summary>
    private IEnumerator BannerImageStep(bool main, int index, string url)
    {
        var (baseUrl, stamp) = BannerFileCache.Split(url);
        if (!NeedToDownload(baseUrl, stamp))
        {
            Deliver(main, index, CachedTextures[baseUrl]);
            yield break;
        }
        if (_platform is null || _files is null || !PromoWeb.IsFetchable(url))
        {
            Deliver(main, index, Placeholder);
            yield break;
        }
        string path = _files.PathFor(baseUrl, stamp);
        for (int attempt = 0; attempt < 2; attempt++)
        {
            bool fromFile = attempt == 0 && UseCaching && BannerFileCache.IsRegularFile(path);
            // Both kinds may want the same picture at once: they share one load.
            string key = (fromFile ? "file:" : "web:") + url;
            bool ownLoad = false;
            if (!_loads.TryGetValue(key, out var load))
            {
                ownLoad = true;
                if (!fromFile) Downloads++;
                load = fromFile ? LoadFile(path, baseUrl) : Download(url, baseUrl, _platform.MaxImageBytes);
                _loads[key] = load;
            }
            yield return load.Task;
            _loads.Remove(key);
            var picture = load.Value;
            if (picture.Sprite is not { } sprite)
            {
                if (fromFile)
                {
                    DebugLog(main ? "Kestro Image (Main) is corrupt and will be deleted!" : "Kestro Image (Backscreen) is corrupt and will be deleted!");
                    _files.Delete(path);
                    continue;
                }
                Deliver(main, index, Placeholder);
                yield break;
            }
            // Only the routine that started a shared load stores it: a second write landing late would undo
            // whatever happened to the file in between.
            if (ownLoad && fromFile) _ = _files.TouchAsync(path, Runtime.Clock.Now);
            else if (ownLoad && picture.Bytes is { } bytes) _ = _files.WriteAsync(path, bytes, Runtime.Clock.Now);
            if (main) currentShip = sprite;
            SetCachedTexture(baseUrl, stamp, ConvertToSprite(sprite));
            Deliver(main, index, sprite);
            yield break;
        }
        Deliver(main, index, Placeholder);
    }

    private void Deliver(bool main, int index, Sprite sprite)
    {
        if (main)
        {
            if (index < Main_BannerTextures.Count) Main_BannerTextures[index] = sprite;
        }
        else Backscreen_BannerTextures.Add(sprite);
    }

    private async Task Fetch(Box<WebResult> into, string url, long maxBytes) =>
        into.Value = await _platform!.Web.GetAsync(url, maxBytes).ConfigureAwait(false);

    private PictureLoad Download(string url, string name, long maxBytes)
    {
        var load = new PictureLoad();
        load.Task = Run(load);
        return load;

        async Task Run(PictureLoad into)
        {
            var r = await _platform!.Web.GetAsync(url, maxBytes).ConfigureAwait(false);
            into.Value = r.Ok ? (await _platform.Pictures.DecodeAsync(r.Body!, name).ConfigureAwait(false), r.Body) : (null, null);
        }
    }

    private PictureLoad LoadFile(string path, string name)
    {
        var load = new PictureLoad();
        load.Task = Run(load);
        return load;

        async Task Run(PictureLoad into)
        {
            var bytes = await _files!.ReadAsync(path).ConfigureAwait(false);
            into.Value = bytes is null ? (null, null) : (await _platform!.Pictures.DecodeAsync(bytes, name).ConfigureAwait(false), null);
        }
    }

    /// <summary>A picture being loaded; its value is there once its task has finished.</summary>
    private sealed class PictureLoad
    {
        public Task Task = Task.CompletedTask;
        public (Sprite? Sprite, byte[]? Bytes) Value;
    }

    // The manager's own diagnostics are kept out of the game's log; a debugging build can compile them in.
    [Conditional("PROMO_DEBUG")]
    private static void DebugLog(string message) => Debug.WriteLine(message);

    protected override void OnDestroy()
    {
        Instances.Release(this);
    }

    private sealed class Box<T>
    {
        public T Value = default!;
    }
}

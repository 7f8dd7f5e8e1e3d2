using System.Text.Json.Serialization;
using System.Text.Json;
using Tamblewick.Game.Ads;

namespace Tamblewick.Game.App;

/// <summary>Settings a player or an operator can change in a JSON file given with --settings.</summary>
public sealed class GameSettings
{
    /// <summary>The app's identifier in the store, for the rate link.</summary>
    public string PackageId { get; init; } = "com.tamblewick.game";

    /// <summary>The store's web host, used for links on the desktop.</summary>
    public string StoreWebHost { get; init; } = "play.google.com";

    public string DeveloperName { get; init; } = "Tamblewick Studio";

    /// <summary>The cross-promotion feed ("http://host/ad/1.json"); empty: no banners of the studio's other games.</summary>
    public string PromoFeedUrl { get; init; } = "";

    /// <summary>The back screen's feed; empty: the same as <see cref="PromoFeedUrl"/>.</summary>
    public string PromoBackscreenFeedUrl { get; init; } = "";

    public int WindowWidth { get; init; } = 1280;
    public int WindowHeight { get; init; } = 720;
    public bool Fullscreen { get; init; }

    /// <summary>Multisampled edges for the 3D world; costly on software renderers, so off unless asked for.</summary>
    public bool Antialiasing { get; init; }

    /// <summary>Lower the 3D resolution a little while frames run too long for 60 a second.</summary>
    public bool DynamicResolution { get; init; } = true;

    /// <summary>False runs the game without opening a sound device.</summary>
    public bool Sound { get; init; } = true;

    /// <summary>"classic" flies with the touch flight controller; "arcade" with the stick-and-throttle jet model.</summary>
    public string FlightModel { get; init; } = "classic";

    public bool ArcadeFlight => FlightModel == "arcade";

    /// <summary>Overrides the memory size the game sees (for trying the low-memory quality rule).</summary>
    public int? SystemMemoryMegabytes { get; init; }

    /// <summary>Network A's application identifier and the ad units of its interstitial, banner and rewarded ad.</summary>
    public string AdAppId { get; init; } = AdIds.TestAppId;
    public string AdInterstitialUnitId { get; init; } = AdIds.TestInterstitialUnitId;
    public string AdBannerUnitId { get; init; } = AdIds.TestBannerUnitId;
    public string AdRewardedUnitId { get; init; } = AdIds.TestRewardedUnitId;

    /// <summary>Network B's game identifier.</summary>
    public string AdGameId { get; init; } = AdIds.DefaultGameId;

    /// <summary>Test ads: network A uses its published test identifiers and network B runs in test mode.</summary>
    public bool AdTestMode { get; init; } = true;

    /// <summary>Whether each network fills each format.</summary>
    public AdFillSettings AdFill { get; init; } = new();

    /// <summary>Vehicles in the city's traffic; null for the game's usual number. Settable so a benchmark can vary it.</summary>
    public int? TrafficVehicles { get; set; }

    public const int MaxTrafficVehicles = 400;

    /// <summary>Real seconds an ad takes to load.</summary>
    public float AdLoadSeconds { get; init; } = 1.5f;

    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    /// <summary>A settings file is a few hundred bytes; anything past this is not one.</summary>
    public const int MaxFileBytes = 64 << 10;

    /// <summary>Reads a settings file; throws <see cref="InvalidDataException"/> with one plain sentence on any fault.</summary>
    public static GameSettings Load(string path)
    {
        string json;
        try { json = Engine.Storage.DataFiles.ReadSmallText(path, MaxFileBytes); }
        catch (Engine.Storage.UnsafeFileException e) { throw new InvalidDataException($"The settings file {path} {e.Message}, so it is not read."); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or System.Text.DecoderFallbackException)
        {
            throw new InvalidDataException($"The settings file {path} cannot be read: {e.Message.TrimEnd('.')}.");
        }
        GameSettings? s;
        try { s = JsonSerializer.Deserialize<GameSettings>(json, Options); }
        catch (JsonException e)
        {
            throw new InvalidDataException($"The settings file {path} is not valid: {e.Message}");
        }
        if (s is null) throw new InvalidDataException($"The settings file {path} is empty.");
        s.Validate(path);
        return s;
    }

    private void Validate(string path)
    {
        string? fault = null;
        if (WindowWidth is < 320 or > 16384 || WindowHeight is < 240 or > 16384) fault = "the window size must be between 320×240 and 16384×16384";
        else if (string.IsNullOrWhiteSpace(PackageId) || PackageId.Any(c => !(char.IsAsciiLetterOrDigit(c) || c is '.' or '_'))) fault = "packageId must be a package name such as com.example.game";
        else if (Uri.CheckHostName(StoreWebHost) != UriHostNameType.Dns) fault = "storeWebHost must be a host name";
        else if (string.IsNullOrWhiteSpace(DeveloperName)) fault = "developerName must not be empty";
        else if (SystemMemoryMegabytes is < 1) fault = "systemMemoryMegabytes must be positive";
        else if (FlightModel is not ("classic" or "arcade")) fault = "flightModel must be \"classic\" or \"arcade\"";
        else if (!AdIds.IsAppId(AdAppId)) fault = $"adAppId must be an application identifier such as {AdIds.TestAppId}";
        else if (!AdIds.IsUnitId(AdInterstitialUnitId)) fault = $"adInterstitialUnitId must be an ad unit identifier such as {AdIds.TestInterstitialUnitId}";
        else if (!AdIds.IsUnitId(AdBannerUnitId)) fault = $"adBannerUnitId must be an ad unit identifier such as {AdIds.TestBannerUnitId}";
        else if (!AdIds.IsUnitId(AdRewardedUnitId)) fault = $"adRewardedUnitId must be an ad unit identifier such as {AdIds.TestRewardedUnitId}";
        else if (!AdIds.IsGameId(AdGameId)) fault = "adGameId must be decimal digits";
        else if (AdFill is null) fault = "adFill must be an object";
        else if (!(AdLoadSeconds >= 0f && AdLoadSeconds <= 30f)) fault = "adLoadSeconds must be between 0 and 30";
        else if (TrafficVehicles is < 0 or > MaxTrafficVehicles) fault = $"trafficVehicles must be between 0 and {MaxTrafficVehicles}";
        if (fault is not null) throw new InvalidDataException($"The settings file {path} is not valid: {fault}.");
    }
}

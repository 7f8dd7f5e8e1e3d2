namespace Tamblewick.Game.Ads;

/// <summary>Whether each network fills requests of each format; the "ad-fill" command changes a run's copy.</summary>
public sealed class AdFillSettings
{
    public bool ABanner { get; init; } = true;
    public bool AInterstitial { get; init; } = true;
    public bool ARewarded { get; init; } = true;
    public bool BInterstitial { get; init; } = true;
    public bool BVideo { get; init; } = true;
}

/// <summary>The identifier formats of network A and its published test identifiers.</summary>
public static class AdIds
{
    public const string TestPublisher = "pub-7357000000000000";
    public const string TestAppId = TestPublisher + "~1000000000";
    public const string TestInterstitialUnitId = TestPublisher + "/2000000001";
    public const string TestBannerUnitId = TestPublisher + "/2000000002";
    public const string TestRewardedUnitId = TestPublisher + "/2000000003";
    public const string DefaultGameId = "1000001";

    /// <summary>"pub-" and a publisher number, "~", an application number.</summary>
    public static bool IsAppId(string? id) => IsPair(id, '~');

    /// <summary>"pub-" and a publisher number, "/", a unit number.</summary>
    public static bool IsUnitId(string? id) => IsPair(id, '/');

    public static bool IsTestId(string id) => id.StartsWith(TestPublisher, StringComparison.Ordinal);

    /// <summary>Network B's game identifier: decimal digits.</summary>
    public static bool IsGameId(string? id) => id is { Length: > 0 and <= 20 } && IsDigits(id);

    private static bool IsPair(string? id, char separator)
    {
        if (id is null || !id.StartsWith("pub-", StringComparison.Ordinal)) return false;
        var rest = id.AsSpan(4);
        int at = rest.IndexOf(separator);
        if (at <= 0) return false;
        var publisher = rest[..at];
        var unit = rest[(at + 1)..];
        return publisher.Length <= 20 && unit.Length is > 0 and <= 20 && IsDigits(publisher) && IsDigits(unit);
    }

    private static bool IsDigits(ReadOnlySpan<char> s)
    {
        foreach (char c in s)
            if (!char.IsAsciiDigit(c)) return false;
        return true;
    }
}

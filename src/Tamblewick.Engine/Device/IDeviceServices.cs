namespace Tamblewick.Engine.Device;

/// <summary>What the game asks of the machine it runs on.</summary>
public interface IDeviceServices
{
    /// <summary>The folder where the game keeps its data across runs.</summary>
    string DataFolder { get; }

    /// <summary>Installed memory in megabytes.</summary>
    int SystemMemoryMegabytes { get; }

    /// <summary>Opens a web or store address with the system. Returns false when the address was refused.</summary>
    bool OpenUrl(string url);

    /// <summary>Every address handed to the system so far, as the game asked for it, oldest first.</summary>
    IReadOnlyList<string> OpenedUrls { get; }

    /// <summary>Whether the screen may dim while the game runs.</summary>
    bool ScreenMaySleep { get; set; }
}

/// <summary>Device services for headless runs and tests: nothing leaves the process; opened addresses are recorded.</summary>
public sealed class HeadlessDeviceServices(string dataFolder, int memoryMegabytes) : IDeviceServices
{
    public string DataFolder { get; } = dataFolder;
    public int SystemMemoryMegabytes { get; set; } = memoryMegabytes;
    public List<string> OpenedUrls { get; } = [];
    IReadOnlyList<string> IDeviceServices.OpenedUrls => OpenedUrls;
    public bool ScreenMaySleep { get; set; } = true;

    public bool OpenUrl(string url)
    {
        if (!UrlPolicy.IsAllowed(url)) return false;
        OpenedUrls.Add(url);
        return true;
    }
}

/// <summary>Which addresses the game may hand to the system.</summary>
public static class UrlPolicy
{
    /// <summary>Only web pages and store links; anything else could start a program.</summary>
    public static bool IsAllowed(string url)
    {
        if (string.IsNullOrWhiteSpace(url) || url.Length > 2048) return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return false;
        return uri.Scheme is "http" or "https" or "market";
    }

    /// <summary>
    /// A store link rewritten for a desktop browser: "market://details?id=X" becomes the store's web page for X.
    /// Web addresses pass unchanged; anything else yields null.
    /// </summary>
    public static string? ForDesktop(string url, string storeWebHost)
    {
        if (!IsAllowed(url)) return null;
        var uri = new Uri(url);
        if (uri.Scheme != "market") return url;
        string path = uri.Host switch
        {
            "details" => "/store/apps/details",
            "search" => "/store/search",
            "dev" or "developer" => "/store/apps/developer",
            _ => "/store",
        };
        return $"https://{storeWebHost}{path}{uri.Query}";
    }
}

using System.Text;

namespace Tamblewick.Game.Platform.Promo;

/// <summary>
/// The desktop's installed applications by reverse-domain id: Flatpak installations (user and system) and XDG desktop
/// entries named by id under $XDG_DATA_HOME and $XDG_DATA_DIRS.
/// </summary>
public static class InstalledApps
{
    /// <summary>The folders to look in, from the environment (missing ones are skipped when listing).</summary>
    public static (IReadOnlyList<string> FlatpakAppFolders, IReadOnlyList<string> DesktopEntryFolders) Locations(Func<string, string?> env)
    {
        string home = env("HOME") ?? "";
        string dataHome = env("XDG_DATA_HOME") is { Length: > 0 } dh ? dh : Path.Combine(home, ".local", "share");
        string dataDirs = env("XDG_DATA_DIRS") is { Length: > 0 } dd ? dd : "/usr/local/share:/usr/share";
        var flatpak = new List<string> { Path.Combine(dataHome, "flatpak", "app") };
        flatpak.Add(env("FLATPAK_SYSTEM_DIR") is { Length: > 0 } sys ? Path.Combine(sys, "app") : "/var/lib/flatpak/app");
        var entries = new List<string> { Path.Combine(dataHome, "applications") };
        foreach (var d in dataDirs.Split(':', StringSplitOptions.RemoveEmptyEntries)) entries.Add(Path.Combine(d, "applications"));
        return (flatpak, entries);
    }

    /// <summary>Every installed id, read from the folders (the slow part: it goes to the disk).</summary>
    public static IReadOnlyCollection<string> Ids(IReadOnlyList<string> flatpakAppFolders, IReadOnlyList<string> desktopEntryFolders)
    {
        var ids = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var folder in flatpakAppFolders)
            foreach (var name in Names(folder, directories: true))
                if (IsId(name)) ids.Add(name);
        foreach (var folder in desktopEntryFolders)
            foreach (var name in Names(folder, directories: false))
                if (name.EndsWith(".desktop", StringComparison.Ordinal) && name[..^8] is var id && IsId(id)) ids.Add(id);
        return ids;
    }

    /// <summary>The ids whose start matches <paramref name="search"/> (ignoring case), in the bridge's result form.</summary>
    public static string Matching(IReadOnlyCollection<string> ids, string search)
    {
        var b = new StringBuilder();
        foreach (var id in ids)
            if (search.Length > 0 && id.StartsWith(search, StringComparison.OrdinalIgnoreCase)) b.Append(id).Append(',');
        return b.ToString();
    }

    private static IEnumerable<string> Names(string folder, bool directories)
    {
        try
        {
            if (!Directory.Exists(folder)) return [];
            var d = new DirectoryInfo(folder);
            return directories ? d.EnumerateDirectories().Select(x => x.Name).ToList() : d.EnumerateFiles().Select(x => x.Name).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return []; }
    }

    /// <summary>A reverse-domain id: at least three dot-separated parts of letters, digits, "_" and "-".</summary>
    public static bool IsId(string s)
    {
        if (s.Length is 0 or > 255) return false;
        var parts = s.Split('.');
        if (parts.Length < 3) return false;
        foreach (var p in parts)
        {
            if (p.Length == 0) return false;
            foreach (char c in p) if (!(char.IsAsciiLetterOrDigit(c) || c is '_' or '-')) return false;
        }
        return true;
    }
}

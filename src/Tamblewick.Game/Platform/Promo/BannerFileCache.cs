using System.Globalization;
using System.Text;

namespace Tamblewick.Game.Platform.Promo;

/// <summary>
/// The banner pictures kept between runs, in a folder of their own inside the data folder. Names are built from the
/// image address only through a safe form, so no address can name a path outside the folder; only regular files in
/// it are read, touched or deleted.
/// </summary>
public sealed class BannerFileCache(string folder)
{
    public const string FolderName = "promo-cache";
    public const int MaxNameLength = 80;
    public static readonly TimeSpan MaxAge = TimeSpan.FromDays(30);

    public string Folder { get; } = Path.GetFullPath(folder);

    public static BannerFileCache InDataFolder(string dataFolder) => new(Path.Combine(dataFolder, FolderName));

    /// <summary>Splits "base?stamp": the stamp is the text up to a second "?" read as an integer, else 0.</summary>
    public static (string Base, int Stamp) Split(string imageUrl)
    {
        var b = BaseOf(imageUrl, out int stamp);
        return (b.Length == imageUrl.Length ? imageUrl : b.ToString(), stamp);
    }

    /// <summary>The same split without making strings, for lookups that run while the menu is up.</summary>
    public static ReadOnlySpan<char> BaseOf(string imageUrl, out int stamp)
    {
        var url = imageUrl.AsSpan();
        int q = url.IndexOf('?');
        if (q < 0)
        {
            stamp = 0;
            return url;
        }
        var rest = url[(q + 1)..];
        int q2 = rest.IndexOf('?');
        if (q2 >= 0) rest = rest[..q2];
        stamp = int.TryParse(rest, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int s) ? s : 0;
        return url[..q];
    }

    /// <summary>"name_stamp.ext" from the address's last path segment, in letters, digits, "-", "_" and "." only.</summary>
    public static string FileName(string baseUrl, int stamp)
    {
        string segment = baseUrl;
        if (Uri.TryCreate(baseUrl, UriKind.Absolute, out var u)) segment = Uri.UnescapeDataString(u.AbsolutePath);
        int slash = segment.LastIndexOfAny(['/', '\\']);
        if (slash >= 0) segment = segment[(slash + 1)..];
        int dot = segment.LastIndexOf('.');
        string name = dot > 0 ? segment[..dot] : segment;
        string ext = dot > 0 ? segment[dot..] : "";
        name = Safe(name, MaxNameLength);
        ext = ext.Length > 1 ? "." + Safe(ext[1..], 10).Replace(".", "_", StringComparison.Ordinal) : "";
        if (name.Length == 0 || name.Trim('.', '_').Length == 0) name = "banner" + name;
        if (name[0] == '.') name = "_" + name;
        return name + "_" + stamp.ToString(CultureInfo.InvariantCulture) + ext;
    }

    private static string Safe(string s, int max)
    {
        var b = new StringBuilder(Math.Min(s.Length, max));
        foreach (char c in s)
        {
            if (b.Length == max) break;
            b.Append(char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.' ? c : '_');
        }
        return b.ToString();
    }

    /// <summary>The cache file's full path, which always lies directly in <see cref="Folder"/>.</summary>
    public string PathFor(string baseUrl, int stamp)
    {
        string path = Path.GetFullPath(Path.Combine(Folder, FileName(baseUrl, stamp)));
        if (Path.GetDirectoryName(path) != Folder) throw new InvalidOperationException("A cache name left the cache folder.");
        return path;
    }

    /// <summary>Whether a regular file (not a link, not a folder or device) is there.</summary>
    public static bool IsRegularFile(string path)
    {
        var info = new FileInfo(path);
        return info.Exists && info.LinkTarget is null && (info.Attributes & (FileAttributes.Directory | FileAttributes.Device | FileAttributes.ReparsePoint)) == 0;
    }

    public Task<byte[]?> ReadAsync(string path) => Task.Run(async () =>
    {
        if (!IsRegularFile(path)) return null;
        try { return await File.ReadAllBytesAsync(path).ConfigureAwait(false); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    });

    /// <summary>Writes the picture and stamps it with the game's clock, so the cleaning measures by the same clock.</summary>
    public Task WriteAsync(string path, byte[] bytes, DateTime now) => Task.Run(async () =>
    {
        try
        {
            if (!Directory.Exists(Folder)) Directory.CreateDirectory(Folder);
            if (File.Exists(path) && !IsRegularFile(path)) return;
            string temp = Path.Combine(Folder, "." + Guid.NewGuid().ToString("N") + ".part");
            await using (var f = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
                await f.WriteAsync(bytes).ConfigureAwait(false);
            File.SetLastWriteTime(temp, now);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    });

    /// <summary>Marks a file as used now. Returns the error's message if that failed.</summary>
    public Task<string?> TouchAsync(string path, DateTime now) => Task.Run(() =>
    {
        try
        {
            if (IsRegularFile(path)) File.SetLastWriteTime(path, now);
            return (string?)null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return e.Message; }
    });

    public void Delete(string path)
    {
        try { if (IsRegularFile(path)) File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Deletes cache files unused for 30 days or more; nothing outside the cache folder is ever looked at.</summary>
    public Task CleanAsync(DateTime now) => Task.Run(() =>
    {
        if (!Directory.Exists(Folder) || new DirectoryInfo(Folder).LinkTarget is not null) return;
        foreach (var f in new DirectoryInfo(Folder).EnumerateFiles())
        {
            try
            {
                if (!IsRegularFile(f.FullName)) continue;
                if (now >= f.LastWriteTime + MaxAge) f.Delete();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    });
}

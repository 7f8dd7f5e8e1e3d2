using System.Globalization;

namespace Tamblewick.Game.Menu;

/// <summary>
/// The chest countdown's texts (" 1h 02m 05s"), made once for every second of the waiting time, so a running
/// countdown allocates nothing. A day's worth takes longer than a frame, so they are made on a worker thread while
/// the menu opens, longest first, since a countdown starts near the top; a text asked for before the worker has
/// reached it is formatted on the spot and kept, and one beyond the table is formatted each time.
/// </summary>
public static class CountdownTexts
{
    private static readonly Lock Gate = new();
    private static volatile string?[]? _table;
    private static Task _filled = Task.CompletedTask;

    /// <summary>Done once the worker has made every text of the table asked for last.</summary>
    public static Task Filled => _filled;

    /// <summary>Starts making the texts for 0 to <paramref name="maxSeconds"/> seconds, unless a table that long exists.</summary>
    public static void Prepare(int maxSeconds)
    {
        if (_table is { } t && t.Length > maxSeconds) return;
        lock (Gate)
        {
            if (_table is { } again && again.Length > maxSeconds) return;
            var table = new string?[Math.Clamp(maxSeconds, 0, 7 * 24 * 3600) + 1];
            _table = table;
            _filled = Task.Run(() => Fill(table));
        }
    }

    private static void Fill(string?[] table)
    {
        for (int s = table.Length - 1; s >= 0; s--) table[s] ??= Format(s / 3600, s % 3600 / 60, s % 60);
    }

    /// <summary>The text for whole hours, minutes and seconds.</summary>
    public static string Get(int h, int m, int s)
    {
        long total = (long)h * 3600 + m * 60 + s;
        if (_table is not { } t || total < 0 || total >= t.Length) return Format(h, m, s);
        return t[total] ??= Format(h, m, s);
    }

    public static string Format(int h, int m, int s)
    {
        Span<char> text = stackalloc char[48];
        int n = 0;
        text[n++] = ' ';
        n += Write(text[n..], h, null);
        text[n++] = 'h';
        text[n++] = ' ';
        n += Write(text[n..], m, "00");
        text[n++] = 'm';
        text[n++] = ' ';
        n += Write(text[n..], s, "00");
        text[n++] = 's';
        return new string(text[..n]);
    }

    private static int Write(Span<char> to, int value, string? format)
    {
        value.TryFormat(to, out int written, format, CultureInfo.InvariantCulture);
        return written;
    }
}

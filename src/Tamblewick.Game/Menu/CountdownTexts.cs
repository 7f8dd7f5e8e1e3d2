using System.Globalization;

namespace Tamblewick.Game.Menu;

/// <summary>
/// The chest countdown's texts (" 1h 02m 05s"), made once for every second of the waiting time while the menu is
/// built, so a running countdown allocates nothing. A time beyond the table is formatted on the spot.
/// </summary>
public static class CountdownTexts
{
    private static readonly Lock Gate = new();
    private static volatile string[]? _table;

    /// <summary>Makes the texts for 0 to <paramref name="maxSeconds"/> seconds, unless a table that long exists.</summary>
    public static void Prepare(int maxSeconds)
    {
        if (_table is { } t && t.Length > maxSeconds) return;
        lock (Gate)
        {
            if (_table is { } again && again.Length > maxSeconds) return;
            int length = Math.Clamp(maxSeconds, 0, 7 * 24 * 3600) + 1;
            var table = new string[length];
            for (int s = 0; s < length; s++) table[s] = Format(s / 3600, s % 3600 / 60, s % 60);
            _table = table;
        }
    }

    /// <summary>The text for whole hours, minutes and seconds.</summary>
    public static string Get(int h, int m, int s)
    {
        long total = (long)h * 3600 + m * 60 + s;
        if (_table is { } t && total >= 0 && total < t.Length) return t[total];
        return Format(h, m, s);
    }

    public static string Format(int h, int m, int s) =>
        " " + h.ToString(CultureInfo.InvariantCulture) + "h " + m.ToString("00", CultureInfo.InvariantCulture) + "m "
        + s.ToString("00", CultureInfo.InvariantCulture) + "s";
}

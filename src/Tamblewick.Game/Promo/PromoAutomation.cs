/*
 * Adds a print-promo command to the automation scripts that writes one numbered line per promotion
 * banner, the main ones first and then the back-screen ones.
 */
using System.Globalization;
using Tamblewick.Game.Automation;

namespace Tamblewick.Game.Promo;

/// <summary>The cross-promotion's part of the automation interface.</summary>
public static class PromoAutomation
{
    public static void Register(ScriptExtensions extensions) => extensions.AddCommand("print-promo", 0, 0, Print);

    private static void Print(ScriptRunner runner, ScriptCommand c)
    {
        // Without a manager the command prints nothing and raises no error.
        if (Kestro_Manager.Instance is not { } m) return;
        string main = m.Main_KestroReady ? "ready" : "waiting";
        for (int i = 0; i < m.Main_BannerURLs.Count; i++)
            runner.Output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"promo main {i + 1} {main} {Or(m.Main_BannerURLs[i])} {Or(ImageAt(m.Main_BannerImageURLs, i))}"));
        string back = m.Backscreen_KestroReady ? "ready" : "waiting";
        // The limit may exceed the links loaded: a limit of 4 with 2 links prints 2 lines.
        int shown = Math.Min(m.Backscreen_AdLimit, m.Backscreen_BannerURLs.Count);
        for (int i = 0; i < shown; i++)
            runner.Output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"promo back {i + 1} {back} {Or(m.Backscreen_BannerURLs[i])} {Or(ImageAt(m.Backscreen_BannerImageURLs, i))}"));
    }

    /// <summary>
    /// An image list shorter than its link list yields an empty text, which Or turns into a dash to
    /// keep the columns.
    /// </summary>
    private static string ImageAt(List<string> list, int i) => i < list.Count ? list[i] : "";

    private static string Or(string s) => s.Length == 0 ? "-" : s;
}

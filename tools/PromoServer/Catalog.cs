/*
 * Holds the fixed list of promoted games and turns it into the JSON feed, grouped by screen, with
 * a store link and a banner address for each game.
 */
using System.Text.Json;

namespace Tamblewick.PromoServer;

/// <summary>The studio's sample catalogue: a few games, each with a colour and a banner.</summary>
public sealed record PromoGame(string Name, string Package, string Image, int Screen, string Top, string Bottom, string Shape);

public static class Catalog
{
    /// <summary>
    /// Image serves both as the file name in the feed and as the key under which the server stores
    /// the painted banner, so it must be unique.
    /// </summary>
    public static readonly IReadOnlyList<PromoGame> Games =
    [
        new("SKY RACER", "com.ferrowind.skyracer", "skyracer.png", 1, "#2E6CC9", "#6FD3F7", "plane"),
        new("HARBOR RUSH", "com.ferrowind.harborrush", "harborrush.png", 1, "#0F6E6E", "#3FC6D9", "boat"),
        new("TURBO TAXI", "com.quarnel.turbotaxi", "turbotaxi.png", 1, "#F26418", "#FFD34D", "car"),
        new("ROOFTOP HERO", "com.quarnel.rooftophero", "rooftophero.png", 2, "#5B2A86", "#C86DD7", "star"),
        new("DESERT DASH", "com.ferrowind.desertdash", "desertdash.png", 2, "#B5651D", "#F6D7B0", "car"),
    ];

    /// <summary>Highest screen first, screen 1 last, as the feed's readers expect.</summary>
    public static string Feed(string prefix)
    {
        var slots = new List<object>();
        foreach (var screen in Games.Select(g => g.Screen).Distinct().OrderByDescending(s => s))
        {
            // Letters restart on each screen and follow list order: s2a, s2b, then s1a, s1b, s1c.
            // Reordering Games therefore changes slot ids.
            int key = 0;
            foreach (var g in Games.Where(g => g.Screen == screen))
                slots.Add(new
                {
                    slotid = $"s{screen}{(char)('a' + key++)}",
                    adurl = $"https://play.google.com/store/apps/details?id={g.Package}",
                    imgurl = $"{prefix}img/{g.Image}?1",
                });
        }
        // The anonymous property names become the JSON keys, so renaming one changes the feed's
        // format.
        return JsonSerializer.Serialize(new { slots });
    }
}

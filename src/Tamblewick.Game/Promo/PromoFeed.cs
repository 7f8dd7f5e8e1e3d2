using System.Text.Json;

namespace Tamblewick.Game.Promo;

/// <summary>One slot of a promotion feed, as sent; <see cref="IsWellFormed"/> says whether the selection may use it.</summary>
public sealed record FeedSlot(string? SlotId, string? AdUrl, string? ImgUrl)
{
    public bool IsWellFormed => SlotId is { Length: >= 2 } id && id[^2] is >= '1' and <= '9' && AdUrl is not null && ImgUrl is not null;

    /// <summary>The screen number: the digit before the slot id's last character.</summary>
    public int Screen => SlotId![^2] - '0';

    /// <summary>The slot's key within its screen: the slot id's last character.</summary>
    public char Key => SlotId![^1];
}

/// <summary>Reads a promotion feed: a root object whose "slots" array holds slot objects with string values.</summary>
public static class PromoFeed
{
    private static readonly JsonDocumentOptions Options = new() { MaxDepth = 16, CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>The slots in feed order, or null when the document is not such a feed.</summary>
    /// <summary>
    /// Far more than nine screens and an exit panel ever show; the choices compare slots pairwise on the frame, so a
    /// feed packed with thousands would stall every refresh.
    /// </summary>
    public const int MaxSlots = 200;

    public static List<FeedSlot>? Parse(byte[] body)
    {
        try
        {
            using var doc = JsonDocument.Parse(body, Options);
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("slots", out var slots)
                || slots.ValueKind != JsonValueKind.Array) return null;
            var list = new List<FeedSlot>(Math.Min(slots.GetArrayLength(), MaxSlots));
            foreach (var s in slots.EnumerateArray())
            {
                if (list.Count == MaxSlots) break;
                if (s.ValueKind != JsonValueKind.Object) { list.Add(new FeedSlot(null, null, null)); continue; }
                list.Add(new FeedSlot(Text(s, "slotid"), Text(s, "adurl"), Text(s, "imgurl")));
            }
            return list;
        }
        catch (JsonException) { return null; }
    }

    private static string? Text(JsonElement o, string key) =>
        o.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    /// <summary>The text after a back-screen link's first "=", up to a second "=": which game it promotes.</summary>
    public static string? GameKey(string link)
    {
        int eq = link.IndexOf('=', StringComparison.Ordinal);
        if (eq < 0) return null;
        string rest = link[(eq + 1)..];
        int eq2 = rest.IndexOf('=', StringComparison.Ordinal);
        return eq2 >= 0 ? rest[..eq2] : rest;
    }
}

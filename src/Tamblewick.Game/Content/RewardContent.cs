/*
 * Loads the daily chest row and refuses values the game could not use. Load reads the file through
 * the strict ContentFile reader, then checks the row, the wait and each amount, throwing
 * InvalidDataException at the first failure.
 */
namespace Tamblewick.Game.Content;

/// <summary>One chest of the daily row.</summary>
public sealed record ChestContent(string DayInfo, int RewardAmount, string Picture, string Sound);

/// <summary>The daily chest row and its waiting time, from content/rewards.json.</summary>
public sealed record RewardContent(float MsToWait, ChestContent[] Chests, string Title, string Subtitle, string ButtonLabel)
{
    public const string FileName = "rewards.json";

    public static RewardContent Load(string contentFolder)
    {
        var c = ContentFile.Load(contentFolder, FileName, "reward content", ContentJson.Default.RewardContent);
        if (c.Chests.Length == 0) throw new InvalidDataException($"The reward content {FileName} has no chests.");
        // The negated comparison also catches NaN, which compares false with everything; a plain
        // "<= 0" test would let it through.
        if (!(c.MsToWait > 0) || float.IsInfinity(c.MsToWait)) throw new InvalidDataException($"The reward content {FileName} needs a positive msToWait.");
        foreach (var chest in c.Chests)
            if (chest.RewardAmount < 0) throw new InvalidDataException($"The reward content {FileName} has a chest with a negative amount.");
        return c;
    }
}

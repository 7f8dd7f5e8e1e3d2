namespace Tamblewick.Game.Content;

/// <summary>The fuel system's tank time and the fuel HUD's words, read from content/fuel.json.</summary>
public sealed record FuelContent(float RefuelingTimmer, string Refuel, string DoubleFuelOffer, string DoubleFuelActive)
{
    public const string FileName = "fuel.json";

    public static FuelContent Load(string contentFolder)
    {
        var c = ContentFile.Load(contentFolder, FileName, "fuel content", ContentJson.Default.FuelContent);
        // A tank that lasts no time would stop the game on the refuel panel at every scene start.
        if (!float.IsFinite(c.RefuelingTimmer) || c.RefuelingTimmer <= 0f)
            throw new InvalidDataException($"The fuel content {Path.Combine(contentFolder, FileName)}: the tank time must be a number of seconds above 0.");
        return c;
    }
}

/*
 * Reads the vehicle catalog into records and refuses one the garage could not show. Load first
 * parses under strict rules, then checks the counts that JSON rules cannot express, and both kinds
 * of failure surface as InvalidDataException naming the path.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tamblewick.Game.Scenes;

public sealed record WingContent(string Id, string Style, string Color, string Accent, int Price, bool Locked);

public sealed record VehicleContent(string Name, bool IsMotoBike, int Price, int Speed, int Handling, int Acceleration, bool Locked,
    string Paint, string Trim, string Rim, string RiderSuit, string Helmet, string Frame, WingContent[] Wings);

/// <summary>The garage's vehicles and their wing sets, in catalog order, from content/vehicles.json.</summary>
public sealed record VehicleCatalogContent(VehicleContent[] Vehicles)
{
    public const string FileName = "vehicles.json";

    /// <summary>
    /// Names match in any letter case, but an unknown, missing or null property is an error, so
    /// these records and the JSON must change together.
    /// </summary>
    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        RespectRequiredConstructorParameters = true,
        RespectNullableAnnotations = true,
    };

    public static VehicleCatalogContent Load(string contentFolder)
    {
        string path = Path.Combine(contentFolder, FileName);
        // Declared outside the try so the content check can follow the catch and keep its own
        // message.
        VehicleCatalogContent? c;
        try
        {
            using var f = File.OpenRead(path);
            c = JsonSerializer.Deserialize<VehicleCatalogContent>(f, Options);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"The vehicle catalog {path} could not be read: {e.Message}", e);
        }
        // The null test must come first, for a file holding just null. One vehicle with an empty
        // Wings array rejects the entire catalog.
        if (c is null || c.Vehicles.Length == 0 || Array.Exists(c.Vehicles, v => v.Wings.Length == 0))
            throw new InvalidDataException($"The vehicle catalog {path} needs at least one vehicle, each with at least one wing set.");
        return c;
    }
}

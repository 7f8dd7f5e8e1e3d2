namespace Tamblewick.Game.Content;

public sealed record WingContent(string Id, string Style, string Color, string Accent, int Price, bool Locked);

public sealed record VehicleContent(string Name, bool IsMotoBike, int Price, int Speed, int Handling, int Acceleration, bool Locked,
    string Paint, string Trim, string Rim, string RiderSuit, string Helmet, string Frame, WingContent[] Wings);

/// <summary>The garage's vehicles and their wing sets, in catalog order, from Content/vehicles.json.</summary>
public sealed record VehicleCatalogContent(VehicleContent[] Vehicles)
{
    public const string FileName = "vehicles.json";

    public static VehicleCatalogContent Load(string contentFolder)
    {
        var c = ContentFile.Load<VehicleCatalogContent>(contentFolder, FileName, "vehicle catalog");
        if (c.Vehicles.Length == 0 || Array.Exists(c.Vehicles, v => v.Wings.Length == 0))
            throw new InvalidDataException($"The vehicle catalog {Path.Combine(contentFolder, FileName)} needs at least one vehicle, each with at least one wing set.");
        return c;
    }
}

/*
 * Loads the vehicle catalog and checks it as a whole before handing it on. ContentFile first
 * rejects unknown or missing fields, then Load checks that the lists are filled, then each vehicle
 * in turn, and last that the starting choice is unlocked. The first fault found throws
 * InvalidDataException, so a caller gets a fully checked catalog or none. Array order matters,
 * because position 0 is the starting vehicle and wing set.
 */
namespace Tamblewick.Game.Content;

public sealed record WingContent(string Id, string Style, string Color, string Accent, int Price, bool Locked, bool UnlockByAds, int AdsToUnlock);

public sealed record VehicleContent(string Name, bool IsMotoBike, int Price, int Speed, int Handling, int Acceleration, bool Locked,
    string Paint, string Trim, string Rim, string RiderSuit, string Helmet, string Frame, bool UnlockByAds, int AdsToUnlock, WingContent[] Wings);

/// <summary>The garage's vehicles and their wing sets, in catalog order, from Content/vehicles.json.</summary>
public sealed record VehicleCatalogContent(VehicleContent[] Vehicles)
{
    public const string FileName = "vehicles.json";

    public static VehicleCatalogContent Load(string contentFolder)
    {
        var c = ContentFile.Load(contentFolder, FileName, "vehicle catalog", ContentJson.Default.VehicleCatalogContent);
        string path = Path.Combine(contentFolder, FileName);
        // Runs before the other checks because the last one indexes Vehicles[0].Wings[0], which
        // would throw an index error on an empty list.
        if (c.Vehicles.Length == 0 || Array.Exists(c.Vehicles, v => v.Wings.Length == 0))
            throw new InvalidDataException($"The vehicle catalog {path} needs at least one vehicle, each with at least one wing set.");
        // Ordinal comparison makes names case-sensitive: "Falcon" and "falcon" count as two
        // vehicles, while a second "Falcon" is a fault.
        var names = new HashSet<string>(StringComparer.Ordinal);
        // The arms are tried from the top and the first match gives the message. The duplicate
        // test also records the name as it runs, so it must be evaluated just once per vehicle.
        foreach (var v in c.Vehicles)
        {
            // The name is the suffix of the vehicle's saved keys, so two alike would share one unlock.
            string? fault = v switch
            {
                _ when string.IsNullOrWhiteSpace(v.Name) => "a vehicle needs a name",
                _ when !names.Add(v.Name) => "two vehicles have the same name",
                _ when v.Price < 0 || v.AdsToUnlock < 0 || Array.Exists(v.Wings, w => w.Price < 0 || w.AdsToUnlock < 0) => "prices and ad counts cannot be negative",
                _ when v.Speed < 0 || v.Handling < 0 || v.Acceleration < 0 => "stats cannot be negative",
                _ when Array.Exists(v.Wings, w => string.IsNullOrWhiteSpace(w.Id)) => "every wing set needs an id",
                _ when !Array.TrueForAll([v.Paint, v.Trim, v.Rim, v.RiderSuit, v.Helmet], Engine.Core.Color.IsHex)
                    || Array.Exists(v.Wings, w => !Engine.Core.Color.IsHex(w.Color) || !Engine.Core.Color.IsHex(w.Accent)) => "every colour must be a \"#RRGGBB\" colour",
                _ => null,
            };
            if (fault is not null) throw new InvalidDataException($"The vehicle catalog {path}: {v.Name}: {fault}.");
        }
        // The garage and the gameplay scene both start on vehicle 0 with its first wing set.
        if (c.Vehicles[0].Locked || c.Vehicles[0].Wings[0].Locked)
            throw new InvalidDataException($"The vehicle catalog {path}: the first vehicle and its first wing set must be free.");
        return c;
    }
}

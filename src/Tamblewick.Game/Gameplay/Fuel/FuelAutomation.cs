using System.Text.Json;
using Tamblewick.Engine.Core;
using Tamblewick.Game.Automation;

namespace Tamblewick.Game.Gameplay.Fuel;

/// <summary>The fuel fields of the state line: both gauges' fills, whether double fuel runs, and the seconds used.</summary>
public sealed class FuelAutomation : IStateContributor
{
    public void Write(Utf8JsonWriter json, GameRuntime rt)
    {
        if (Instances.Of<FuelingHandler>(rt) is not { } f) return;
        json.WriteNumber("fuel", Math.Round(f.refuelingImage?.FillAmount ?? 0f, 4));
        // Null while the second tank is not on show.
        if (f.refueling2xImage is { SceneObject.ActiveSelf: true } second) json.WriteNumber("fuel2x", Math.Round(second.FillAmount, 4));
        else json.WriteNull("fuel2x");
        json.WriteBoolean("isDoubleFuel", f.Tank.isDoubleFuel);
        json.WriteNumber("fuelUsedSeconds", Math.Round(f.Tank.RTimmer, 3));
    }
}

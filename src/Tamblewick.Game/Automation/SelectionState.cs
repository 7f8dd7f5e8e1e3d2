using System.Text.Json;
using Tamblewick.Engine.Core;
using Tamblewick.Game.Menu;
using Tamblewick.Game.Vehicle;

namespace Tamblewick.Game.Automation;

/// <summary>The state line's menu panel, and the vehicle and wing set the gameplay scene spawned.</summary>
public sealed class SelectionState : IStateContributor
{
    public static void Register(ScriptExtensions extensions) => extensions.AddReporter(new SelectionState());

    public void Write(Utf8JsonWriter json, GameRuntime rt)
    {
        if (MainMenuManager.Instance is { } menu) json.WriteNumber("menuPanel", menu.ShownPanelIndex);
        if (VehicleHandler.Instance is { } h && h.vehicleInfo is not null)
        {
            json.WriteNumber("vehicleIndex", h.CurrentPlayerIndex);
            json.WriteNumber("wingIndex", h.CurrentWingIndex);
        }
    }
}

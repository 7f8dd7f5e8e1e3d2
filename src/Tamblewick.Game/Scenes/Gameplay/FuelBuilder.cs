using Tamblewick.Engine.Core;
using Tamblewick.Game.Content;
using Tamblewick.Game.Controls;
using Tamblewick.Game.Gameplay;
using Tamblewick.Game.Gameplay.Fuel;
using Tamblewick.Game.UI;

namespace Tamblewick.Game.Scenes.Gameplay;

/// <summary>The fuel gauge and the refuel panel's content, their handler, and the buttons that fill, keep or empty the tanks.</summary>
public static class FuelBuilder
{
    public static FuelingHandler Build(SceneObject hud, GameplayUi ui, Hud.Controls controls, FuelContent fuel, GameplayHandler handler)
    {
        var fuelUi = FuelHud.Build(hud, ui.RefuelCard, fuel);
        var fueling = fuelUi.Gauge.AddComponent(new FuelingHandler
        {
            RefuelingTimmer = fuel.RefuelingTimmer,
            refuelingImage = fuelUi.Tank,
            refueling2xImage = fuelUi.Tank2x,
            FuelAdContent = fuelUi.AdContent,
            Fuel2xContent = fuelUi.ActiveContent,
            Fuel2xButton = fuelUi.Fuel2x,
        });
        handler.FuelHandlerObject = fuelUi.Gauge;
        fuelUi.Fuel2x.AddListener(fueling.WatchAdToGetDoubleFuelFunction);
        fuelUi.Refuel.AddListener(fueling.DisableRefuelingPanelFuelFunction);
        ui.RefuelPanel.Obj.AddComponent(new ShortcutKeys { Actions = [GameAction.Refuel] });
        // Every reload keeps a second tank, with the first one full; a ride left for the menu ends with its fuel.
        foreach (var reload in new[] { ui.PauseRestartButton, ui.Failed.Continue, ui.Failed.RestartMission, ui.Completed.Continue, ui.Completed.RestartMission })
            reload.AddListener(fueling.Check2xFuelOnRestartFunction);
        foreach (var menu in new[] { controls.MenuButton, ui.PauseMenuButton, ui.Failed.MainMenu, ui.Completed.MainMenu })
            menu.AddListener(fueling.ResetFuelValuesFunction);
        return fueling;
    }
}

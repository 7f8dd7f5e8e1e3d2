/*
 * Connects the finished gameplay UI to the GameplayHandler. Wire passes over the panels and the
 * cash popup, adds the handler's methods to the pause buttons, and puts a timer on three objects
 * that have to disappear again. The buttons of the result panels and the briefing get no listeners
 * here.
 */
using Tamblewick.Engine.Core;
using Tamblewick.Engine.UI;
using Tamblewick.Game.Controls;
using Tamblewick.Game.Gameplay;
using Tamblewick.Game.Gameplay.Collectibles;
using Tamblewick.Game.UI;

namespace Tamblewick.Game.Scenes.Gameplay;

/// <summary>Hands the scene controller its panels and wires the pause panel and the popups that hide themselves.</summary>
public static class ScenePanelsWiring
{
    public static void Wire(GameplayHandler handler, (SceneObject Panel, CanvasGroup Group, Animator Animator) cover,
        (SceneObject Obj, CanvasGroup Group, Animator Animator) hud, GameplayUi ui)
    {
        handler.UsePanels(cover, hud, ui.FailedPanel, ui.CompletedPanel, ui.RefuelPanel, ui.PausePanel);
        handler.PickUpCashPopup = ui.PickUpCashPopup;
        ui.PauseButton.AddListener(handler.PauseGame);
        ui.ResumeButton.AddListener(handler.ResumeGame);
        ui.PauseRestartButton.AddListener(handler.RestartScene);
        ui.PauseMenuButton.AddListener(handler.MianMenuScene);
        // The shortcut is attached to the pause panel's own object, which ties the Resume action
        // to that panel.
        ui.PausePanel.Obj.AddComponent(new ShortcutKeys { Actions = [GameAction.Resume] });
        // Popups the code only ever shows hide themselves.
        ui.CheckpointPopup.AddComponent(new DisableAfterHandler { timeDelay = 1.6f });
        ui.PickUpCashPopup.AddComponent(new DisableAfterHandler { timeDelay = 1.4f });
        // The delay is read from ScreenFade.Seconds instead of a literal, so the two stay equal
        // when that value changes.
        ui.FadeImage.AddComponent(new DisableAfterHandler { timeDelay = ScreenFade.Seconds });
    }
}

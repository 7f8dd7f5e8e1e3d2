/*
 * Joins the mission world, the finished UI and the timer into one MissionHandler, then connects
 * the buttons to it. The handler gets its references first, as the listeners are methods of that
 * instance. Briefing choices, the double reward, continuing and restarting go to the
 * MissionHandler, while leaving for the main menu goes to the GameplayHandler.
 */
using Tamblewick.Engine.Core;
using Tamblewick.Game.Content;
using Tamblewick.Game.Controls;
using Tamblewick.Game.Gameplay;
using Tamblewick.Game.Gameplay.Missions;
using Tamblewick.Game.Gameplay.Watches;
using Tamblewick.Game.UI;

namespace Tamblewick.Game.Scenes.Gameplay;

/// <summary>The mission handler over the built missions, with the briefing's and the result panels' buttons wired to it.</summary>
public static class MissionFlowBuilder
{
    /// <summary>
    /// The world, UI, controls and timer must be built before this call, because their members are
    /// read here at once and not looked up later.
    /// </summary>
    public static MissionHandler Build(Scene scene, MissionWorldBuilder.Result world, GameplayUi ui, Hud.Controls controls, GameplayContent content,
        MissionTimmerHandler timer, GameplayHandler handler)
    {
        // The initializer runs before AddComponent, so the handler already holds these references
        // when it joins its object.
        var missions = scene.CreateObject("MissionHandler").AddComponent(new MissionHandler
        {
            Missions = world.Missions,
            MissionPickupObjects = world.PickupPoints,
            MissionAlertPopup = ui.MissionAlertPopup,
            MissionAlertAnimattor = ui.MissionAlertAnimator,
            MissionShortDescription = ui.MissionShortDescription,
            Reward2xButton = ui.Reward2xButton,
            MissionTitleText = ui.MissionTitleText,
            MissionLongDescriptionText = ui.MissionLongDescriptionText,
            MissionShortDescriptionText = ui.MissionShortDescriptionText,
            BriefingShortDescriptionText = ui.MissionObjectiveText,
            WinCoinAmountText = ui.WinCoinAmountText,
            BriefingTermsText = ui.MissionTermsText,
            RewardCaption = content.Texts.RewardCaption,
            TimeLimitCaption = content.Texts.TimeLimit,
            NoTimeLimitCaption = content.Texts.NoTimeLimit,
            missionTimmerHandler = timer,
            CheckpointPopup = ui.CheckpointPopup,
            FadeImage = ui.FadeImage,
            resetPlayerToStartPosition = world.BombTarget,
            DropButton = controls.DropBomb.SceneObject,
        });
        ui.AcceptMission.AddListener(missions.AcceptMission);
        ui.DeclineMission.AddListener(missions.DeclineMission);
        ui.MissionAlertPopup.AddComponent(new ShortcutKeys { Actions = [GameAction.AcceptMission, GameAction.DeclineMission] });
        ui.Reward2x.AddListener(missions.ShowRewardedAdFor2xCoins);
        // Both result panels carry the same three buttons and get the same actions. FuelBuilder
        // adds its own listeners to these buttons too, so a change here does not cover all that a
        // press does.
        foreach (var result in new[] { ui.Failed, ui.Completed })
        {
            result.Continue.AddListener(missions.Continue);
            result.RestartMission.AddListener(missions.RestartMission);
            result.MainMenu.AddListener(handler.MianMenuScene);
        }
        // The shortcut differs by outcome: Continue after a completed mission, RestartMission
        // after a failed one.
        ui.CompletedPanel.Obj.AddComponent(new ShortcutKeys { Actions = [GameAction.Continue] });
        ui.FailedPanel.Obj.AddComponent(new ShortcutKeys { Actions = [GameAction.RestartMission] });
        return missions;
    }
}

using Tamblewick.Engine.Core;
using Tamblewick.Engine.UI;
using Tamblewick.Game.Gameplay;
using Tamblewick.Game.Scenes.Gameplay;

namespace Tamblewick.Game.Scenes;

/// <summary>
/// The gameplay scene's result, refuel and pause panels, the mission briefing, and the mission widgets on the HUD.
/// Buttons come without actions; the scene wires them.
/// </summary>
public static class GameplayPanels
{
    public static GameplayUi Build(SceneObject canvas, SceneObject hud, GameplayTexts texts)
    {
        var (pauseButton, shortDescription, shortText, timer, timerText) = MissionHudBuilder.TopRow(hud, texts);
        var (arrowPopup, disc, arrow, distance, height, caption) = GuidanceRowBuilder.Build(hud, texts);
        var (safe, safeBar) = MissionHudBuilder.SafeDistance(hud, texts);
        var (checkpoint, cash, cashText, turnBack) = MissionHudBuilder.Popups(hud, texts);
        // The arrow turns and the read-outs tick nearly every frame; they draw over the cached HUD instead of redrawing it.
        foreach (var live in new[] { arrowPopup, timer, safe, turnBack }) live.GetComponent<UiRect>()!.Live = true;

        // Above the HUD, under the briefing and the panels, so a dip to black never hides a panel.
        var fadeImage = UiKit.Fill(canvas, "FadeImage", Color.Black.WithAlpha(0f));
        var fade = fadeImage.SceneObject.AddComponent<ScreenFade>();
        fadeImage.SceneObject.SetActive(false);

        var briefing = BriefingBuilder.Build(canvas, texts);

        var failed = UiKit.Panel(canvas, "MissionFailedPanel", active: false);
        var (failedButtons, reason) = ResultPanelsBuilder.Failed(failed.Obj, texts);
        var completed = UiKit.Panel(canvas, "MissionCompletedPanel", active: false);
        var (completedButtons, rewardObj, reward, amount) = ResultPanelsBuilder.Completed(completed.Obj, texts);
        var refuel = UiKit.Panel(canvas, "RefuelPanel", active: false);
        var refuelCard = RefuelCardBuilder.Build(refuel.Obj, texts);
        var pause = UiKit.Panel(canvas, "PausePanel", active: false);
        var (resume, restart, menu) = PauseCardBuilder.Build(pause.Obj, texts);

        return new GameplayUi(failed, completed, refuel, pause,
            pauseButton, resume, restart, menu,
            failedButtons, completedButtons,
            rewardObj, reward, amount, reason,
            briefing.Panel.Obj, briefing.Panel.Animator, briefing.Title, briefing.Objective, briefing.Body,
            briefing.Accept, briefing.Decline,
            shortDescription, shortText,
            timer, timerText,
            arrowPopup, disc, arrow, distance,
            safe, safeBar,
            checkpoint, cash, fadeImage.SceneObject,
            refuelCard, cashText, fade, briefing.Terms, height, caption, turnBack);
    }
}

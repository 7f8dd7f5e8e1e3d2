using Tamblewick.Engine.Core;
using Tamblewick.Engine.UI;
using Tamblewick.Game.Gameplay;

namespace Tamblewick.Game.Scenes;

/// <summary>What <see cref="GameplayPanels.Build"/> made, for the scene's controllers to hold.</summary>
public sealed record GameplayUi(
    (SceneObject Obj, CanvasGroup Group, Animator Animator) FailedPanel,
    (SceneObject Obj, CanvasGroup Group, Animator Animator) CompletedPanel,
    (SceneObject Obj, CanvasGroup Group, Animator Animator) RefuelPanel,
    (SceneObject Obj, CanvasGroup Group, Animator Animator) PausePanel,
    Button PauseButton, Button ResumeButton, Button PauseRestartButton, Button PauseMenuButton,
    ResultButtons Failed, ResultButtons Completed,
    SceneObject Reward2xButton, Button Reward2x, Label WinCoinAmountText, Label FailedReasonText,
    SceneObject MissionAlertPopup, Animator MissionAlertAnimator, Label MissionTitleText, Label MissionObjectiveText, Label MissionLongDescriptionText,
    Button AcceptMission, Button DeclineMission,
    SceneObject MissionShortDescription, Label MissionShortDescriptionText,
    SceneObject MissionTimer, Label TimmerText,
    SceneObject DirectionArrowPopup, Image DirectionArrowImage, SceneObject Arrow, Label DistanceText,
    SceneObject SafeDistance, Image SafeDistanceBar,
    SceneObject CheckpointPopup, SceneObject PickUpCashPopup, SceneObject FadeImage,
    SceneObject RefuelCard, Label PickUpCashText, ScreenFade Fade, Label MissionTermsText, Label HeightText,
    Label TargetCaptionText, SceneObject TurnBackWarning);

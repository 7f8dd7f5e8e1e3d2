/*
 * Builds the gameplay screen's UI in code and returns every part that controllers need as one
 * GameplayUi record. Build first adds the widgets under the HUD, then the fade image, the briefing
 * and four inactive panels under the canvas; that order decides what draws over what. The private
 * helpers each make one widget or card and return its changeable parts, and Card, Badge and Glyph
 * supply the pieces they share. The wording comes from GameplayTexts. Buttons start with an empty
 * action, and labels whose text depends on the mission start blank until a controller writes to
 * them.
 */
using System.Numerics;
using Tamblewick.Engine.Core;
using Tamblewick.Engine.UI;
using Tamblewick.Game.Gameplay;

namespace Tamblewick.Game.Scenes;

/// <summary>Every fixed text of the gameplay panels and mission widgets, as authored in the screens file.</summary>
public sealed record GameplayTexts(
    string Paused, string PausedSubtitle, string Resume, string Restart, string MainMenu,
    string MissionFailed, string FailedReason, string MissionComplete, string RewardCaption, string Reward2x,
    string Continue, string RestartMission,
    string OutOfFuel, string OutOfFuelBody,
    string NewMission, string Accept, string Decline,
    string Checkpoint, string PickUpCash, string StayClose, string Timer, string Distance,
    string TimeLimit, string NoTimeLimit,
    string TurnBack = "TURN BACK", string TimeUp = "TIME'S UP", string CarGotAway = "THE CAR GOT AWAY",
    string Star = "STAR", string Ring = "RING", string Gate = "CHECKPOINT", string Passenger = "PASSENGER", string DropOff = "DROP-OFF",
    string Fire = "FIRE", string Car = "GETAWAY CAR", string Target = "TARGET", string Mission = "MISSION")
{
    /// <summary>
    /// Built once and shared, which works because the record's properties cannot be set after
    /// construction. The words from TurnBack onward are not listed, so they take the defaults in
    /// the record's parameter list. Timer, Distance and FailedReason are only starting texts: their
    /// labels are handed out for controllers to overwrite.
    /// </summary>
    public static GameplayTexts Default { get; } = new(
        Paused: "PAUSED", PausedSubtitle: "Take a breather. The city will wait.", Resume: "RESUME", Restart: "RESTART", MainMenu: "MAIN MENU",
        MissionFailed: "MISSION FAILED", FailedReason: "Better luck next time!", MissionComplete: "MISSION COMPLETE", RewardCaption: "REWARD",
        Reward2x: "2X REWARD", Continue: "CONTINUE", RestartMission: "RESTART MISSION",
        OutOfFuel: "OUT OF FUEL", OutOfFuelBody: "Your bike has run dry. Top up the tank to get back on the road.",
        NewMission: "NEW MISSION", Accept: "ACCEPT", Decline: "DECLINE",
        Checkpoint: "CHECKPOINT!", PickUpCash: "+$50", StayClose: "STAY CLOSE", Timer: "00M:00S", Distance: "0m",
        TimeLimit: "TIME LIMIT", NoTimeLimit: "NO TIME LIMIT");
}

/// <summary>The three ways out of a result panel.</summary>
public sealed record ResultButtons(Button Continue, Button RestartMission, Button MainMenu);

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

/// <summary>
/// The gameplay scene's result, refuel and pause panels, the mission briefing, and the mission widgets on the HUD.
/// Buttons come without actions; the scene wires them.
/// </summary>
public static class GameplayPanels
{
    /// <summary>
    /// These colours are private to this class, so changing one does not reach the PanelPieces
    /// colour of the same name, which the separate card builders use.
    /// </summary>
    private static readonly Color CardTop = Color.Hex("#26376F");
    private static readonly Color CardBottom = Color.Hex("#131B3E");
    private static readonly Color Red = Color.Hex("#EF476F");
    private static readonly Color RedDeep = Color.Hex("#B5173F");
    private static readonly Color RedText = Color.Hex("#FF6B85");
    private static readonly Color Green = Color.Hex("#3DDC84");
    private static readonly Color GreenDeep = Color.Hex("#12935A");
    private static readonly Color Aqua = Color.Hex("#8BE8F5");
    private static readonly Color Soft = new(1, 1, 1, 0.8f);
    private static readonly Color Chip = new(0.06f, 0.09f, 0.2f, 0.72f);

    /// <summary>
    /// One shared action that does nothing, so a button can be pressed before it is wired. Real
    /// actions are added later through AddListener, as ScenePanelsWiring does for the pause
    /// buttons.
    /// </summary>
    private static readonly Action Nothing = static () => { };

    /// <summary>
    /// The hud parameter receives the widgets seen during the ride, and canvas receives whatever
    /// covers them. The canvas children are created from back to front, so moving a call below
    /// changes which layer hides which.
    /// </summary>
    public static GameplayUi Build(SceneObject canvas, SceneObject hud, GameplayTexts texts)
    {
        // The mission description and the timer come back inactive, while the pause button is
        // visible from the start.
        var (pauseButton, shortDescription, shortText, timer, timerText) = HudTop(hud, texts);
        var (arrowPopup, disc, arrow, distance, height, caption) = DirectionArrow(hud, texts);
        var (safe, safeBar) = SafeDistance(hud, texts);
        // These three popups come back inactive. Only turnBack joins the live parts below, and
        // each object in that loop must have a UiRect, because the lookup is not checked for null.
        var (checkpoint, cash, cashText, turnBack) = HudPopups(hud, texts);
        // The arrow turns and the read-outs tick nearly every frame; they draw over the cached HUD instead of redrawing it.
        foreach (var live in new[] { arrowPopup, timer, safe, turnBack }) live.GetComponent<UiRect>()!.Live = true;

        // Above the HUD, under the briefing and the panels, so a dip to black never hides a panel.
        var fadeImage = UiKit.Fill(canvas, "FadeImage", Color.Black.WithAlpha(0f));
        // The fade component sits on the image's own object, so switching that object on or off
        // does the same to the fade.
        var fade = fadeImage.SceneObject.AddComponent<ScreenFade>();
        // Off and fully transparent at first, so it covers nothing until something activates it.
        // ScenePanelsWiring adds the timer that switches it off again.
        fadeImage.SceneObject.SetActive(false);

        // Made after the fade image and before the panels, so the briefing draws above the fade
        // and below a result, refuel or pause panel.
        var briefing = Briefing(canvas, texts);

        // Each panel is created inactive and then filled, so its card is complete before anyone
        // shows it. The tuple from UiKit.Panel is kept whole, since controllers need the group and
        // the animator as well as the object.
        var failed = UiKit.Panel(canvas, "MissionFailedPanel", active: false);
        var (failedButtons, reason) = FailedCard(failed.Obj, texts);
        var completed = UiKit.Panel(canvas, "MissionCompletedPanel", active: false);
        var (completedButtons, rewardObj, reward, amount) = CompletedCard(completed.Obj, texts);
        var refuel = UiKit.Panel(canvas, "RefuelPanel", active: false);
        var refuelCard = RefuelCard(refuel.Obj, texts);
        var pause = UiKit.Panel(canvas, "PausePanel", active: false);
        var (resume, restart, menu) = PauseCard(pause.Obj, texts);

        // The arguments are positional, and many neighbours share a type: amount and reason are
        // both Label, as are height and caption. A swap would compile and send text to the wrong
        // place, so keep this list in step with the record's declaration.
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

    // ---- HUD ----

    private static (Button Pause, SceneObject Short, Label ShortText, SceneObject Timer, Label TimerText) HudTop(SceneObject hud, GameplayTexts texts)
    {
        // Beside the menu button (24..194 across), in the same ghost look.
        var po = hud.CreateChild("PauseButton");
        // The menu button ends at 194, so starting at 206 leaves a gap of 12. The button reaches
        // down to 86, and the timer below starts at 100.
        po.AddComponent<UiRect>().Place(UiKit.TopLeft, new Vector2(64, 64), new Vector2(206, 22));
        var face = po.AddComponent(new Image
        {
            Color = new Color(1, 1, 1, 0.14f), GradientBottom = new Color(1, 1, 1, 0.08f), CornerRadius = 22,
            OutlineWidth = 2, OutlineColor = new Color(1, 1, 1, 0.55f),
        });
        Glyph(po, "Icon", Icons.Pause, new Vector2(30, 30), Theme.Light);
        // The button and its image share one object, and the image is passed as the target image,
        // so the icon on top needs no part in taking presses.
        var pause = po.AddComponent(new Button { TargetImage = face });
        pause.AddListener(Nothing);

        // Where the free-ride chip sits, above the speedometer and below the bike: the top of the view is the guidance
        // arrow's. Wraps to two lines for long objectives rather than spilling out.
        var chip = UiKit.Rect(hud, "MissionShortDescription", UiKit.Bottom, new Vector2(470, 50), Chip, 22, new Vector2(0, -110));
        chip.OutlineWidth = 2;
        chip.OutlineColor = Theme.Primary.WithAlpha(0.85f);
        var so = chip.SceneObject;
        var marker = UiKit.Rect(so, "Marker", UiKit.Left, new Vector2(36, 36), Theme.Primary, 18, new Vector2(10, 0), Theme.PrimaryDeep);
        Glyph(marker.SceneObject, "Icon", Icons.Ring, new Vector2(22, 22), Theme.Light);
        // In the 470-wide chip the marker covers 10 to 46, and this box, 404 wide and 16 in from
        // the right, covers 50 to 454. Widening either one makes them overlap. The text is empty
        // until a mission supplies it.
        var shortText = UiKit.Text(so, "MissionShortDescriptionText", "", Theme.SmallSize - 2, Theme.Light, UiKit.Right, new Vector2(404, 48),
            new Vector2(-16, 0), bold: true, wrap: true);
        // The box is only 48 high, so wrapped lines are set close together.
        shortText.LineSpacing = 0.15f;
        // Hidden until a mission has something to show; the object is returned along with its
        // label so that a controller can switch it on.
        so.SetActive(false);

        // A left column under the top-left buttons, clear of the weapons on the right.
        var tb = UiKit.Rect(hud, "MissionTimer", UiKit.TopLeft, new Vector2(200, 52), Chip, 26, new Vector2(24, 100));
        tb.OutlineWidth = 2;
        tb.OutlineColor = Theme.Gold.WithAlpha(0.8f);
        var to = tb.SceneObject;
        Glyph(to, "ClockIcon", Icons.Clock, new Vector2(30, 30), Theme.Gold, UiKit.Left, new Vector2(16, 0));
        // The clock ends at 46 and this box starts at 48, as it is 144 wide and ends 8 before the
        // right edge of the 200-wide pill.
        var timerText = UiKit.Text(to, "TimmerText", texts.Timer, Theme.BodySize, Theme.Light, UiKit.Right, new Vector2(144, 44), new Vector2(-8, 0), bold: true);
        // Hidden until a timed mission needs it. The object is returned because WatchesBuilder
        // attaches the timer handler to it.
        to.SetActive(false);
        return (pause, so, shortText, to, timerText);
    }

    /// <summary>
    /// The disc is the root, and the read-outs are its children placed outside its edges, so moving
    /// or hiding the popup takes the whole row along. Unlike the timer and the stay-close bar, the
    /// popup is returned active, so whoever drives it decides when to hide it.
    /// </summary>
    private static (SceneObject Popup, Image Disc, SceneObject Arrow, Label Distance, Label Height, Label Caption) DirectionArrow(SceneObject hud,
        GameplayTexts texts)
    {
        // One row just under the ad banner, so the view ahead stays clear: what the target is, the arrow, how far,
        // and how far to climb or dive.
        var o = hud.CreateChild("DirectionArrowPopup");
        o.AddComponent<UiRect>().Place(UiKit.Top, new Vector2(64, 64), new Vector2(0, 80));
        var disc = o.AddComponent(new Image
        {
            Color = new Color(0.06f, 0.09f, 0.2f, 0.55f), CornerRadius = 32, OutlineWidth = 3, OutlineColor = new Color(1, 1, 1, 0.6f), RaycastTarget = false,
        });
        // Centred, so turning it about its own centre keeps it inside the disc. A notched head, because a plain
        // triangle turned by a third of a turn looks the same and cannot show a direction.
        var arrow = o.CreateChild("Arrow");
        // The turning square's corners sweep a circle about 56.6 across (40 times the square root
        // of 2), which fits in the 64-wide disc. A size above 45 would poke out of it.
        arrow.AddComponent<UiRect>().Place(UiKit.Center, new Vector2(40, 40));
        arrow.AddComponent(new Image { Sprite = Icons.Pointer, Color = Theme.Gold, RaycastTarget = false });
        var pill = new Color(0.06f, 0.09f, 0.2f, 0.72f);
        var d = o.CreateChild("DistanceText");
        // Anchored to the disc's right edge but with its own left edge as pivot, so the box grows
        // outward: it covers 8 to 100 beyond the disc.
        d.AddComponent<UiRect>().Place(UiKit.Right, new Vector2(92, 34), new Vector2(8, 0), pivot: UiKit.Left);
        d.AddComponent(new Image { Color = pill, CornerRadius = 17, RaycastTarget = false });
        // The label shares its object with the pill image, so one rectangle sizes both and the
        // text stays on its background.
        var distance = d.AddComponent(new Label { Text = texts.Distance, FontSize = Theme.SmallSize, Color = Theme.Light, Bold = true });
        var h = o.CreateChild("HeightText");
        // Starts at 108, which is 8 after the distance pill ends at 100; widening that pill means
        // moving this one.
        h.AddComponent<UiRect>().Place(UiKit.Right, new Vector2(92, 34), new Vector2(108, 0), pivot: UiKit.Left);
        h.AddComponent(new Image { Color = pill, CornerRadius = 17, RaycastTarget = false });
        var height = h.AddComponent(new Label { Text = "", FontSize = Theme.SmallSize, Color = Theme.Gold, Bold = true });
        var c = o.CreateChild("TargetCaption");
        // The mirror image of the distance pill: its right edge is the pivot, 8 to the left of the
        // disc, and its width of 190 extends away from it.
        c.AddComponent<UiRect>().Place(UiKit.Left, new Vector2(190, 34), new Vector2(-8, 0), pivot: UiKit.Right);
        c.AddComponent(new Image { Color = pill, CornerRadius = 17, OutlineWidth = 2, OutlineColor = Theme.Gold.WithAlpha(0.7f), RaycastTarget = false });
        var caption = c.AddComponent(new Label { Text = "", FontSize = Theme.SmallSize - 2, Color = Theme.Light, Bold = true });
        return (o, disc, arrow, distance, height, caption);
    }

    /// <summary>
    /// Makes the stay-close bar without any logic: the handler that WatchesBuilder looks for on
    /// this object is not added here. The bar image is returned so that its fill can be driven from
    /// outside.
    /// </summary>
    private static (SceneObject Group, Image Bar) SafeDistance(SceneObject hud, GameplayTexts texts)
    {
        // The third row of the left column: the timer covers 100 to 152, so starting at 166 keeps
        // the same gap of 14 as between the pause button and the timer.
        var bg = UiKit.Rect(hud, "SafeDistance", UiKit.TopLeft, new Vector2(260, 64), Chip, 18, new Vector2(24, 166));
        bg.OutlineWidth = 2;
        bg.OutlineColor = Theme.Secondary.WithAlpha(0.8f);
        var o = bg.SceneObject;
        UiKit.Text(o, "Caption", texts.StayClose, Theme.SmallSize - 2, Theme.Light, UiKit.TopLeft, new Vector2(228, 24), new Vector2(16, 8),
            align: TextAlign.Left, bold: true);
        UiKit.Rect(o, "Track", UiKit.Bottom, new Vector2(228, 14), new Color(0, 0, 0, 0.4f), 7, new Vector2(0, -13));
        // Same size and place as the track and added after it, so the dark track shows wherever
        // the bar is not filled. Change both together.
        var bar = UiKit.Rect(o, "SafeDistanceBar", UiKit.Bottom, new Vector2(228, 14), Theme.Gold, 7, new Vector2(0, -13), Theme.Primary);
        bar.FillMethod = FillMethod.Horizontal;
        // Zero shows an empty bar and 1 a full one, so it starts empty.
        bar.FillAmount = 0f;
        o.SetActive(false);
        return (o, bar);
    }

    /// <summary>
    /// Makes three popups, each switched off once built. The checkpoint and cash popups are later
    /// given timers that hide them, whereas the turn-back warning gets none in ScenePanelsWiring
    /// and is handed to EdgeWarning instead.
    /// </summary>
    private static (SceneObject Checkpoint, SceneObject Cash, Label CashText, SceneObject TurnBack) HudPopups(SceneObject hud, GameplayTexts texts)
    {
        // Under the guidance row, well above the bike, at every window shape.
        var banner = UiKit.Rect(hud, "CheckpointPopup", UiKit.Top, new Vector2(440, 84), Theme.Secondary, 42, new Vector2(0, 160), Theme.SecondaryDeep);
        banner.OutlineWidth = 3;
        banner.OutlineColor = new Color(1, 1, 1, 0.85f);
        var bo = banner.SceneObject;
        var tick = UiKit.Rect(bo, "Badge", UiKit.Left, new Vector2(56, 56), Theme.Light, 28, new Vector2(14, 0));
        Glyph(tick.SceneObject, "Icon", Icons.Check, new Vector2(34, 34), Theme.SecondaryDeep);
        // The badge covers 14 to 70 of the 440-wide banner. Centred and moved 28 to the right,
        // this 340-wide box covers 78 to 418 and so clears it by 8.
        UiKit.Text(bo, "Text", texts.Checkpoint, Theme.HeadingSize, Theme.Light, UiKit.Center, new Vector2(340, 70), new Vector2(28, 0), bold: true, shadow: true);
        bo.SetActive(false);

        // Below the checkpoint popup's row, beside the bike: clear of the banner, the bike and the controls at every window shape.
        var pill = UiKit.Rect(hud, "PickUpCashPopup", UiKit.Top, new Vector2(150, 54), new Color(0.06f, 0.09f, 0.2f, 0.5f), 27, new Vector2(-310, 256));
        var co = pill.SceneObject;
        // The label is returned so that the text can follow the sum picked up; texts.PickUpCash is
        // only what it shows at first.
        var cashText = UiKit.Text(co, "Text", texts.PickUpCash, Theme.HeadingSize - 6, Theme.Gold, UiKit.Center, new Vector2(150, 54), bold: true, shadow: true);
        co.SetActive(false);

        // Near the edge of the world, in the checkpoint popup's place (the two never meet: no mission point is that far out).
        var warn = UiKit.Rect(hud, "TurnBackWarning", UiKit.Top, new Vector2(440, 84), Red, 42, new Vector2(0, 160), RedDeep);
        warn.OutlineWidth = 3;
        warn.OutlineColor = new Color(1, 1, 1, 0.85f);
        var wo = warn.SceneObject;
        var sign = UiKit.Rect(wo, "Badge", UiKit.Left, new Vector2(56, 56), Theme.Light, 28, new Vector2(14, 0));
        Glyph(sign.SceneObject, "Icon", Icons.Arrow(2), new Vector2(30, 30), RedDeep);
        UiKit.Text(wo, "Text", texts.TurnBack, Theme.HeadingSize, Theme.Light, UiKit.Center, new Vector2(340, 70), new Vector2(28, 0), bold: true, shadow: true);
        wo.SetActive(false);
        return (bo, co, cashText, wo);
    }

    // ---- briefing ----

    private sealed record BriefingParts((SceneObject Obj, CanvasGroup Group, Animator Animator) Panel, Label Title, Label Objective, Label Body,
        Button Accept, Button Decline, Label Terms);

    /// <summary>
    /// Builds the briefing once, with title, objective, body and terms left blank, and returns
    /// those labels so the same popup can serve mission after mission. The parts travel in a
    /// private record, and Build spreads them into GameplayUi.
    /// </summary>
    private static BriefingParts Briefing(SceneObject canvas, GameplayTexts texts)
    {
        var panel = UiKit.Panel(canvas, "MissionAlertPopup", active: false);
        var p = panel.Obj;
        // Holds every press while the briefing is up, so the HUD beneath cannot be hit.
        UiKit.Fill(p, "Backdrop", Theme.Shade, blocksPointer: true);
        var card = Card(p, new Vector2(760, 470), new Vector2(0, 24), Theme.Secondary);

        // Lifted by 20, half its height, so it straddles the card's top edge. Its outline uses the
        // card's own top colour, which makes it look set into the card.
        var caption = UiKit.Rect(card, "Caption", UiKit.Top, new Vector2(220, 40), Theme.Secondary, 20, new Vector2(0, -20), Theme.SecondaryDeep);
        caption.OutlineWidth = 3;
        caption.OutlineColor = CardTop;
        UiKit.Text(caption.SceneObject, "Text", texts.NewMission, Theme.SmallSize - 1, Theme.Light, UiKit.Center, new Vector2(220, 40), bold: true, shadow: true);

        var title = UiKit.Text(card, "MissionTitleText", "", Theme.HeadingSize + 6, Theme.Gold, UiKit.Top, new Vector2(680, 60), new Vector2(0, 40),
            bold: true, shadow: true);
        // Covers 104 to 166, between the title's end at 100 and the divider at 178; longer
        // objectives wrap inside that space.
        var objective = UiKit.Text(card, "MissionObjectiveText", "", Theme.SmallSize + 3, Aqua, UiKit.Top, new Vector2(660, 62), new Vector2(0, 104),
            bold: true, wrap: true);
        objective.LineSpacing = 0.15f;
        UiKit.Rect(card, "Divider", UiKit.Top, new Vector2(620, 2), new Color(1, 1, 1, 0.14f), 1, new Vector2(0, 178));
        // Aligned to the top, so a short description starts right under the divider instead of
        // floating in the middle of its box.
        var body = UiKit.Text(card, "MissionLongDescriptionText", "", Theme.SmallSize + 2, new Color(1, 1, 1, 0.84f), UiKit.Top, new Vector2(660, 150),
            new Vector2(0, 194), align: TextAlign.Top, wrap: true);

        // What the mission pays and how long it gives, just above the buttons.
        var terms = UiKit.Text(card, "MissionTermsText", "", Theme.SmallSize, Theme.Gold, UiKit.Bottom, new Vector2(660, 34), new Vector2(0, -124), bold: true);
        // With a width of 270 and centres at -150 and 150, the two buttons cover -285 to -15 and
        // 15 to 285, leaving 30 between them against a mistaken press.
        var decline = UiKit.Button(card, "DeclineMissionButton", texts.Decline, UiKit.Bottom, new Vector2(270, 72), new Vector2(-150, -34), ButtonStyle.Ghost, Nothing);
        var accept = UiKit.Button(card, "AcceptMissionButton", texts.Accept, UiKit.Bottom, new Vector2(270, 72), new Vector2(150, -34), ButtonStyle.Primary, Nothing);
        return new BriefingParts(panel, title, objective, body, accept, decline, terms);
    }

    // ---- panels ----

    private static (ResultButtons Buttons, Label Reason) FailedCard(SceneObject panel, GameplayTexts texts)
    {
        // Added before the card so that it lies behind it, and it blocks presses from reaching the
        // HUD while the panel is up.
        UiKit.Fill(panel, "Backdrop", Theme.Shade, blocksPointer: true);
        var card = Card(panel, new Vector2(600, 380), new Vector2(0, 20), Red);
        Badge(card, Red, RedDeep, Icons.Cross, Theme.Light);
        UiKit.Text(card, "Title", texts.MissionFailed, Theme.HeadingSize + 4, RedText, UiKit.Top, new Vector2(560, 56), new Vector2(0, 62), bold: true, shadow: true);
        // Returned for the timer and stay-close handlers, which are given this one label to write
        // their reasons to. The box ends at 186 and the restart button starts at 204, so longer
        // reasons have only these 64 units to wrap in.
        var reason = UiKit.Text(card, "FailedReasonText", texts.FailedReason, Theme.BodySize - 1, Soft, UiKit.Top, new Vector2(520, 64), new Vector2(0, 122),
            align: TextAlign.Top, wrap: true);

        // Bottom offsets are negative because y grows downward: this button covers 104 to 176
        // above the card's bottom edge, and the pair below covers 30 to 92.
        var restart = UiKit.Button(card, "RestartMissionButton", texts.RestartMission, UiKit.Bottom, new Vector2(480, 72), new Vector2(0, -104),
            ButtonStyle.Primary, Nothing);
        var cont = UiKit.Button(card, "ContinueButton", texts.Continue, UiKit.Bottom, new Vector2(232, 62), new Vector2(-124, -30),
            ButtonStyle.Secondary, Nothing, 24);
        var menu = UiKit.Button(card, "MainMenuButton", texts.MainMenu, UiKit.Bottom, new Vector2(232, 62), new Vector2(124, -30),
            ButtonStyle.Ghost, Nothing, 24);
        // The order follows ResultButtons, not the order of creation; the types alone would not
        // reveal a mix-up.
        return (new ResultButtons(cont, restart, menu), reason);
    }

    /// <summary>
    /// Returns the offer both as an object and as a button: the object carries the halo, face, icon
    /// and label, so hiding it removes the whole offer, while the button takes the listener.
    /// </summary>
    private static (ResultButtons Buttons, SceneObject RewardObj, Button Reward, Label Amount) CompletedCard(SceneObject panel, GameplayTexts texts)
    {
        UiKit.Fill(panel, "Backdrop", Theme.Shade, blocksPointer: true);
        var card = Card(panel, new Vector2(620, 540), new Vector2(0, 28), Theme.Gold);
        Badge(card, Theme.Gold, Theme.Primary, Icons.Check, Theme.Ink);
        UiKit.Text(card, "Title", texts.MissionComplete, Theme.HeadingSize + 4, Theme.Gold, UiKit.Top, new Vector2(580, 56), new Vector2(0, 60), bold: true, shadow: true);
        UiKit.Text(card, "RewardCaption", texts.RewardCaption, Theme.SmallSize, new Color(1, 1, 1, 0.7f), UiKit.Top, new Vector2(300, 26), new Vector2(0, 120), bold: true);
        var plate = UiKit.Rect(card, "RewardPlate", UiKit.Top, new Vector2(320, 92), new Color(0, 0, 0, 0.28f), 22, new Vector2(0, 148));
        plate.OutlineWidth = 2;
        plate.OutlineColor = Theme.Gold.WithAlpha(0.6f);
        // Blank until the caller writes the reward, in a box the size of the plate so that it
        // stays centred.
        var amount = UiKit.Text(plate.SceneObject, "WinCoinAmountText", "", 60, Theme.Gold, UiKit.Center, new Vector2(320, 92), bold: true, shadow: true);

        // The rows run down the card: plate 148 to 240, offer 262 to 344, continue 362 to 430, and
        // the bottom pair 452 to 512 of 540. If the offer is hidden, its row stays empty, as
        // nothing here moves the others up.
        var (rewardObj, reward) = RewardButton(card, texts.Reward2x, new Vector2(480, 82), new Vector2(0, 262));
        // Continue is the primary button here, whereas on the failed card that style goes to
        // restarting.
        var cont = UiKit.Button(card, "ContinueButton", texts.Continue, UiKit.Top, new Vector2(480, 68), new Vector2(0, 362), ButtonStyle.Primary, Nothing);
        var restart = UiKit.Button(card, "RestartMissionButton", texts.RestartMission, UiKit.Bottom, new Vector2(232, 60), new Vector2(-124, -28),
            ButtonStyle.Ghost, Nothing, 21);
        var menu = UiKit.Button(card, "MainMenuButton", texts.MainMenu, UiKit.Bottom, new Vector2(232, 60), new Vector2(124, -28),
            ButtonStyle.Ghost, Nothing, 21);
        return (new ResultButtons(cont, restart, menu), rewardObj, reward, amount);
    }

    /// <summary>The rewarded-video offer: green, haloed and marked with a camera so it reads as the best choice.</summary>
    private static (SceneObject Obj, Button Button) RewardButton(SceneObject card, string label, Vector2 size, Vector2 offset)
    {
        // Put together by hand rather than with UiKit.Button, because it stacks several layers;
        // later children draw over earlier ones, so the order is halo, depth, face, icon, label.
        var o = card.CreateChild("Reward2xButton");
        o.AddComponent<UiRect>().Place(UiKit.Top, size, offset);
        const float radius = 24f;
        // Stands out by 7 on each side, and the radius becomes 31 so that its corners run parallel
        // to those of the face.
        UiKit.Rect(o, "Halo", UiKit.Center, size + new Vector2(14, 14), Green.WithAlpha(0.22f), radius + 7);
        // Only the lowest 5 units stay visible under the face, which gives the button its raised
        // look.
        UiKit.Rect(o, "Depth", UiKit.Center, size, GreenDeep.Scale(0.72f).WithAlpha(0.9f), radius, new Vector2(0, 5));
        var face = UiKit.Rect(o, "Face", UiKit.Center, size, Green, radius, bottom: GreenDeep);
        // Set explicitly because the face has to take the press for the whole button.
        face.RaycastTarget = true;
        face.OutlineWidth = 2;
        face.OutlineColor = new Color(1, 1, 1, 0.6f);
        var b = o.AddComponent(new Button { TargetImage = face });
        b.AddListener(Nothing);
        var plate = UiKit.Rect(o, "VideoIcon", UiKit.Left, new Vector2(58, 42), new Color(1, 1, 1, 0.95f), 12, new Vector2(26, 0));
        Glyph(plate.SceneObject, "Icon", Icons.Video, new Vector2(34, 34), GreenDeep);
        // The box is as wide as the button but moved 30 to the right, so the text looks centred in
        // the room beside the camera plate.
        UiKit.Text(o, "Label", label, Theme.ButtonSize + 4, Theme.Light, UiKit.Center, size, new Vector2(30, 0), bold: true, shadow: true);
        return (o, b);
    }

    /// <summary>
    /// Returns the card itself rather than buttons, because the refuel button is added from outside
    /// as its child. The body text ends at 210, which leaves 120 of the 330 for it.
    /// </summary>
    private static SceneObject RefuelCard(SceneObject panel, GameplayTexts texts)
    {
        UiKit.Fill(panel, "Backdrop", Theme.Shade, blocksPointer: true);
        // Tall enough for the refuel button the fuel HUD puts at its foot.
        var card = Card(panel, new Vector2(560, 330), new Vector2(0, 20), Theme.Primary);
        Badge(card, Theme.Primary, Theme.PrimaryDeep, Icons.FuelPump, Theme.Light);
        UiKit.Text(card, "Title", texts.OutOfFuel, Theme.HeadingSize + 4, Theme.Primary, UiKit.Top, new Vector2(520, 56), new Vector2(0, 62), bold: true, shadow: true);
        UiKit.Text(card, "Body", texts.OutOfFuelBody, Theme.BodySize - 1, Soft, UiKit.Top, new Vector2(480, 84), new Vector2(0, 126), align: TextAlign.Top, wrap: true);
        return card;
    }

    /// <summary>
    /// The title starts at 58, 10 below the badge, which reaches 48 into the card. The three
    /// buttons are returned in the order the caller unpacks them, and since they share a type that
    /// order has to be kept.
    /// </summary>
    private static (Button Resume, Button Restart, Button Menu) PauseCard(SceneObject panel, GameplayTexts texts)
    {
        UiKit.Fill(panel, "Backdrop", Theme.Shade, blocksPointer: true);
        var card = Card(panel, new Vector2(520, 430), new Vector2(0, 20), Theme.Secondary);
        Badge(card, Theme.Secondary, Theme.SecondaryDeep, Icons.Pause, Theme.Light);
        UiKit.Text(card, "Title", texts.Paused, Theme.HeadingSize + 8, Theme.Light, UiKit.Top, new Vector2(460, 58), new Vector2(0, 58), bold: true, shadow: true);
        UiKit.Text(card, "Subtitle", texts.PausedSubtitle, Theme.SmallSize + 1, new Color(1, 1, 1, 0.7f), UiKit.Top, new Vector2(460, 30), new Vector2(0, 118));
        var resume = UiKit.Button(card, "ResumeButton", texts.Resume, UiKit.Top, new Vector2(420, 74), new Vector2(0, 166), ButtonStyle.Primary, Nothing, 32);
        var restart = UiKit.Button(card, "RestartButton", texts.Restart, UiKit.Top, new Vector2(420, 62), new Vector2(0, 256), ButtonStyle.Secondary, Nothing, 26);
        var menu = UiKit.Button(card, "MainMenuButton", texts.MainMenu, UiKit.Top, new Vector2(420, 62), new Vector2(0, 334), ButtonStyle.Ghost, Nothing, 26);
        return (resume, restart, menu);
    }

    // ---- pieces ----

    /// <summary>A dark gradient card with an accent rim and a drop shadow; it takes presses so none fall through its gaps.</summary>
    private static SceneObject Card(SceneObject parent, Vector2 size, Vector2 offset, Color accent)
    {
        // The shadow is a sibling added before the card, so it lies behind it. It does not follow
        // if the card alone is moved later.
        UiKit.Rect(parent, "CardShadow", UiKit.Center, size, new Color(0, 0, 0, 0.35f), 30, offset + new Vector2(0, 12));
        var o = parent.CreateChild("Card");
        o.AddComponent<UiRect>().Place(UiKit.Center, size, offset);
        o.AddComponent(new Image
        {
            Color = CardTop, GradientBottom = CardBottom, CornerRadius = 30, OutlineWidth = 3, OutlineColor = accent.WithAlpha(0.85f), RaycastTarget = true,
        });
        // A faint sheen over the top half gives the card some depth.
        UiKit.Rect(o, "Sheen", UiKit.Top, new Vector2(size.X - 20, size.Y * 0.42f), new Color(1, 1, 1, 0.07f), 24, new Vector2(0, 8), new Color(1, 1, 1, 0f));
        // Callers add their content to this object, so offsets are measured from the card's edges,
        // not the panel's.
        return o;
    }

    /// <summary>A round badge sitting on the card's top edge.</summary>
    private static void Badge(SceneObject card, Color top, Color bottom, Sprite glyph, Color glyphColor)
    {
        // The radius of 48 is half the size, which makes a circle, and the offset of -48 leaves
        // its upper half above the card. The outline in the card's top colour separates the two.
        var badge = UiKit.Rect(card, "Badge", UiKit.Top, new Vector2(96, 96), top, 48, new Vector2(0, -48), bottom);
        badge.OutlineWidth = 5;
        badge.OutlineColor = CardTop;
        Glyph(badge.SceneObject, "Icon", glyph, new Vector2(50, 50), glyphColor);
    }

    /// <summary>
    /// The anchor is nullable because a Vector2 such as UiKit.Center cannot be a constant default;
    /// null means the centre. The icon ignores presses so that they reach the button or card
    /// beneath, and keeps its proportions within the given size.
    /// </summary>
    private static Image Glyph(SceneObject parent, string name, Sprite sprite, Vector2 size, Color color, Vector2? anchor = null, Vector2 offset = default)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<UiRect>().Place(anchor ?? UiKit.Center, size, offset);
        return o.AddComponent(new Image { Sprite = sprite, Color = color, RaycastTarget = false, PreserveAspect = true });
    }
}

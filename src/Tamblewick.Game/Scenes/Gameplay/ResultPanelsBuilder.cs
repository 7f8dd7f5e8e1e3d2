/*
 * Fills the two result panels with their cards. Failed and Completed follow the same path: a
 * backdrop that blocks presses, a card and badge from PanelPieces, the texts, then the buttons,
 * with Completed adding a reward plate and the offer made by RewardButton. Nothing is wired here:
 * the buttons get the shared Nothing action, and the returned tuples hand the caller the buttons
 * to wire and the labels to rewrite.
 */
using System.Numerics;
using Tamblewick.Engine.Core;
using Tamblewick.Engine.UI;
using static Tamblewick.Game.Scenes.Gameplay.PanelPieces;

namespace Tamblewick.Game.Scenes.Gameplay;

/// <summary>The cards of the mission-failed and mission-complete panels, with their ways out and the doubled-reward offer.</summary>
public static class ResultPanelsBuilder
{
    private static readonly Color RedText = Color.Hex("#FF6B85");
    private static readonly Color Green = Color.Hex("#3DDC84");
    private static readonly Color GreenDeep = Color.Hex("#12935A");

    /// <summary>
    /// The reason label is returned beside the buttons because its text changes with the cause of
    /// the failure; texts.FailedReason is only what it shows until something writes to it.
    /// </summary>
    public static (ResultButtons Buttons, Label Reason) Failed(SceneObject panel, GameplayTexts texts)
    {
        UiKit.Fill(panel, "Backdrop", Theme.Shade, blocksPointer: true);
        var card = Card(panel, new Vector2(600, 380), new Vector2(0, 20), Red);
        Badge(card, Red, RedDeep, Icons.Cross, Theme.Light);
        UiKit.Text(card, "Title", texts.MissionFailed, Theme.HeadingSize + 4, RedText, UiKit.Top, new Vector2(560, 56), new Vector2(0, 62), bold: true, shadow: true);
        var reason = UiKit.Text(card, "FailedReasonText", texts.FailedReason, Theme.BodySize - 1, Soft, UiKit.Top, new Vector2(520, 64), new Vector2(0, 122),
            align: TextAlign.Top, wrap: true);

        // The lower two buttons line up with this one: 232 wide and centred at -124 and 124, they
        // cover -240 to -8 and 8 to 240, which matches its width of 480.
        var restart = UiKit.Button(card, "RestartMissionButton", texts.RestartMission, UiKit.Bottom, new Vector2(480, 72), new Vector2(0, -104),
            ButtonStyle.Primary, Nothing);
        var cont = UiKit.Button(card, "ContinueButton", texts.Continue, UiKit.Bottom, new Vector2(232, 62), new Vector2(-124, -30),
            ButtonStyle.Secondary, Nothing, 24);
        var menu = UiKit.Button(card, "MainMenuButton", texts.MainMenu, UiKit.Bottom, new Vector2(232, 62), new Vector2(124, -30),
            ButtonStyle.Ghost, Nothing, 24);
        // Arguments go in the record's order, Continue, RestartMission, MainMenu, not in the order
        // the buttons were made. All three are of type Button, so a swap would compile and wire
        // the wrong action.
        return (new ResultButtons(cont, restart, menu), reason);
    }

    public static (ResultButtons Buttons, SceneObject RewardObj, Button Reward, Label Amount) Completed(SceneObject panel, GameplayTexts texts)
    {
        UiKit.Fill(panel, "Backdrop", Theme.Shade, blocksPointer: true);
        var card = Card(panel, new Vector2(620, 540), new Vector2(0, 28), Theme.Gold);
        Badge(card, Theme.Gold, Theme.Primary, Icons.Check, Theme.Ink);
        UiKit.Text(card, "Title", texts.MissionComplete, Theme.HeadingSize + 4, Theme.Gold, UiKit.Top, new Vector2(580, 56), new Vector2(0, 60), bold: true, shadow: true);
        UiKit.Text(card, "RewardCaption", texts.RewardCaption, Theme.SmallSize, new Color(1, 1, 1, 0.7f), UiKit.Top, new Vector2(300, 26), new Vector2(0, 120), bold: true);
        var plate = UiKit.Rect(card, "RewardPlate", UiKit.Top, new Vector2(320, 92), new Color(0, 0, 0, 0.28f), 22, new Vector2(0, 148));
        plate.OutlineWidth = 2;
        plate.OutlineColor = Theme.Gold.WithAlpha(0.6f);
        // Starts empty, since the sum is not known at build time; the label goes back to the
        // caller, which writes the amount. Its box is as large as the plate, so the number stays
        // centred on it.
        var amount = UiKit.Text(plate.SceneObject, "WinCoinAmountText", "", 60, Theme.Gold, UiKit.Center, new Vector2(320, 92), bold: true, shadow: true);

        // The upper buttons hang from the card's top and the last two from its bottom, so a change
        // to the height of 540 moves the two groups apart or together.
        var (rewardObj, reward) = RewardButton(card, texts.Reward2x, new Vector2(480, 82), new Vector2(0, 262));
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
        var o = card.CreateChild("Reward2xButton");
        o.AddComponent<UiRect>().Place(UiKit.Top, size, offset);
        const float radius = 24f;
        // The halo is 14 larger than the face in both directions, so 7 shows on each side, and its
        // radius grows by the same 7 to keep the corners parallel. It is added first so that the
        // later pieces draw over it.
        UiKit.Rect(o, "Halo", UiKit.Center, size + new Vector2(14, 14), Green.WithAlpha(0.22f), radius + 7);
        // Same size as the face but 5 lower, so only a dark strip shows under the face, like the
        // side of a raised key.
        UiKit.Rect(o, "Depth", UiKit.Center, size, GreenDeep.Scale(0.72f).WithAlpha(0.9f), radius, new Vector2(0, 5));
        var face = UiKit.Rect(o, "Face", UiKit.Center, size, Green, radius, bottom: GreenDeep);
        // The face is both the surface that takes the press and the button's target image, while
        // the Button component itself sits on the parent object.
        face.RaycastTarget = true;
        face.OutlineWidth = 2;
        face.OutlineColor = new Color(1, 1, 1, 0.6f);
        var b = o.AddComponent(new Button { TargetImage = face });
        b.AddListener(Nothing);
        var plate = UiKit.Rect(o, "VideoIcon", UiKit.Left, new Vector2(58, 42), new Color(1, 1, 1, 0.95f), 12, new Vector2(26, 0));
        Glyph(plate.SceneObject, "Icon", Icons.Video, new Vector2(34, 34), GreenDeep);
        // Shifted 30 to the right because the camera plate takes up 26 to 84 at the left end.
        UiKit.Text(o, "Label", label, Theme.ButtonSize + 4, Theme.Light, UiKit.Center, size, new Vector2(30, 0), bold: true, shadow: true);
        return (o, b);
    }
}

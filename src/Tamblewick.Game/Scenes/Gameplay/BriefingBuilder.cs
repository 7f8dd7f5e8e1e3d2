/*
 * Builds the briefing panel once, inactive, with its wording left open. Fixed texts come from
 * GameplayTexts, while the title, objective, body and terms start empty and go back to the caller
 * in Parts, to be filled for each mission. The buttons get only the Nothing action here, so the
 * caller must add what accepting and declining do.
 */
using System.Numerics;
using Tamblewick.Engine.Core;
using Tamblewick.Engine.UI;
using static Tamblewick.Game.Scenes.Gameplay.PanelPieces;

namespace Tamblewick.Game.Scenes.Gameplay;

/// <summary>The mission briefing: title, objective, story and terms over Accept and Decline.</summary>
public static class BriefingBuilder
{
    private static readonly Color Aqua = Color.Hex("#8BE8F5");

    public sealed record Parts((SceneObject Obj, CanvasGroup Group, Animator Animator) Panel, Label Title, Label Objective, Label Body,
        Button Accept, Button Decline, Label Terms);

    public static Parts Build(SceneObject canvas, GameplayTexts texts)
    {
        var panel = UiKit.Panel(canvas, "MissionAlertPopup", active: false);
        var p = panel.Obj;
        // Holds every press while the briefing is up, so the HUD beneath cannot be hit.
        UiKit.Fill(p, "Backdrop", Theme.Shade, blocksPointer: true);
        var card = Card(p, new Vector2(760, 470), new Vector2(0, 24), Theme.Secondary);

        // Hung from the card's top edge and raised by 20, half its height of 40, so it straddles
        // that edge.
        var caption = UiKit.Rect(card, "Caption", UiKit.Top, new Vector2(220, 40), Theme.Secondary, 20, new Vector2(0, -20), Theme.SecondaryDeep);
        caption.OutlineWidth = 3;
        caption.OutlineColor = CardTop;
        UiKit.Text(caption.SceneObject, "Text", texts.NewMission, Theme.SmallSize - 1, Theme.Light, UiKit.Center, new Vector2(220, 40), bold: true, shadow: true);

        // Offsets from the top count downwards: the title spans 40 to 100, the objective 104 to
        // 166, and the divider lies at 178.
        var title = UiKit.Text(card, "MissionTitleText", "", Theme.HeadingSize + 6, Theme.Gold, UiKit.Top, new Vector2(680, 60), new Vector2(0, 40),
            bold: true, shadow: true);
        var objective = UiKit.Text(card, "MissionObjectiveText", "", Theme.SmallSize + 3, Aqua, UiKit.Top, new Vector2(660, 62), new Vector2(0, 104),
            bold: true, wrap: true);
        objective.LineSpacing = 0.15f;
        UiKit.Rect(card, "Divider", UiKit.Top, new Vector2(620, 2), new Color(1, 1, 1, 0.14f), 1, new Vector2(0, 178));
        // Top-aligned, so a short story starts right under the divider instead of floating in the
        // middle of its box.
        var body = UiKit.Text(card, "MissionLongDescriptionText", "", Theme.SmallSize + 2, new Color(1, 1, 1, 0.84f), UiKit.Top, new Vector2(660, 150),
            new Vector2(0, 194), align: TextAlign.Top, wrap: true);

        // What the mission pays and how long it gives, just above the buttons.
        var terms = UiKit.Text(card, "MissionTermsText", "", Theme.SmallSize, Theme.Gold, UiKit.Bottom, new Vector2(660, 34), new Vector2(0, -124), bold: true);
        // Offsets of -150 and 150 with a width of 270 leave a gap of 30 between the two buttons.
        var decline = UiKit.Button(card, "DeclineMissionButton", texts.Decline, UiKit.Bottom, new Vector2(270, 72), new Vector2(-150, -34), ButtonStyle.Ghost, Nothing);
        var accept = UiKit.Button(card, "AcceptMissionButton", texts.Accept, UiKit.Bottom, new Vector2(270, 72), new Vector2(150, -34), ButtonStyle.Primary, Nothing);
        // Three labels stand in a row here, then two buttons, so swapping neighbours would still
        // compile and put text or actions in the wrong place.
        return new Parts(panel, title, objective, body, accept, decline, terms);
    }
}

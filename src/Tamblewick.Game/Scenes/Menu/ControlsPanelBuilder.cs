/*
 * Lays out the key rebinding page as a two-column grid inside a card. Build creates the
 * ControlsPage component first, because the row buttons and the reset button call into it, then
 * makes one row per entry of KeyRebinding.Actions and hands the rows over. Slot turns an index
 * into a position and Row builds the widgets the page works with.
 */
using System.Numerics;
using Tamblewick.Engine.Core;
using Tamblewick.Engine.UI;
using Tamblewick.Game.Content;
using Tamblewick.Game.Controls;
using Tamblewick.Game.Menu;

namespace Tamblewick.Game.Scenes.Menu;

/// <summary>The controls page settings opens: a row per riding and flight action with its keys and a button to change them.</summary>
public static class ControlsPanelBuilder
{
    private const int RowsPerColumn = 5;
    /// <summary>
    /// Rows are 40 apart sideways and 12 apart downwards. Two columns end at 1120 in a card 1160
    /// wide, which gives ten slots, one of them for the reset button.
    /// </summary>
    private const float RowWidth = 520, RowHeight = 66, RowPitch = 78, ColumnPitch = 560, Left = 40, Top = 74;

    public static void Build(SceneObject panel, ControlsTexts t, string back, MainMenuManager manager)
    {
        MenuWidgets.Shade(panel, blocksPointer: true);
        MenuWidgets.Header(panel, t.Title, back, manager.BackButtonPressed);
        var card = MenuWidgets.Card(panel, "ControlsCard", UiKit.Center, new Vector2(1160, 486), new Vector2(0, 44));

        var message = UiKit.Text(card, "ControlsMessage", t.Hint, Theme.SmallSize, Theme.CardTextSoft, UiKit.Top, new Vector2(1080, 32), new Vector2(0, 24),
            bold: true);
        var page = panel.AddComponent(new ControlsPage
        {
            Texts = t, Message = message, KeyIdle = Theme.Ink, KeyWaiting = Theme.PrimaryDeep, FrameIdle = Theme.NeutralDeep, FrameWaiting = Theme.Primary,
            MessageColor = Theme.CardTextSoft, NoticeColor = Theme.PrimaryDeep,
        });

        var actions = KeyRebinding.Actions;
        var rows = new ControlsPage.Row[actions.Length];
        for (int i = 0; i < actions.Length; i++)
        {
            // Each row needs its own copy: the lambda would otherwise share the loop variable and
            // see its final value. The index is also the row's place in page.Rows.
            int index = i;
            rows[i] = Row(card, actions[i], t, Slot(i), () => page.Choose(index));
        }
        page.Rows = rows;

        // The reset button takes the slot after the last row.
        var reset = MenuWidgets.IconButton(card, "ResetControlsButton", t.Reset, MenuIcons.Reset, UiKit.TopLeft, new Vector2(RowWidth, RowHeight),
            Slot(actions.Length), ButtonStyle.Neutral, page.ResetAll, 24);
        // Recoloured only if the button has an icon.
        if (reset.SceneObject.FindChild("Icon")?.GetComponent<Image>() is { } icon) icon.Color = Theme.CardText;
    }

    /// <summary>
    /// Fills a column from top to bottom before the next. The integer division picks the column:
    /// index 7 gives column 1, row 2, at (600, 230).
    /// </summary>
    private static Vector2 Slot(int i) => new(Left + i / RowsPerColumn * ColumnPitch, Top + i % RowsPerColumn * RowPitch);

    private static ControlsPage.Row Row(SceneObject card, GameAction action, ControlsTexts t, Vector2 at, Action onChoose)
    {
        // Prefixes the object names so rows can be told apart; the visible caption comes from the
        // texts.
        string name = action.ToString();
        var bg = UiKit.Rect(card, name + "Row", UiKit.TopLeft, new Vector2(RowWidth, RowHeight), Theme.Light, 18, at, Color.Hex("#F2F4F8"));
        bg.OutlineWidth = 2;
        bg.OutlineColor = Theme.NeutralDeep;
        var o = bg.SceneObject;
        UiKit.Text(o, name + "Caption", t.Actions.Of(action).ToUpperInvariant(), Theme.SmallSize, Theme.CardText, UiKit.Left, new Vector2(176, 30),
            new Vector2(22, 0), align: TextAlign.Left, bold: true);
        var face = UiKit.Rect(o, name + "KeyFace", UiKit.Left, new Vector2(184, 46), Theme.Ink, 12, new Vector2(200, 0));
        // Starts empty; the page holds this label through the returned row.
        var keys = UiKit.Text(face.SceneObject, name + "KeyText", "", Theme.SmallSize, Theme.Light, UiKit.Center, new Vector2(176, 40), bold: true);
        // Caption, key face and button share the 520 units: 22 to 198, 200 to 384 and 396 to 508.
        var button = UiKit.Button(o, "Rebind" + name + "Button", t.Change, UiKit.Right, new Vector2(112, 48), new Vector2(-12, 0), ButtonStyle.Secondary,
            onChoose, 20);
        var label = button.SceneObject.FindChild("Label")!.GetComponent<Label>()!;
        return new ControlsPage.Row { Action = action, Frame = bg, Keys = keys, KeyFace = face, ButtonLabel = label };
    }
}

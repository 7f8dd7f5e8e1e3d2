/*
 * Builds the settings page on the given panel: a card with a row of quality buttons, two volume
 * rows and a row leading to the controls page. Build places everything by fixed offsets from the
 * card's edges, so moving one row means checking those below it. Changes go to MainMenuManager
 * through callbacks, and the two sliders are stored on the manager for it to use. VolumeRow makes
 * both volume rows, so they share one layout.
 */
using System.Numerics;
using Tamblewick.Engine.Core;
using Tamblewick.Engine.UI;
using Tamblewick.Game.Content;
using Tamblewick.Game.Menu;

namespace Tamblewick.Game.Scenes.Menu;

/// <summary>The settings page: the three quality levels, the two volume sliders and the way to the controls page.</summary>
public static class SettingsPanelBuilder
{
    public static void Build(SceneObject panel, MenuTexts t, ControlsTexts controls, MainMenuManager manager)
    {
        MenuWidgets.Shade(panel, blocksPointer: true);
        MenuWidgets.Header(panel, t.SettingsTitle, t.Back, manager.BackButtonPressed);
        var card = MenuWidgets.Card(panel, "SettingsCard", UiKit.Center, new Vector2(760, 560), new Vector2(0, 40));

        UiKit.Text(card, "QualityCaption", t.Quality, Theme.SmallSize, Theme.CardTextSoft, UiKit.TopLeft, new Vector2(400, 30), new Vector2(50, 36),
            align: TextAlign.Left, bold: true);
        // The number of quality names decides the number of buttons; an empty list gives none.
        int n = t.QualityNames.Length;
        var buttons = new Button[n];
        var labels = new Label[n];
        const float width = 208, gap = 18;
        float x0 = 50;
        // Buttons start every 208 + 18 = 226 units. Three of them start at 50, 276 and 502 and end
        // at 710, leaving the same margin of 50 on the 760 wide card; a fourth would run over the
        // edge.
        for (int i = 0; i < n; i++)
        {
            // A copy for the click handler. The lambda would otherwise share the loop variable,
            // and every button would pass n after the loop.
            int level = i;
            var b = UiKit.Button(card, "QualityButton" + i, t.QualityNames[i], UiKit.TopLeft, new Vector2(width, 70), new Vector2(x0 + i * (width + gap), 76),
                ButtonStyle.Neutral, () => manager.ChangeQualitySetting(level), 28);
            buttons[i] = b;
            labels[i] = b.SceneObject.FindChild("Label")!.GetComponent<Label>()!;
        }
        // Added once both arrays are full. The same index in each belongs to one button and equals
        // the level that button sends.
        card.AddComponent(new QualityButtonsLook
        {
            Buttons = buttons, Labels = labels,
            Selected = Theme.Primary, SelectedBottom = Theme.PrimaryDeep, SelectedText = Theme.Light,
            Idle = Theme.Neutral, IdleBottom = Theme.NeutralDeep, IdleText = Theme.CardText,
        });

        UiKit.Rect(card, "Divider", UiKit.Top, new Vector2(660, 2), Theme.NeutralDeep, 1, new Vector2(0, 186));
        manager.MusicSlider = VolumeRow(card, "MusicSlider", t.Music, MenuIcons.Music, 222, manager.UpdateMusicVolume);
        manager.SFXSlider = VolumeRow(card, "SFXSlider", t.Effects, MenuIcons.Speaker, 332, manager.UpdateSFXVolume);

        UiKit.Rect(card, "Divider2", UiKit.Top, new Vector2(660, 2), Theme.NeutralDeep, 1, new Vector2(0, 440));
        // The row's top: its 72 high badge ends at 534, inside the 560 high card.
        const float y = 462;
        var badge = UiKit.Rect(card, "ControlsBadge", UiKit.TopLeft, new Vector2(72, 72), Theme.Secondary, 36, new Vector2(50, y), Theme.SecondaryDeep);
        MenuWidgets.Icon(badge.SceneObject, "Icon", MenuIcons.Keyboard, UiKit.Center, 46, Vector2.Zero, Theme.Light);
        UiKit.Text(card, "ControlsCaption", controls.Caption, Theme.SmallSize, Theme.CardTextSoft, UiKit.TopLeft, new Vector2(300, 30), new Vector2(146, y + 4),
            align: TextAlign.Left, bold: true);
        UiKit.Text(card, "ControlsSummary", controls.Summary, Theme.SmallSize - 2, Theme.CardTextSoft, UiKit.TopLeft, new Vector2(330, 28), new Vector2(146, y + 38),
            align: TextAlign.Left);
        UiKit.Button(card, "ControlsButton", controls.Button, UiKit.TopRight, new Vector2(200, 64), new Vector2(-50, y + 4), ButtonStyle.Secondary,
            () => manager.SwitchPanels(MainMenuManager.ControlsPanel), 26);
    }

    /// <summary>
    /// Makes one row whose top is y, with the slider 36 lower, under the caption. A row ends at y +
    /// 76, so those at 222 and 332 end at 298 and 408, clear of each other and of the divider at
    /// 440.
    /// </summary>
    private static Slider VolumeRow(SceneObject card, string name, string caption, Sprite icon, float y, Action<float> onChanged)
    {
        var badge = UiKit.Rect(card, name + "Badge", UiKit.TopLeft, new Vector2(72, 72), Theme.Secondary, 36, new Vector2(50, y), Theme.SecondaryDeep);
        MenuWidgets.Icon(badge.SceneObject, "Icon", icon, UiKit.Center, 40, Vector2.Zero, Theme.Light);
        UiKit.Text(card, name + "Caption", caption, Theme.SmallSize, Theme.CardTextSoft, UiKit.TopLeft, new Vector2(300, 30), new Vector2(146, y),
            align: TextAlign.Left, bold: true);
        return UiKit.Slider(card, name, UiKit.TopLeft, new Vector2(540, 40), new Vector2(146, y + 36), onChanged);
    }
}

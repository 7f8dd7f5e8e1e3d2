/*
 * Fills the exit panel with a row of promotion slots and a card offering to leave or stay. The
 * buttons call straight into the manager, so nothing is returned or kept here.
 */
using System.Numerics;
using Tamblewick.Engine.Core;
using Tamblewick.Game.Content;
using Tamblewick.Game.Menu;

namespace Tamblewick.Game.Scenes.Menu;

/// <summary>The panel Back opens from home: leave or stay, with three promotion banners above.</summary>
public static class ExitPanelBuilder
{
    /// <summary>
    /// Three banners of 340 with gaps of 40 fill the 1100-wide slot row exactly; another count
    /// needs new sizes.
    /// </summary>
    public const int BannerSlots = 3;

    public static void Build(SceneObject panel, MenuTexts t, MainMenuManager manager)
    {
        MenuWidgets.Shade(panel, 0.62f, 0.82f, blocksPointer: true);
        var slots = MenuWidgets.Slot(panel, "PromoBannerSlots", UiKit.Top, new Vector2(1100, 200), new Vector2(0, 40));
        for (int i = 0; i < BannerSlots; i++)
            PromoBuilder.Fill(MenuWidgets.Slot(slots, "PromoBannerSlot" + (i + 1), UiKit.TopLeft, new Vector2(340, 200), new Vector2(i * 380, 0)),
                i + 1, backscreen: true);

        var card = MenuWidgets.Card(panel, "ExitCard", UiKit.Center, new Vector2(640, 330), new Vector2(0, 130));
        MenuWidgets.Icon(card, "Icon", MenuIcons.Power, UiKit.Top, 56, new Vector2(0, 26), Theme.PrimaryDeep);
        UiKit.Text(card, "ExitTitle", t.ExitTitle, Theme.HeadingSize, Theme.CardText, UiKit.Top, new Vector2(560, 54), new Vector2(0, 88), bold: true);
        UiKit.Text(card, "ExitBody", t.ExitBody, Theme.SmallSize, Theme.CardTextSoft, UiKit.Top, new Vector2(520, 56), new Vector2(0, 142), wrap: true);
        UiKit.Button(card, "ExitButton", t.Exit, UiKit.Bottom, new Vector2(240, 72), new Vector2(-136, -30), ButtonStyle.Neutral, manager.ExitGame);
        // Staying takes the same path as the Back button. The two buttons sit 136 either side of
        // the centre, 32 apart.
        UiKit.Button(card, "StayButton", t.Stay, UiKit.Bottom, new Vector2(240, 72), new Vector2(136, -30), ButtonStyle.Primary, manager.BackButtonPressed);
    }
}

/*
 * Builds the home page as UI objects under the given home object and hands back the pieces that
 * other code fills in. Build works from the top of the screen to the bottom: chips and free cash,
 * then title and slots, then the big buttons and the small tiles. Clicks go straight to
 * MainMenuManager methods, and nothing is stored here. The level and cash labels start at "0" and
 * get no real value here, so they are returned in Result.
 */
using System.Numerics;
using Tamblewick.Engine.Core;
using Tamblewick.Engine.UI;
using Tamblewick.Game.Content;
using Tamblewick.Game.Menu;

namespace Tamblewick.Game.Scenes.Menu;

/// <summary>The home panel: level, cash and free cash along the top, the title, play and garage, and the small buttons.</summary>
public static class HomePanelBuilder
{
    /// <summary>
    /// Two value labels to be kept up to date and two empty slots to be filled, so that no one has
    /// to look them up by name.
    /// </summary>
    public readonly record struct Result(Label Level, Label Cash, SceneObject ChestSlot, SceneObject PromoSlot);

    public static Result Build(SceneObject home, MenuContent content, StartupContent startup, MainMenuManager manager)
    {
        var t = content.Texts;
        // A soft vignette on the left keeps the title readable over the city.
        UiKit.Fill(home, "Vignette", new Color(0.05f, 0.08f, 0.2f, 0.0f), new Color(0.05f, 0.08f, 0.2f, 0.55f));

        var level = MenuWidgets.Chip(home, "LevelChip", UiKit.TopLeft, new Vector2(28, 24), t.Level, Theme.Secondary, "PlayerLevelNumber0");
        // Chip draws either an icon or a caption; with the coin passed, the "$" does not appear.
        var cash = MenuWidgets.Chip(home, "CashChip", UiKit.TopRight, new Vector2(-28, 24), "$", Theme.Gold, "CashText0", MenuIcons.Coin);

        var free = UiKit.Button(home, "FreeCashButton", t.FreeCash, UiKit.TopRight, new Vector2(220, 64), new Vector2(-28, 96), ButtonStyle.Secondary,
            manager.WatchAdToGetFreeCash, 22);
        // The label moves 26 right to clear the icon and 10 up, leaving the lower half to the
        // amount. The lookup relies on the button having a child named "Label"; without one the
        // build throws here.
        free.SceneObject.FindChild("Label")!.GetComponent<UiRect>()!.Place(UiKit.Center, new Vector2(150, 30), new Vector2(26, -10));
        MenuWidgets.Icon(free.SceneObject, "Icon", Icons.Video, UiKit.Left, 36, new Vector2(14, 0), Theme.Light);
        UiKit.Text(free.SceneObject, "Amount", t.FreeCashAmount, Theme.SmallSize, Theme.Gold, UiKit.Center, new Vector2(150, 26), new Vector2(26, 13),
            bold: true, shadow: true);

        UiKit.Text(home, "Title", startup.Title, Theme.TitleSize + 8, Theme.Light, UiKit.Left, new Vector2(760, 120), new Vector2(70, -130),
            align: TextAlign.Left, bold: true, shadow: true);
        UiKit.Text(home, "Tagline", content.Tagline, Theme.BodySize + 4, new Color(1, 1, 1, 0.92f), UiKit.Left, new Vector2(760, 44), new Vector2(74, -58),
            align: TextAlign.Left, shadow: true);

        // The daily chest's button and a promotion banner go here.
        var chestSlot = MenuWidgets.Slot(home, "DailyChestSlot", UiKit.Left, new Vector2(250, 96), new Vector2(70, 60));
        var promoSlot = MenuWidgets.Slot(home, "PromoBannerSlot", UiKit.Bottom, new Vector2(340, 110), new Vector2(50, -40));

        UiKit.Button(home, "PlayButton", content.PlayLabel, UiKit.BottomRight, new Vector2(330, 104), new Vector2(-70, -70), ButtonStyle.Primary,
            manager.LoadGameplayScene, fontSize: 46);
        // Sits above Play: that button ends 70 + 104 = 174 from the bottom and this one starts at
        // 196, a gap of 22.
        MenuWidgets.IconButton(home, "GarageButton", t.Garage, MenuIcons.Spanner, UiKit.BottomRight, new Vector2(330, 74), new Vector2(-70, -196),
            ButtonStyle.Secondary, () => manager.SwitchPanels(MainMenuManager.GaragePanel), 32);

        var tiles = new (string Name, string Caption, Sprite Icon, Color Top, Color Bottom, Action Click)[]
        {
            ("SettingsButton", t.Settings, MenuIcons.Gear, Theme.InkSoft, Theme.Ink, () => manager.SwitchPanels(MainMenuSceneBuilder.SettingsPanel)),
            ("StatsButton", t.Stats, MenuIcons.Chart, Theme.InkSoft, Theme.Ink, () => manager.SwitchPanels(MainMenuSceneBuilder.StatsPanel)),
            ("RateUsButton", t.RateUs, MenuIcons.Star, Theme.Gold, Theme.Primary, manager.RateUs),
            ("MoreGamesButton", t.MoreGames, MenuIcons.Grid, MenuWidgets.Danger, MenuWidgets.DangerDeep, manager.MoreGames),
        };
        // The tiles step by 118, so they start at x = 36, 154, 272 and 390. The round faces are 86
        // wide, which leaves 32 between them.
        for (int i = 0; i < tiles.Length; i++)
        {
            var x = tiles[i];
            MenuWidgets.IconTile(home, x.Name, x.Caption, x.Icon, UiKit.BottomLeft, new Vector2(36 + i * 118, -30), x.Top, x.Bottom, x.Click);
        }
        return new Result(level, cash, chestSlot, promoSlot);
    }
}

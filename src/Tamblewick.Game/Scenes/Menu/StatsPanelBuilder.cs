/*
 * Builds the statistics page on the given panel: a level badge at the left and a grid of six
 * counter tiles beside it. Build only lays out labels with starting values. It stores the six
 * counter labels in fields of MainMenuManager and returns the level label to the caller, so real
 * numbers come from elsewhere.
 */
using System.Numerics;
using Tamblewick.Engine.Core;
using Tamblewick.Engine.UI;
using Tamblewick.Game.Content;
using Tamblewick.Game.Menu;

namespace Tamblewick.Game.Scenes.Menu;

/// <summary>The statistics page: the player's level and six counters from the profile.</summary>
public static class StatsPanelBuilder
{
    public static Label Build(SceneObject panel, MenuTexts t, MainMenuManager manager)
    {
        MenuWidgets.Shade(panel, blocksPointer: true);
        MenuWidgets.Header(panel, t.StatsTitle, t.Back, manager.BackButtonPressed);

        // The level on a badge of its own at the left, the counters in a grid beside it.
        var badge = MenuWidgets.Card(panel, "LevelCard", UiKit.Center, new Vector2(300, 420), new Vector2(-400, 40));
        // A corner radius of half the size makes a circle; the inner one is 36 smaller, which
        // leaves a ring 18 wide.
        var ring = UiKit.Rect(badge, "LevelRing", UiKit.Top, new Vector2(200, 200), Theme.Secondary, 100, new Vector2(0, 60), Theme.SecondaryDeep);
        UiKit.Rect(ring.SceneObject, "LevelInner", UiKit.Center, new Vector2(164, 164), Theme.Ink, 82, default, Theme.InkSoft);
        var level = UiKit.Text(ring.SceneObject, "PlayerLevelNumber1", "1", 84, Theme.Light, UiKit.Center, new Vector2(164, 110), bold: true, shadow: true);
        UiKit.Text(badge, "LevelCaption", t.PlayerLevel, Theme.BodySize, Theme.CardText, UiKit.Top, new Vector2(280, 36), new Vector2(0, 290), bold: true);
        MenuWidgets.Icon(badge, "LevelStar", MenuIcons.Star, UiKit.Top, 48, new Vector2(0, 338), Theme.Gold);

        // The order matters twice: it sets each tile's place in the grid and which manager field
        // gets its label below. Reorder both together.
        var tiles = new (string Caption, string Name, Color Accent)[]
        {
            (t.MissionsPlayed, "missionPlayedText", Theme.Secondary),
            (t.MissionsCompleted, "missionCompletedText", MenuWidgets.RewardDeep),
            (t.MissionsFailed, "missionFailedText", MenuWidgets.Danger),
            (t.CashWon, "winningAmountText", Theme.PrimaryDeep),
            (t.VehiclesOwned, "vehicleOwnedText", Theme.SecondaryDeep),
            (t.VehiclesDestroyed, "totalVehicleDestroyed", Theme.InkSoft),
        };
        var values = new Label[tiles.Length];
        for (int i = 0; i < tiles.Length; i++)
        {
            // Fills row by row, two to a row: i = 3 gives column 1, row 1, placed at (342, 40).
            // The three rows span 420 in height, the same as the level card.
            int col = i % 2, row = i / 2;
            var tile = MenuWidgets.Card(panel, "StatTile" + i, UiKit.Center, new Vector2(340, 126), new Vector2(-20 + col * 362, -107 + row * 147));
            UiKit.Rect(tile, "Accent", UiKit.Left, new Vector2(10, 92), tiles[i].Accent, 5, new Vector2(18, 0));
            UiKit.Text(tile, "Caption", tiles[i].Caption, Theme.SmallSize - 2, Theme.CardTextSoft, UiKit.TopLeft, new Vector2(300, 28), new Vector2(42, 22),
                align: TextAlign.Left, bold: true);
            values[i] = UiKit.Text(tile, tiles[i].Name, "0", Theme.HeadingSize + 4, Theme.CardText, UiKit.BottomLeft, new Vector2(300, 60), new Vector2(42, -16),
                align: TextAlign.Left, bold: true);
        }
        // Matched by index to the tiles above; a wrong index would show a number under another
        // caption.
        manager.missionPlayedText = values[0];
        manager.missionCompletedText = values[1];
        manager.missionFailedText = values[2];
        manager.winningAmountText = values[3];
        manager.vehicleOwnedText = values[4];
        manager.totalVehicleDestroyed = values[5];
        return level;
    }
}

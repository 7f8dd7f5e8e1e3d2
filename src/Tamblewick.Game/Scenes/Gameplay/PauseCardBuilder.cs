/*
 * Fills a panel with the pause card: a backdrop that blocks presses, the card with its badge and
 * two texts, then three buttons. The buttons carry only the Nothing action, so the returned tuple
 * is how a caller reaches them to add real ones.
 */
using System.Numerics;
using Tamblewick.Engine.Core;
using Tamblewick.Engine.UI;
using static Tamblewick.Game.Scenes.Gameplay.PanelPieces;

namespace Tamblewick.Game.Scenes.Gameplay;

/// <summary>The pause card: resume, restart and back to the menu.</summary>
public static class PauseCardBuilder
{
    public static (Button Resume, Button Restart, Button Menu) Build(SceneObject panel, GameplayTexts texts)
    {
        UiKit.Fill(panel, "Backdrop", Theme.Shade, blocksPointer: true);
        var card = Card(panel, new Vector2(520, 430), new Vector2(0, 20), Theme.Secondary);
        Badge(card, Theme.Secondary, Theme.SecondaryDeep, Icons.Pause, Theme.Light);
        UiKit.Text(card, "Title", texts.Paused, Theme.HeadingSize + 8, Theme.Light, UiKit.Top, new Vector2(460, 58), new Vector2(0, 58), bold: true, shadow: true);
        UiKit.Text(card, "Subtitle", texts.PausedSubtitle, Theme.SmallSize + 1, new Color(1, 1, 1, 0.7f), UiKit.Top, new Vector2(460, 30), new Vector2(0, 118));
        // Offsets from the top anchor grow downward: resume spans 166 to 240, restart 256 to 318
        // and menu 334 to 396, which keeps gaps of 16 in the 430-high card.
        var resume = UiKit.Button(card, "ResumeButton", texts.Resume, UiKit.Top, new Vector2(420, 74), new Vector2(0, 166), ButtonStyle.Primary, Nothing, 32);
        var restart = UiKit.Button(card, "RestartButton", texts.Restart, UiKit.Top, new Vector2(420, 62), new Vector2(0, 256), ButtonStyle.Secondary, Nothing, 26);
        var menu = UiKit.Button(card, "MainMenuButton", texts.MainMenu, UiKit.Top, new Vector2(420, 62), new Vector2(0, 334), ButtonStyle.Ghost, Nothing, 26);
        return (resume, restart, menu);
    }
}

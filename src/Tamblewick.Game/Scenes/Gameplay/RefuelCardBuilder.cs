using System.Numerics;
using Tamblewick.Engine.Core;
using Tamblewick.Engine.UI;
using static Tamblewick.Game.Scenes.Gameplay.PanelPieces;

namespace Tamblewick.Game.Scenes.Gameplay;

/// <summary>The out-of-fuel card; the fuel HUD adds its buttons.</summary>
public static class RefuelCardBuilder
{
    public static SceneObject Build(SceneObject panel, GameplayTexts texts)
    {
        UiKit.Fill(panel, "Backdrop", Theme.Shade, blocksPointer: true);
        // Tall enough for the refuel button the fuel HUD puts at its foot.
        var card = Card(panel, new Vector2(560, 330), new Vector2(0, 20), Theme.Primary);
        Badge(card, Theme.Primary, Theme.PrimaryDeep, Icons.FuelPump, Theme.Light);
        UiKit.Text(card, "Title", texts.OutOfFuel, Theme.HeadingSize + 4, Theme.Primary, UiKit.Top, new Vector2(520, 56), new Vector2(0, 62), bold: true, shadow: true);
        UiKit.Text(card, "Body", texts.OutOfFuelBody, Theme.BodySize - 1, Soft, UiKit.Top, new Vector2(480, 84), new Vector2(0, 126), align: TextAlign.Top, wrap: true);
        return card;
    }
}

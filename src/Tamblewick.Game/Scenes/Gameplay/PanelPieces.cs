using System.Numerics;
using Tamblewick.Engine.Core;
using Tamblewick.Engine.UI;

namespace Tamblewick.Game.Scenes.Gameplay;

/// <summary>The look the gameplay panels share: their colours, the card, the badge on its edge and the icons.</summary>
public static class PanelPieces
{
    public static readonly Color CardTop = Color.Hex("#26376F");
    public static readonly Color CardBottom = Color.Hex("#131B3E");
    public static readonly Color Red = Color.Hex("#EF476F");
    public static readonly Color RedDeep = Color.Hex("#B5173F");
    public static readonly Color Soft = new(1, 1, 1, 0.8f);
    public static readonly Color Chip = new(0.06f, 0.09f, 0.2f, 0.72f);

    /// <summary>What the buttons do until the scene wires them.</summary>
    public static readonly Action Nothing = static () => { };

    /// <summary>A dark gradient card with an accent rim and a drop shadow; it takes presses so none fall through its gaps.</summary>
    public static SceneObject Card(SceneObject parent, Vector2 size, Vector2 offset, Color accent)
    {
        UiKit.Rect(parent, "CardShadow", UiKit.Center, size, new Color(0, 0, 0, 0.35f), 30, offset + new Vector2(0, 12));
        var o = parent.CreateChild("Card");
        o.AddComponent<UiRect>().Place(UiKit.Center, size, offset);
        o.AddComponent(new Image
        {
            Color = CardTop, GradientBottom = CardBottom, CornerRadius = 30, OutlineWidth = 3, OutlineColor = accent.WithAlpha(0.85f), RaycastTarget = true,
        });
        // A faint sheen over the top half gives the card some depth.
        UiKit.Rect(o, "Sheen", UiKit.Top, new Vector2(size.X - 20, size.Y * 0.42f), new Color(1, 1, 1, 0.07f), 24, new Vector2(0, 8), new Color(1, 1, 1, 0f));
        return o;
    }

    /// <summary>A round badge sitting on the card's top edge.</summary>
    public static void Badge(SceneObject card, Color top, Color bottom, Sprite glyph, Color glyphColor)
    {
        var badge = UiKit.Rect(card, "Badge", UiKit.Top, new Vector2(96, 96), top, 48, new Vector2(0, -48), bottom);
        badge.OutlineWidth = 5;
        badge.OutlineColor = CardTop;
        Glyph(badge.SceneObject, "Icon", glyph, new Vector2(50, 50), glyphColor);
    }

    public static Image Glyph(SceneObject parent, string name, Sprite sprite, Vector2 size, Color color, Vector2? anchor = null, Vector2 offset = default)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<UiRect>().Place(anchor ?? UiKit.Center, size, offset);
        return o.AddComponent(new Image { Sprite = sprite, Color = color, RaycastTarget = false, PreserveAspect = true });
    }
}

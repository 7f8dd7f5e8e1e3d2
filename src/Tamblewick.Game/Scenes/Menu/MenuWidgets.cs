using System.Numerics;
using Tamblewick.Engine.Core;
using Tamblewick.Engine.UI;

namespace Tamblewick.Game.Scenes.Menu;

/// <summary>The pieces the menu's panels share: badges, icon buttons, cards, page headers.</summary>
public static class MenuWidgets
{
    public static readonly Color ChipFace = new(0.06f, 0.09f, 0.2f, 0.72f);
    public static readonly Color Danger = Color.Hex("#EF476F");
    public static readonly Color DangerDeep = Color.Hex("#B5173F");
    public static readonly Color Reward = Color.Hex("#7BD389");
    public static readonly Color RewardDeep = Color.Hex("#2E9E5B");

    /// <summary>A rounded badge with a caption (or an icon) and a value label; returns the value label.</summary>
    public static Label Chip(SceneObject parent, string name, Vector2 anchor, Vector2 offset, string caption, Color accent, string valueName,
        Sprite? icon = null, float width = 220)
    {
        var bg = UiKit.Rect(parent, name, anchor, new Vector2(width, 58), ChipFace, 29, offset);
        bg.OutlineWidth = 2;
        bg.OutlineColor = accent.WithAlpha(0.8f);
        var o = bg.SceneObject;
        if (icon is not null) Icon(o, "Icon", icon, UiKit.Left, 38, new Vector2(12, 0), accent);
        else UiKit.Text(o, "Caption", caption, Theme.SmallSize, accent, UiKit.Left, new Vector2(90, 40), new Vector2(20, 0), align: TextAlign.Left, bold: true);
        return UiKit.Text(o, valueName, "0", Theme.BodySize + 4, Theme.Light, UiKit.Right, new Vector2(width - 90, 44), new Vector2(-22, 0), align: TextAlign.Right, bold: true);
    }

    public static Image Icon(SceneObject parent, string name, Sprite sprite, Vector2 anchor, float size, Vector2 offset, Color color)
    {
        var img = UiKit.Rect(parent, name, anchor, new Vector2(size, size), color, 0, offset);
        img.Sprite = sprite;
        img.PreserveAspect = true;
        return img;
    }

    /// <summary>A round icon button with its caption underneath; the caption is the button's label.</summary>
    public static Button IconTile(SceneObject parent, string name, string caption, Sprite icon, Vector2 anchor, Vector2 offset,
        Color top, Color bottom, Action onClick, float size = 86)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<UiRect>().Place(anchor, new Vector2(size + 34, size + 40), offset);
        UiKit.Rect(o, "Depth", UiKit.Top, new Vector2(size, size), bottom.Scale(0.72f).WithAlpha(0.9f), size / 2f, new Vector2(0, 5));
        var face = UiKit.Rect(o, "Face", UiKit.Top, new Vector2(size, size), top, size / 2f, bottom: bottom);
        face.OutlineWidth = 3;
        face.OutlineColor = new Color(1, 1, 1, 0.85f);
        face.RaycastTarget = true;
        Icon(o, "Icon", icon, UiKit.Top, size * 0.5f, new Vector2(0, size * 0.25f), Theme.Light);
        UiKit.Text(o, "Label", caption, Theme.SmallSize - 2, Theme.Light, UiKit.Bottom, new Vector2(size + 34, 30), new Vector2(0, 0), bold: true, shadow: true);
        var b = o.AddComponent(new Button { TargetImage = face });
        b.AddListener(onClick);
        return b;
    }

    /// <summary>A button with an icon before its label.</summary>
    public static Button IconButton(SceneObject parent, string name, string label, Sprite icon, Vector2 anchor, Vector2 size, Vector2 offset,
        ButtonStyle style, Action onClick, float fontSize = Theme.ButtonSize)
    {
        var b = UiKit.Button(parent, name, label, anchor, size, offset, style, onClick, fontSize);
        var text = b.SceneObject.FindChild("Label")!;
        var rect = text.GetComponent<UiRect>()!;
        rect.AnchoredPosition = new Vector2(size.Y * 0.3f, 0);
        float iconSize = MathF.Min(size.Y * 0.5f, 44);
        Icon(b.SceneObject, "Icon", icon, UiKit.Left, iconSize, new Vector2(size.Y * 0.32f, 0), Theme.Light);
        return b;
    }

    /// <summary>A light card with a soft shadow; returns the card.</summary>
    public static SceneObject Card(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        UiKit.Rect(parent, name + "Shadow", anchor, size, new Color(0, 0, 0, 0.28f), 26, offset + new Vector2(0, 10));
        var card = UiKit.Rect(parent, name, anchor, size, Theme.Card, 26, offset, Color.Hex("#ECE7DD"));
        return card.SceneObject;
    }

    /// <summary>A dark glass card for panels over the 3D view.</summary>
    public static SceneObject Glass(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        var g = UiKit.Rect(parent, name, anchor, size, new Color(0.05f, 0.08f, 0.19f, 0.78f), 22, offset, new Color(0.04f, 0.06f, 0.15f, 0.86f));
        g.OutlineWidth = 2;
        g.OutlineColor = new Color(1, 1, 1, 0.16f);
        return g.SceneObject;
    }

    /// <summary>The page title and the back button every page but home carries.</summary>
    public static Button Header(SceneObject panel, string title, string back, Action onBack)
    {
        UiKit.Text(panel, "Title", title, Theme.HeadingSize + 4, Theme.Light, UiKit.Top, new Vector2(700, 64), new Vector2(0, 20), bold: true, shadow: true);
        return IconButton(panel, "BackButton", back, Icons.Arrow(3), UiKit.TopLeft, new Vector2(190, 64), new Vector2(24, 22), ButtonStyle.Ghost, onBack, 26);
    }

    /// <summary>Darkens the 3D view behind a page, deeper at the bottom.</summary>
    public static void Shade(SceneObject panel, float top = 0.45f, float bottom = 0.7f, bool blocksPointer = false) =>
        UiKit.Fill(panel, "Shade", new Color(0.03f, 0.05f, 0.13f, top), new Color(0.03f, 0.05f, 0.13f, bottom), blocksPointer);

    /// <summary>An empty place that a later feature fills; it draws nothing and takes no touches.</summary>
    public static SceneObject Slot(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 offset)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<UiRect>().Place(anchor, size, offset);
        return o;
    }
}

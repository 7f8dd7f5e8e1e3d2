/*
 * Wraps the repeated steps of making UI objects: create a child, give it a UiRect, then add the
 * visual or interactive component. Canvas and Panel make the containers, Node and Fill stretch
 * over their parent, and Rect and Text are placed by anchor, size and offset. Button and Slider
 * are composed from these and register the caller's callback. Children are created back to front,
 * so reordering calls changes what covers what.
 */
using System.Numerics;
using Tamblewick.Engine.Core;
using Tamblewick.Engine.UI;

namespace Tamblewick.Game.Scenes;

/// <summary>
/// Ghost has no arm of its own in Button's colour switch; a style added here gets the same
/// translucent colours until it has one.
/// </summary>
public enum ButtonStyle { Primary, Secondary, Neutral, Ghost }

/// <summary>Builds the game's UI pieces in one consistent look.</summary>
public static class UiKit
{
    /// <summary>
    /// Fractions of the parent with y growing downwards: Top is (0.5, 0) and Bottom (0.5, 1). A
    /// negative y offset therefore moves a piece up, as the -40 on the consent buttons does.
    /// </summary>
    public static readonly Vector2 TopLeft = new(0, 0), Top = new(0.5f, 0), TopRight = new(1, 0),
        Left = new(0, 0.5f), Center = new(0.5f, 0.5f), Right = new(1, 0.5f),
        BottomLeft = new(0, 1), Bottom = new(0.5f, 1), BottomRight = new(1, 1);

    public static SceneObject Canvas(Scene scene, string name, int sortOrder = 0)
    {
        var o = scene.CreateObject(name);
        o.AddComponent(new Canvas { SortOrder = sortOrder });
        o.AddComponent<UiRect>().Stretch();
        return o;
    }

    public static SceneObject Node(SceneObject parent, string name)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<UiRect>().Stretch();
        return o;
    }

    /// <summary>A full-screen page with the fade-and-scale controller every switchable panel uses.</summary>
    public static (SceneObject Obj, CanvasGroup Group, Animator Animator) Panel(SceneObject parent, string name, bool active)
    {
        var o = Node(parent, name);
        o.AddComponent<Panel>();
        var g = o.AddComponent<CanvasGroup>();
        var a = o.AddComponent(new Animator { Controller = PanelAnimations.Create() });
        // Set last, once the components are attached, so an inactive panel is still complete when
        // it is switched on.
        o.SetActive(active);
        return (o, g, a);
    }

    /// <summary>
    /// The image ignores the pointer, so decoration can't take presses from a control; a caller
    /// that needs them turns RaycastTarget on afterwards, as Button does.
    /// </summary>
    public static Image Rect(SceneObject parent, string name, Vector2 anchor, Vector2 size, Color color, float radius = 0,
        Vector2 offset = default, Color? bottom = null)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<UiRect>().Place(anchor, size, offset);
        return o.AddComponent(new Image { Color = color, CornerRadius = radius, GradientBottom = bottom, RaycastTarget = false });
    }

    /// <summary>
    /// Covers the whole parent; blocksPointer decides whether it also stops presses from reaching
    /// what lies behind.
    /// </summary>
    public static Image Fill(SceneObject parent, string name, Color color, Color? bottom = null, bool blocksPointer = false)
    {
        var o = Node(parent, name);
        return o.AddComponent(new Image { Color = color, GradientBottom = bottom, RaycastTarget = blocksPointer });
    }

    public static Label Text(SceneObject parent, string name, string text, float size, Color color, Vector2 anchor, Vector2 box,
        Vector2 offset = default, TextAlign align = TextAlign.Center, bool bold = false, bool shadow = false, bool wrap = false)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<UiRect>().Place(anchor, box, offset);
        return o.AddComponent(new Label { Text = text, FontSize = size, Color = color, Align = align, Bold = bold, Shadow = shadow, Wrap = wrap });
    }

    public static Button Button(SceneObject parent, string name, string label, Vector2 anchor, Vector2 size, Vector2 offset,
        ButtonStyle style, Action onClick, float fontSize = Theme.ButtonSize)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<UiRect>().Place(anchor, size, offset);
        var (top, bottom, text) = style switch
        {
            ButtonStyle.Primary => (Theme.Primary, Theme.PrimaryDeep, Theme.Light),
            ButtonStyle.Secondary => (Theme.Secondary, Theme.SecondaryDeep, Theme.Light),
            ButtonStyle.Neutral => (Theme.Neutral, Theme.NeutralDeep, Theme.CardText),
            _ => (new Color(1, 1, 1, 0.14f), new Color(1, 1, 1, 0.08f), Theme.Light),
        };
        // Half the height gives fully rounded ends, capped at 22: a height of 30 gives 15, a
        // height of 72 gives 22.
        float radius = MathF.Min(size.Y / 2f, 22f);
        // A darker base under the face gives the button its pressable depth; children draw after their parent.
        if (style != ButtonStyle.Ghost)
            Rect(o, "Depth", Center, size, bottom.Scale(0.72f).WithAlpha(0.9f), radius, new Vector2(0, 5));
        // Drawn over the base, which sits 5 units lower and so shows as a strip below. The face
        // must accept the pointer because Rect switches that off.
        var face = Rect(o, "Face", Center, size, top, radius, bottom: bottom);
        face.RaycastTarget = true;
        // Ghost has no base, so an outline marks its edge instead.
        if (style == ButtonStyle.Ghost) { face.OutlineWidth = 2f; face.OutlineColor = new Color(1, 1, 1, 0.55f); }
        var b = o.AddComponent(new Button { TargetImage = face });
        b.AddListener(onClick);
        Text(o, "Label", label, fontSize, text, Center, size, align: TextAlign.Center, bold: true, shadow: style is ButtonStyle.Primary or ButtonStyle.Secondary);
        return b;
    }

    /// <summary>
    /// Sets no starting value; the caller does that on the returned slider.
    /// </summary>
    public static Slider Slider(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 offset, Action<float> onChanged)
    {
        var o = parent.CreateChild(name);
        var rect = o.AddComponent<UiRect>().Place(anchor, size, offset);
        // Invisible, but takes the pointer over the full height of the control, so a press need
        // not hit the 12 unit bar.
        o.AddComponent(new Image { Color = new Color(0, 0, 0, 0), RaycastTarget = true });
        Rect(o, "Track", Center, new Vector2(size.X, 12), new Color(0.1f, 0.14f, 0.26f, 0.25f), 6);
        var fill = Rect(o, "Fill", Center, new Vector2(size.X, 12), Theme.Secondary, 6);
        // Lies exactly over the track at full width; the horizontal fill method lets part of it
        // show.
        fill.FillMethod = FillMethod.Horizontal;
        var handleObj = o.CreateChild("Handle");
        // Anchored to the left edge with its pivot in the middle, so the handle's centre, not its
        // side, marks the position.
        var handle = handleObj.AddComponent<UiRect>().Place(new Vector2(0, 0.5f), new Vector2(30, 30), pivot: Center);
        handleObj.AddComponent(new Image { Color = Theme.Light, CornerRadius = 15, OutlineWidth = 3, OutlineColor = Theme.SecondaryDeep, RaycastTarget = false });
        // Track is the whole control's rectangle, not the thin image named "Track".
        var s = o.AddComponent(new Slider { Track = rect, Fill = fill, Handle = handle });
        s.AddListener(onChanged);
        return s;
    }
}

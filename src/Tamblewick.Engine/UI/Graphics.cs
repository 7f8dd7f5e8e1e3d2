using Tamblewick.Engine.Core;

namespace Tamblewick.Engine.UI;

/// <summary>Something drawn in a UI rectangle.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer can land on this graphic (and so on the control that owns it).</summary>
    public bool RaycastTarget { get; set; } = true;
}

public enum FillMethod { None, Horizontal, Vertical, Radial }

/// <summary>A filled rectangle, optionally rounded, gradient, outlined or textured, with a fill amount.</summary>
public sealed class Image : Graphic
{
    private float _fill = 1f;

    public Sprite? Sprite { get; set; }

    /// <summary>Corner radius in reference pixels.</summary>
    public float CornerRadius { get; set; }

    /// <summary>When set, the colour runs from <see cref="Graphic.Color"/> at the top to this at the bottom.</summary>
    public Color? GradientBottom { get; set; }

    public float OutlineWidth { get; set; }
    public Color OutlineColor { get; set; } = Color.Black;

    public FillMethod FillMethod { get; set; }

    /// <summary>0..1: the part of the image shown, from left, bottom or twelve o'clock clockwise.</summary>
    public float FillAmount { get => _fill; set => _fill = Math.Clamp(value, 0f, 1f); }

    public bool PreserveAspect { get; set; }
}

public enum TextAlign { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }

/// <summary>A line or block of text.</summary>
public sealed class Label : Graphic
{
    public Label() => RaycastTarget = false;

    public string Text { get; set; } = "";

    /// <summary>Size in reference pixels.</summary>
    public float FontSize { get; set; } = 28f;
    public TextAlign Align { get; set; } = TextAlign.Center;
    public bool Wrap { get; set; }
    public bool Shadow { get; set; }
    public bool Bold { get; set; }

    /// <summary>Extra spacing between lines, as a fraction of the font size.</summary>
    public float LineSpacing { get; set; } = 0.25f;
}

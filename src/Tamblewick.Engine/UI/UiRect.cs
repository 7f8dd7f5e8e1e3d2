using System.Numerics;

namespace Tamblewick.Engine.UI;

/// <summary>A rectangle in screen pixels, y growing downwards.</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
}

/// <summary>
/// Placement of a UI element inside its parent, in reference pixels (the canvas scales them to the window).
/// Anchors and pivot run from (0,0) top-left to (1,1) bottom-right.
/// </summary>
public sealed class UiRect : Core.Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>
    /// Marks a subtree that changes nearly every frame (a turning arrow, a running read-out): a renderer that keeps the
    /// UI in a cached picture draws these on top of it anew each frame instead of redrawing the whole picture.
    /// </summary>
    public bool Live { get; set; }

    /// <summary>Uniform scale about the pivot; panel animations use it. Children scale with it.</summary>
    public float Scale { get; set; } = 1f;

    /// <summary>
    /// Where the element was laid out this frame: its own size, centred where its centre lands after every rotation above
    /// it; the element itself is drawn turned by <see cref="ScreenRotation"/> about that centre.
    /// </summary>
    public ScreenRect ScreenRect { get; internal set; }

    /// <summary>
    /// Radians, counter-clockwise on screen: the Z turn of this object's local rotation plus every UI parent's.
    /// </summary>
    public float ScreenRotation { get; internal set; }

    /// <summary>Pixels per reference pixel this frame (canvas scale × every scale above).</summary>
    public float UnitScale { get; internal set; } = 1f;

    public float EffectiveAlpha { get; internal set; } = 1f;

    /// <summary>Stretches to fill the parent, inset by the given margins.</summary>
    public UiRect Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(top + bottom));
        AnchoredPosition = new Vector2((left - right) / 2f, (top - bottom) / 2f);
        return this;
    }

    /// <summary>A fixed size at an anchor point of the parent, offset by <paramref name="offset"/>.</summary>
    public UiRect Place(Vector2 anchor, Vector2 size, Vector2 offset = default, Vector2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        SizeDelta = size;
        AnchoredPosition = offset;
        return this;
    }
}

using System.Numerics;

namespace Tamblewick.Engine.UI;

/// <summary>Root of a UI tree, laid out at a reference resolution and scaled to the window.</summary>
public sealed class Canvas : Core.Component
{
    public static readonly Vector2 DefaultReference = new(1280, 720);

    public int SortOrder { get; set; }
    public Vector2 ReferenceResolution { get; set; } = DefaultReference;

    /// <summary>How far the scale follows width (0) or height (1); 0.5 keeps a balance for odd window shapes.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    public float ScaleFor(float width, float height)
    {
        float lw = MathF.Log2(width / ReferenceResolution.X);
        float lh = MathF.Log2(height / ReferenceResolution.Y);
        return MathF.Pow(2f, lw + (lh - lw) * MatchWidthOrHeight);
    }

    protected internal override void OnEnable() => Runtime.Ui.Register(this);
    protected internal override void OnDisable() => Runtime.Ui.Unregister(this);
}

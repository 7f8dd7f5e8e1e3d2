using Tamblewick.Engine.Core;

namespace Tamblewick.Engine.Rendering;

/// <summary>A view into the scene. The enabled camera with the highest depth draws the frame.</summary>
public sealed class Camera : Component
{
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.1f;
    public float FarClip { get; set; } = 1000f;
    public int Depth { get; set; }

    protected internal override void OnEnable() => Runtime.Rendering.AddCamera(this);
    protected internal override void OnDisable() => Runtime.Rendering.RemoveCamera(this);
}

/// <summary>The sun: its object's forward is the direction light travels.</summary>
public sealed class Light : Component
{
    public Color Color { get; set; } = new(1f, 0.96f, 0.88f);
    public float Intensity { get; set; } = 1f;

    protected internal override void OnEnable() => Runtime.Rendering.Sun = this;

    protected internal override void OnDisable()
    {
        if (Runtime.Rendering.Sun == this) Runtime.Rendering.Sun = null;
    }
}

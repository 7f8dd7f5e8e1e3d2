using Tamblewick.Engine.Core;

namespace Tamblewick.Engine.Rendering;

/// <summary>Draws a mesh at its object's transform, lit by the scene's sun and ambient light.</summary>
public sealed class MeshRenderer : Component
{
    internal int Slot = -1;

    public Mesh Mesh { get; set; } = Mesh.Cube;
    public Color Color { get; set; } = Color.White;

    /// <summary>Glows without lighting: lamps, sky, markers.</summary>
    public bool Unlit { get; set; }

    protected internal override void OnCopied() => Slot = -1;

    protected internal override void OnEnable() => Runtime.Rendering.Add(this);
    protected internal override void OnDisable() => Runtime.Rendering.Remove(this);
}

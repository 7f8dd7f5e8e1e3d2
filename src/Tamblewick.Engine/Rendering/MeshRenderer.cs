using System.Numerics;
using Tamblewick.Engine.Core;

namespace Tamblewick.Engine.Rendering;

/// <summary>Draws a mesh at its object's transform, lit by the scene's sun and ambient light.</summary>
public sealed class MeshRenderer : Component
{
    internal int Slot = -1;

    // Culling's copy of where the renderer is. A static one keeps it until its transform chain moves;
    // a dynamic one (one that keeps moving) has it refreshed every frame it is culled.
    internal Matrix4x4 World;
    internal Vector3 Centre;
    internal float Radius;
    internal RenderCell? Cell;
    internal int CellIndex = -1;
    internal int DynamicIndex = -1;
    internal int LastMovePass = int.MinValue;
    internal int SeenPass = int.MinValue;
    // The culler that last found it in sight past the occluders, and on which of its culls.
    internal VisibilityCuller? SeenBy;
    internal int SightPass;

    private Mesh _mesh = Mesh.Cube;

    public Mesh Mesh
    {
        get => _mesh;
        set
        {
            if (_mesh == value) return;
            _mesh = value;
            if (Slot >= 0) Runtime.Rendering.BoundsChanged(this);
        }
    }

    public Color Color { get; set; } = Color.White;

    /// <summary>
    /// For a part that only adds an edge to what lies under it, such as a roof cap on a roof of its own colour: how
    /// thick that edge is, in metres. The part is not drawn while the edge is under a pixel on screen. 0: its whole size counts.
    /// </summary>
    public float DetailSize { get; set; }

    /// <summary>Glows without lighting: lamps, sky, markers.</summary>
    public bool Unlit { get; set; }

    /// <summary>The transform as culling last saw it; for a static renderer it is kept between frames.</summary>
    public ref readonly Matrix4x4 CulledWorld => ref World;

    /// <summary>True while culling treats it as fixed geometry.</summary>
    public bool IsStatic => Cell is not null;

    protected internal override void OnCopied()
    {
        Slot = -1;
        Cell = null;
        CellIndex = -1;
        DynamicIndex = -1;
        LastMovePass = int.MinValue;
        SeenPass = int.MinValue;
        SeenBy = null;
    }

    protected internal override void OnEnable() => Runtime.Rendering.Add(this);
    protected internal override void OnDisable() => Runtime.Rendering.Remove(this);
}

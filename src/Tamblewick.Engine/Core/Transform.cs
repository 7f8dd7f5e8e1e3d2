using System.Numerics;

namespace Tamblewick.Engine.Core;

/// <summary>Position, rotation and scale of a scene object, relative to its parent.</summary>
public sealed class Transform
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }
    public Transform? Parent => SceneObject.Parent?.Transform;

    /// <summary>Counts changes of the local pose, so watchers can tell a move with one comparison.</summary>
    internal int Version { get; private set; }

    /// <summary>Set on transforms that carry fixed geometry or its parents, so a move of one is noticed cheaply.</summary>
    internal bool WatchedByStatics;

    /// <summary>Static mesh renderers on this transform and below it; while any, moves are reported to culling.</summary>
    internal int RenderStatics;

    /// <summary>Already in culling's list of moved transforms.</summary>
    internal bool RenderMoveQueued;

    private void Changed()
    {
        Version++;
        if (WatchedByStatics) SceneObject.Runtime.StaticChainMoves++;
        if (RenderStatics > 0) SceneObject.Runtime.Rendering.NoteMoved(this);
    }

    public Vector3 LocalPosition { get => _localPosition; set { _localPosition = value; Changed(); } }
    /// <summary>
    /// Normalized on each write so that rounding from repeated products, as in Rotate, does not
    /// build up.
    /// </summary>
    public Quaternion LocalRotation { get => _localRotation; set { _localRotation = Quaternion.Normalize(value); Changed(); } }
    public Vector3 LocalScale { get => _localScale; set { _localScale = value; Changed(); } }

    public Vector3 LocalEulerAngles
    {
        // Angles come back wrapped to positive degrees, so a pitch set to -10 reads as about 350.
        get => MathUtil.ToEulerDegrees(_localRotation);
        set => LocalRotation = MathUtil.FromEulerDegrees(value);
    }

    /// <summary>
    /// Vectors are rows here, so the leftmost matrix acts first: with scale 2 and position (5,0,0),
    /// the point (1,0,0) becomes (7,0,0).
    /// </summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    // The world matrix as last worked out, and what it was worked out from: this pose's version and the parent's own
    // matrix then. Scenery and the parts of a moving car ask for it every frame while most of their chain stands still.
    private Matrix4x4 _world;
    private int _worldVersion = -1;
    private Transform? _worldParent;
    private int _worldParentStamp;
    private int _worldStamp;

    public Matrix4x4 WorldMatrix
    {
        get
        {
            RefreshWorld();
            return _world;
        }
    }

    /// <summary>Works the world matrix out again only if this pose, the parent, or the parent's own world matrix changed.</summary>
    private void RefreshWorld()
    {
        var p = Parent;
        if (p is null)
        {
            if (_worldVersion == Version && _worldParent is null) return;
            _world = LocalMatrix;
        }
        else
        {
            p.RefreshWorld();
            if (_worldVersion == Version && ReferenceEquals(_worldParent, p) && _worldParentStamp == p._worldStamp) return;
            _world = LocalMatrix * p._world;
            _worldParentStamp = p._worldStamp;
        }
        _worldParent = p;
        _worldVersion = Version;
        _worldStamp++;
    }

    public Vector3 Position
    {
        get
        {
            var p = Parent;
            // The parent's scale counts too: under an unrotated parent at (10,0,0) with scale 2,
            // local (1,0,0) lies at (12,0,0). The setter runs this backwards through the inverse
            // matrix.
            return p is null ? _localPosition : Vector3.Transform(_localPosition, p.WorldMatrix);
        }
        set
        {
            var p = Parent;
            if (p is null) { LocalPosition = value; return; }
            Matrix4x4.Invert(p.WorldMatrix, out var inv);
            LocalPosition = Vector3.Transform(value, inv);
        }
    }

    public Quaternion Rotation
    {
        get
        {
            var p = Parent;
            // Quaternion products apply the right factor first, so the parent stands on the left,
            // opposite to the matrix order in WorldMatrix.
            return p is null ? _localRotation : Quaternion.Normalize(p.Rotation * _localRotation);
        }
        set
        {
            var p = Parent;
            // Solves parent * local = value for the local rotation.
            LocalRotation = p is null ? value : Quaternion.Inverse(p.Rotation) * value;
        }
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEulerDegrees(Rotation);
        set => Rotation = MathUtil.FromEulerDegrees(value);
    }

    /// <summary>Scale along each axis in world space, ignoring skew.</summary>
    public Vector3 LossyScale
    {
        get
        {
            var p = Parent;
            return p is null ? _localScale : _localScale * p.LossyScale;
        }
    }

    // Forward is +Z, right is +X, up is +Y.
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var dir = target - Position;
        // A target within about a millionth of a unit gives no usable direction, so the rotation
        // is left alone.
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = MathUtil.LookRotation(Vector3.Normalize(dir), worldUp);
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);
    /// <summary>
    /// Uses rotation only, so position and scale have no effect and the length is kept.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(WorldMatrix, out var inv);
        return Vector3.Transform(world, inv);
    }

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void Translate(Vector3 worldDelta) => Position += worldDelta;

    /// <summary>
    /// The new turn is the right factor and so acts first, which makes it a turn about the object's
    /// own axes.
    /// </summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = _localRotation * MathUtil.FromEulerDegrees(eulerDegrees);
}

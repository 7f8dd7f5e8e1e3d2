using System.Numerics;
using Tamblewick.Engine.Core;

namespace Tamblewick.Game.Vehicle.Riding;

/// <summary>
/// The follow camera: trails behind the target at a height, looking at the rider's hip, with critically damped
/// smoothing so it never jitters. Pulls back and up while flying.
/// </summary>
public sealed class BikeCamera : Component
{
    public Transform? target;
    public Transform? BikerManHip;
    public MotorbikeController? Controller;
    public float Distance = 5.2f;
    public float Height = 1.9f;
    public float FlyingDistance = 8.5f;
    public float FlyingHeight = 3.2f;
    public float PositionSmooth = 0.16f;
    public float HeadingSmooth = 0.35f;
    public bool Flying;

    private Vector3 _velocity;
    private Vector3 _heading = Vector3.UnitZ;
    private float _distance, _height;
    private bool _placed;

    /// <summary>Zeroes the riding controller's touch inputs.</summary>
    public void ClearInputs() => Controller?.ClearInputs();

    /// <summary>Jumps to the resting spot behind the target (after a teleport).</summary>
    public void Snap() => _placed = false;

    protected override void LateUpdate()
    {
        if (target is null || !target.SceneObject.IsAlive) return;
        float dt = MathF.Max(Runtime.Time.DeltaTime, 1e-5f);
        var fwd = target.Forward with { Y = Flying ? target.Forward.Y * 0.3f : 0f };
        if (fwd.LengthSquared() > 1e-4f) fwd = Vector3.Normalize(fwd);
        else fwd = _heading;
        float dist = Flying ? FlyingDistance : Distance, height = Flying ? FlyingHeight : Height;
        if (!_placed)
        {
            _heading = fwd;
            _distance = dist;
            _height = height;
        }
        float hk = 1f - MathF.Exp(-dt / HeadingSmooth);
        _heading = Vector3.Normalize(Vector3.Lerp(_heading, fwd, hk));
        _distance = MathUtil.Lerp(_distance, dist, 1f - MathF.Exp(-dt * 1.5f));
        _height = MathUtil.Lerp(_height, height, 1f - MathF.Exp(-dt * 1.5f));

        var focus = BikerManHip?.Position ?? target.Position + Vector3.UnitY;
        var desired = target.Position - _heading * _distance + Vector3.UnitY * _height;
        if (!_placed)
        {
            Transform.Position = desired;
            _velocity = Vector3.Zero;
            _placed = true;
        }
        else
        {
            var p = Transform.Position;
            p.X = MathUtil.SmoothDamp(p.X, desired.X, ref _velocity.X, PositionSmooth, dt);
            p.Y = MathUtil.SmoothDamp(p.Y, desired.Y, ref _velocity.Y, PositionSmooth, dt);
            p.Z = MathUtil.SmoothDamp(p.Z, desired.Z, ref _velocity.Z, PositionSmooth, dt);
            Transform.Position = p;
        }
        Transform.LookAt(focus + _heading * 2f);
    }
}

using System.Numerics;
using Tamblewick.Engine.Core;
using Tamblewick.Engine.Physics;

namespace Tamblewick.Game.Vehicle.Riding;

/// <summary>
/// The follow camera: trails behind the target at a height, looking at the rider's hip, with critically damped
/// smoothing so it never jitters. Pulls back and up while flying. A wall between the rider and the camera pulls the
/// camera in along a ray from the rider, so it never looks from inside a building.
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
    /// <summary>How far in front of a wall the camera stops, and how close to the rider it may come.</summary>
    public float WallMargin = 0.4f, MinDistance = 1.2f;
    /// <summary>Per second: how fast the camera eases back out once the wall is gone.</summary>
    public float ReleaseRate = 3f;

    private Vector3 _velocity;
    private Vector3 _heading = Vector3.UnitZ;
    private float _distance, _height;
    private bool _placed;
    private Vector3 _trail;
    private float _reach = float.MaxValue;
    private float _shake, _shakeTime;

    /// <summary>Zeroes the riding controller's touch inputs.</summary>
    public void ClearInputs() => Controller?.ClearInputs();

    /// <summary>Jumps to the resting spot behind the target (after a teleport).</summary>
    public void Snap() => _placed = false;

    /// <summary>A short jolt, <paramref name="metres"/> at first and gone within a third of a second.</summary>
    public void Shake(float metres) => _shake = MathF.Max(_shake, metres);

    /// <summary>How far the camera is jolted now.</summary>
    public float Shaking => _shake;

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
            _trail = desired;
            _velocity = Vector3.Zero;
            _reach = float.MaxValue;
            _placed = true;
        }
        else
        {
            _trail.X = MathUtil.SmoothDamp(_trail.X, desired.X, ref _velocity.X, PositionSmooth, dt);
            _trail.Y = MathUtil.SmoothDamp(_trail.Y, desired.Y, ref _velocity.Y, PositionSmooth, dt);
            _trail.Z = MathUtil.SmoothDamp(_trail.Z, desired.Z, ref _velocity.Z, PositionSmooth, dt);
        }
        Transform.Position = KeepClearOfWalls(focus, _trail, dt) + Jolt(dt);
        Transform.LookAt(focus + _heading * 2f);
    }

    private Vector3 Jolt(float dt)
    {
        if (_shake <= 0f) return Vector3.Zero;
        _shakeTime += dt;
        var offset = new Vector3(MathF.Sin(_shakeTime * 71f), MathF.Sin(_shakeTime * 53f + 1.3f), MathF.Sin(_shakeTime * 61f + 2.1f)) * _shake;
        _shake = MathF.Max(0f, _shake - dt * 1.2f);
        return offset;
    }

    // In at once when a wall comes between (never a frame inside it), out again gently once it has gone.
    private Vector3 KeepClearOfWalls(Vector3 focus, Vector3 wanted, float dt)
    {
        var ray = wanted - focus;
        float length = ray.Length();
        if (length < 1e-4f || Runtime.Services.GetOrNull<PhysicsWorld>() is not { } world) return wanted;
        var dir = ray / length;
        float free = FreeDistance(world, focus, dir, length + WallMargin);
        float allowed = free >= length + WallMargin ? length : MathF.Max(MinDistance, free - WallMargin);
        _reach = allowed < _reach ? allowed : MathUtil.Lerp(_reach, allowed, 1f - MathF.Exp(-dt * ReleaseRate));
        return _reach < length ? focus + dir * _reach : wanted;
    }

    /// <summary>How far the ray runs before it meets the scenery: buildings, walls, the ground.</summary>
    private static float FreeDistance(PhysicsWorld world, Vector3 from, Vector3 dir, float max)
    {
        // Anything with a body of its own moves (the bike itself, which the rider sits inside, and the traffic): the
        // camera looks past it rather than jumping in for every passing car. Step on through it a quarter metre at a
        // time, since a ray that starts inside a shape meets it at once.
        float gone = 0f;
        for (int tries = 0; tries < 12; tries++)
        {
            if (!world.Raycast(from + dir * gone, dir, max - gone, out var hit)) return max;
            if (hit.Collider.AttachedRigidBody is null) return gone + hit.Distance;
            gone += hit.Distance + 0.25f;
            if (gone >= max) return max;
        }
        return gone;
    }
}

using System.Numerics;
using Tamblewick.Engine.Core;

namespace Tamblewick.Game.Kits.Waypoints;

/// <summary>Spins its object about a local axis while its mover is under way; a stopped craft's rotors run down.</summary>
public sealed class Rotor : Component
{
    public WaypointMover? Mover;
    public Vector3 Axis = Vector3.UnitY;
    /// <summary>Turns per second at full speed.</summary>
    public float TurnsPerSecond = 5f;

    private float _spin = 1f;
    private float _angle;
    private Quaternion _rest = Quaternion.Identity;

    protected override void Awake() => _rest = Transform.LocalRotation;

    protected override void Update()
    {
        float dt = Runtime.Time.DeltaTime;
        bool running = Mover is null || Mover.IsMoving;
        _spin = running ? 1f : MathF.Max(0f, _spin - dt * 0.5f);
        // Once the craft is wrecked the rotor may fly off on a body of its own; physics owns it then.
        if (_spin <= 0f || SceneObject.Parent is null) return;
        _angle = (_angle + TurnsPerSecond * _spin * MathF.Tau * dt) % MathF.Tau;
        Transform.LocalRotation = _rest * Quaternion.CreateFromAxisAngle(Axis, _angle);
    }
}

using System.Numerics;
using Tamblewick.Engine.Core;
using Tamblewick.Engine.Physics;

namespace Tamblewick.Game.Kits.Weapons;

/// <summary>
/// A missile in flight: straight on at a steady speed, leaving a smoke trail, until its trigger touches something solid
/// or it has flown its range; either way it explodes there. It never hits the vehicle that launched it.
/// The object stays alive between flights and is launched again from the pool.
/// </summary>
public sealed class Missile : Component
{
    public float Speed = 95f;
    public float Range = 330f;
    public SmokeTrail? Trail;

    private MissileLauncher? _launcher;
    private SceneObject? _owner;
    private Vector3 _direction = Vector3.UnitZ;
    private float _flown;
    private bool _spent;
    private RigidBody? _body;

    internal long LaunchNumber { get; private set; }

    public bool IsFlying => SceneObject.ActiveInHierarchy && !_spent;

    internal void Launch(MissileLauncher launcher, Vector3 from, Vector3 direction, SceneObject owner, long number)
    {
        _launcher = launcher;
        _owner = owner;
        _direction = direction.LengthSquared() > 1e-6f ? Vector3.Normalize(direction) : Vector3.UnitZ;
        _flown = 0f;
        _spent = false;
        LaunchNumber = number;
        Transform.SetPositionAndRotation(from, MathUtil.LookRotation(_direction, Vector3.UnitY));
        _body ??= GetComponent<RigidBody>();
        // Jumps from wherever it waited to the launch point instead of sweeping through the city.
        _body?.Teleport(from, Transform.Rotation);
        SceneObject.SetActive(true);
        Trail?.Begin(Transform);
    }

    /// <summary>Takes a missile out of the air without an explosion, for reuse.</summary>
    internal void Recall()
    {
        Trail?.End();
        SceneObject.SetActive(false);
    }

    protected override void Update()
    {
        if (_spent)
        {
            // Put away a frame after the impact, so every listener on this object heard of the contact.
            Recall();
            return;
        }
        float step = Speed * Runtime.Time.DeltaTime;
        Transform.Position += _direction * step;
        _flown += step;
        if (_flown >= Range) Detonate();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (_spent || other.IsTrigger) return;
        if (_owner is not null && IsUnder(other.SceneObject, _owner)) return;
        if (other.GetComponentInParent<Missile>() is not null) return;
        Detonate();
    }

    private void Detonate()
    {
        _spent = true;
        Trail?.End();
        _launcher?.Explode(Transform.Position);
    }

    private static bool IsUnder(SceneObject o, SceneObject root)
    {
        for (var x = o; x is not null; x = x.Parent) if (x == root) return true;
        return false;
    }
}

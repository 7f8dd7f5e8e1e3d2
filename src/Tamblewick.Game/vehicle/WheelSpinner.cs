using System.Numerics;
using Tamblewick.Engine.Core;

namespace Tamblewick.Game.Vehicle;

/// <summary>Spins its object about its own x axis by a fixed angle each frame.</summary>
public sealed class WheelSpinner : Component
{
    public float RotationSpeed;

    protected override void Update() =>
        Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitX, RotationSpeed * MathUtil.Deg2Rad);
}

/// <summary>Keeps its object facing a target, world up kept as up.</summary>
public sealed class LookAtCamera : Component
{
    public Transform? target;

    protected override void Update()
    {
        if (target is not null) Transform.LookAt(target.Position, Vector3.UnitY);
    }
}

using System.Numerics;
using Tamblewick.Engine.Core;

namespace Tamblewick.Game.Vehicle.Riding;

/// <summary>Spins its object about its own x axis by a fixed angle each frame.</summary>
public sealed class WheelSpinner : Component
{
    public float RotationSpeed;

    protected override void Update() =>
        Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitX, RotationSpeed * MathUtil.Deg2Rad);
}

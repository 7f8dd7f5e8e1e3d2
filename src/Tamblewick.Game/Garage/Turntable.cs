using System.Numerics;
using Tamblewick.Engine.Core;

namespace Tamblewick.Game.Garage;

/// <summary>Turns the garage's display slowly about its vertical axis, on game time so it stands still behind an ad.</summary>
public sealed class Turntable : Component
{
    public float DegreesPerSecond = 20f;

    private float _angle;

    protected override void Update()
    {
        _angle = (_angle + DegreesPerSecond * Runtime.Time.DeltaTime) % 360f;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _angle * MathUtil.Deg2Rad);
    }
}

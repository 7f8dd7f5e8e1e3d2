using System.Numerics;
using Tamblewick.Engine.Core;

namespace Tamblewick.Game.Menu;

/// <summary>Circles the camera slowly round a point, for backdrops behind menus.</summary>
public sealed class CameraOrbit : Component
{
    public Vector3 Target;
    public float Radius = 60f;
    public float Height = 22f;
    public float DegreesPerSecond = 4f;
    public float StartAngle;
    public float Bob = 1.5f;

    protected override void LateUpdate()
    {
        float t = (float)Runtime.Time.UnscaledTime;
        float a = (StartAngle + t * DegreesPerSecond) * MathUtil.Deg2Rad;
        Transform.Position = Target + new Vector3(MathF.Sin(a) * Radius, Height + MathF.Sin(t * 0.35f) * Bob, MathF.Cos(a) * Radius);
        Transform.LookAt(Target);
    }
}

using System.Numerics;
using Tamblewick.Engine.Core;

namespace Tamblewick.Game.Menu;

/// <summary>
/// Circles the camera slowly round a point, for backdrops behind menus; while <see cref="CloseUpWhile"/> is shown it
/// looks at a close-up instead (the garage's display), swaying a little so the picture never stands dead still.
/// </summary>
public sealed class CameraOrbit : Component
{
    public Vector3 Target;
    public float Radius = 60f;
    public float Height = 22f;
    public float DegreesPerSecond = 4f;
    public float StartAngle;
    public float Bob = 1.5f;

    public SceneObject? CloseUpWhile;
    public Vector3 CloseUpPosition;
    public Vector3 CloseUpTarget;

    protected override void LateUpdate()
    {
        float t = (float)Runtime.Time.UnscaledTime;
        if (CloseUpWhile is { ActiveInHierarchy: true })
        {
            Transform.Position = CloseUpPosition + new Vector3(MathF.Sin(t * 0.4f) * 0.25f, MathF.Sin(t * 0.3f) * 0.08f, 0f);
            Transform.LookAt(CloseUpTarget);
            return;
        }
        float a = (StartAngle + t * DegreesPerSecond) * MathUtil.Deg2Rad;
        Transform.Position = Target + new Vector3(MathF.Sin(a) * Radius, Height + MathF.Sin(t * 0.35f) * Bob, MathF.Cos(a) * Radius);
        Transform.LookAt(Target);
    }
}

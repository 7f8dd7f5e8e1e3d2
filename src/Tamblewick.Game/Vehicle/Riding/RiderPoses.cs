using System.Numerics;
using Tamblewick.Engine.Core;

namespace Tamblewick.Game.Vehicle.Riding;

/// <summary>
/// The rider's animation sets: riding and flying, each for a motorbike (crouched over the tank) and for an upright seat.
/// Each set is one looping pose the joints ease towards, leaning with the steer value, so swapping sets blends smoothly.
/// </summary>
public static class RiderPoses
{
    public const string SteerParameter = "Steer";
    public const string FlyingParameter = "Flying";

    private readonly record struct Pose(float Spine, float Arms, float Legs, float Head, float Lean);

    private static readonly Pose MotoRide = new(38f, 62f, 70f, -28f, 14f);
    private static readonly Pose UprightRide = new(8f, 45f, 85f, -6f, 9f);
    private static readonly Pose MotoFly = new(72f, 150f, -55f, -62f, 22f);
    private static readonly Pose UprightFly = new(60f, 140f, -40f, -48f, 20f);

    public static AnimatorController Riding(bool motoBike) => Make(motoBike ? "MotoRiding" : "Riding", motoBike ? MotoRide : UprightRide);
    public static AnimatorController Flying(bool motoBike) => Make(motoBike ? "MotoFlying" : "Flying", motoBike ? MotoFly : UprightFly);

    private static AnimatorController Make(string name, Pose pose) => new(name)
    {
        Idle = new AnimationClip(name, 2f, (a, t) => Apply(a, pose, t)) { Loop = true },
    };

    private static void Apply(Animator a, Pose p, float t)
    {
        var rig = a.GetComponent<RiderRig>();
        if (rig is null) return;
        float dt = a.Runtime.Time.DeltaTime;
        float k = 1f - MathF.Exp(-8f * dt);
        float steer = a.GetFloat(SteerParameter);
        // A slow breathing bob keeps the rider from looking frozen.
        float bob = MathF.Sin(t * MathF.Tau) * 1.5f;
        Ease(rig.Spine, new Vector3(p.Spine + bob, 0, -steer * p.Lean), k);
        Ease(rig.Head, new Vector3(p.Head - bob, steer * 12f, 0), k);
        Ease(rig.ArmLeft, new Vector3(-p.Arms, 0, 8f + steer * 6f), k);
        Ease(rig.ArmRight, new Vector3(-p.Arms, 0, -8f + steer * 6f), k);
        Ease(rig.LegLeft, new Vector3(-p.Legs, 0, 6f), k);
        Ease(rig.LegRight, new Vector3(-p.Legs, 0, -6f), k);
    }

    private static void Ease(Transform? joint, Vector3 euler, float k)
    {
        if (joint is null) return;
        joint.LocalRotation = Quaternion.Slerp(joint.LocalRotation, MathUtil.FromEulerDegrees(euler), k);
    }
}

using Tamblewick.Engine.Core;

namespace Tamblewick.Game.Vehicle.Riding;

/// <summary>What the vehicle tells its rider: flying or riding, and which way it steers (−1, 0, +1).</summary>
public sealed class RiderAnimation : Component
{
    public bool Flying;
    public float Steer;
    public Animator? Animator;

    protected override void Update()
    {
        if (Animator is null) return;
        Animator.SetFloat(RiderPoses.SteerParameter, Steer);
        Animator.SetBool(RiderPoses.FlyingParameter, Flying);
    }
}

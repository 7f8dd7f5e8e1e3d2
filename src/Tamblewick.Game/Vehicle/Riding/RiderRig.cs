using Tamblewick.Engine.Core;

namespace Tamblewick.Game.Vehicle.Riding;

/// <summary>The rider's joints, posed by the rider's animation controllers.</summary>
public sealed class RiderRig : Component
{
    public Transform? Spine, Head, ArmLeft, ArmRight, LegLeft, LegRight, Root;
}

using System.Numerics;
using Tamblewick.Engine.Core;

namespace Tamblewick.Game.Vehicle.Riding;

/// <summary>Keeps its object facing a target, world up kept as up.</summary>
public sealed class LookAtCamera : Component
{
    public Transform? target;

    protected override void Update()
    {
        if (target is not null) Transform.LookAt(target.Position, Vector3.UnitY);
    }
}

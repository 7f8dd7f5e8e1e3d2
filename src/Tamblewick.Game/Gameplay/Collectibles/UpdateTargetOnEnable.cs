using Tamblewick.Engine.Core;
using Tamblewick.Game.Gameplay.Objectives;

namespace Tamblewick.Game.Gameplay.Collectibles;

/// <summary>Points the guidance arrow at its object whenever the object is shown.</summary>
public sealed class UpdateTargetOnEnable : Component
{
    protected override void OnEnable() => Visitors.PointArrowAt(Transform);
}

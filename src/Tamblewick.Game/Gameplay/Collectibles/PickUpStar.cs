using Tamblewick.Engine.Core;
using Tamblewick.Game.Gameplay.Objectives;

namespace Tamblewick.Game.Gameplay.Collectibles;

/// <summary>One star of a star-collection mission.</summary>
public sealed class PickUpStar : TriggerObjective
{
    // Stars are many at once; the star mission's guide picks which one the arrow shows.
    protected override bool GuidesArrow => false;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!Visitors.IsPlayerVehicle(other)) return;
        Disarm();
        if (PickUpStartHandler.Instance is { } counter) counter.StarCollected();
        InvokeDelayed(DisabelGameObject, 0.1f);
    }

    private void DisabelGameObject() => SceneObject.SetActive(false);
}

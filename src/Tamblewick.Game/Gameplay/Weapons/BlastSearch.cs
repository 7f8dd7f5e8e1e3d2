using Tamblewick.Engine.Core;

namespace Tamblewick.Game.Gameplay.Weapons;

/// <summary>On an explosion: a tenth of a second (scaled) after it goes off, whatever is in blast range is destroyed.</summary>
public abstract class BlastSearch : Component
{
    protected override void OnEnable() => Invoke(nameof(DestroyBlastVehicles), GameplayHandler.BlastSearchDelay);

    // A pooled explosion used again early must not also run the search it had pending.
    protected override void OnDisable() => CancelInvoke(nameof(DestroyBlastVehicles));

    private void DestroyBlastVehicles()
    {
        if (GameplayHandler.Instance is { } handler) handler.FindAllVehiclesInBlastDistance(Transform);
    }
}

using Tamblewick.Engine.Core;
using Tamblewick.Engine.Physics;

namespace Tamblewick.Game.Gameplay.Objectives;

/// <summary>
/// An objective armed by its own box trigger: shown, it switches the trigger on (and, unless it says otherwise, points the
/// guidance arrow at itself); the first valid visitor switches it off, so one visit reports once.
/// </summary>
public abstract class TriggerObjective : Component
{
    private BoxCollider? _trigger;

    protected virtual bool GuidesArrow => true;

    protected override void Awake() => _trigger = GetComponent<BoxCollider>();

    protected override void OnEnable()
    {
        if (_trigger is not null) _trigger.Enabled = true;
        if (GuidesArrow) Visitors.PointArrowAt(Transform);
    }

    protected void Disarm()
    {
        if (_trigger is not null) _trigger.Enabled = false;
    }

    protected void EnableMissionComplete() => Visitors.Missions?.MissionCompleted();

    protected virtual void DisableThisObject() => SceneObject.SetActive(false);
}

/*
 * Turns trigger contacts into mission progress. Visitors decides who counts, and TriggerObjective
 * supplies the shared cycle: being shown arms the trigger, a valid visitor disarms it, and delayed
 * calls then play out the scene and report to MissionHandler. In a chain, a stop activates
 * NextCheckpoint, whose own OnEnable arms it and takes over the arrow. MissionPickupPoint and
 * ResetPlayerToStartPosition stand outside that base class, opening briefings and handling bike
 * resets and bomb hits.
 */
using Tamblewick.Engine.Core;
using Tamblewick.Engine.Physics;
using Tamblewick.Game.Platform;
using Tamblewick.Game.Profile;
using Tamblewick.Game.Vehicle;

namespace Tamblewick.Game.Gameplay;

/// <summary>Who may set off a mission trigger, and the services objectives report to.</summary>
public static class Visitors
{
    public const string PlayerTag = "Player";
    public const string BombTag = "Bomb";

    public static bool IsPlayerTag(Collider c) => c.SceneObject.CompareTag(PlayerTag);

    /// <summary>
    /// Searches up the hierarchy, so a collider nested below the VehicleInfo counts too. The tag
    /// tests look only at the collider's own object.
    /// </summary>
    public static bool IsPlayerVehicle(Collider c) => c.GetComponentInParent<VehicleInfo>() is not null;

    public static bool IsPlayerBike(Collider c) => c.GetComponentInParent<MotorbikeController>() is not null;

    public static bool IsAiVehicle(Collider c) => c.GetComponentInParent<CarController>() is not null;

    public static bool IsBomb(Collider c) => c.SceneObject.CompareTag(BombTag);

    /// <summary>
    /// Gives null once the handler is destroyed, so a delayed report that arrives late is dropped
    /// instead of reaching a dead component.
    /// </summary>
    internal static MissionHandler? Missions => MissionHandler.Instance is { IsAlive: true } m ? m : null;
    internal static SoundManager? Sound => SoundManager.Live;
    internal static VehicleHandler? Vehicle => VehicleHandler.Instance is { IsAlive: true } v ? v : null;

    internal static void PointArrowAt(Transform t)
    {
        // The arrow holds a single target, so the objective shown last wins.
        if (Mission2DArrowDirection.Instance is { IsAlive: true } a) a.target = t;
    }
}

/// <summary>
/// An objective armed by its own box trigger: shown, it switches the trigger on (and, unless it says otherwise, points the
/// guidance arrow at itself); the first valid visitor switches it off, so one visit reports once.
/// </summary>
public abstract class TriggerObjective : Component
{
    private BoxCollider? _trigger;

    protected virtual bool GuidesArrow => true;

    /// <summary>
    /// OnEnable and Disarm work through this field. A subclass that overrides Awake must call the
    /// base, or the collider is never switched.
    /// </summary>
    protected override void Awake() => _trigger = GetComponent<BoxCollider>();

    protected override void OnEnable()
    {
        if (_trigger is not null) _trigger.Enabled = true;
        if (GuidesArrow) Visitors.PointArrowAt(Transform);
    }

    /// <summary>
    /// Subclasses call this straight after the visitor test. The object stays active while its
    /// delayed steps are pending, so a second collider of the same vehicle could otherwise start
    /// them again and pay the mission twice.
    /// </summary>
    protected void Disarm()
    {
        if (_trigger is not null) _trigger.Enabled = false;
    }

    protected void EnableMissionComplete() => Visitors.Missions?.MissionCompleted();

    protected virtual void DisableThisObject() => SceneObject.SetActive(false);
}

/// <summary>A mission's start point: riding into it opens the briefing.</summary>
public sealed class MissionPickupPoint : Component
{
    public BoxCollider? boxCollider;
    public int MissionIndex;

    protected override void OnEnable()
    {
        if (boxCollider is not null) boxCollider.Enabled = true;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!Visitors.IsPlayerTag(other)) return;
        if (boxCollider is not null) boxCollider.Enabled = false;
        Visitors.Missions?.ShowMissionInformation(MissionIndex);
        InvokeDelayed(DisableObject, 1f);
    }

    /// <summary>
    /// Hides nothing and only starts a second wait: 1 + 12 seconds after the visit the trigger is
    /// armed again. Showing the object again arms it sooner, through OnEnable.
    /// </summary>
    private void DisableObject() => InvokeDelayed(UpdateOnEnableValues, 12f);

    private void UpdateOnEnableValues()
    {
        if (boxCollider is not null) boxCollider.Enabled = true;
    }
}

/// <summary>A passenger stop, or the destination, of a pick-and-drop chain.</summary>
public sealed class PickAndDrop : TriggerObjective
{
    public bool FinishedPoint;
    public SceneObject? NextCheckpoint;
    public bool PlayAnimationOnCheckPointCollect;
    public SceneObject? EnableObjectToEnable;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!Visitors.IsPlayerVehicle(other)) return;
        Disarm();
        Visitors.Sound?.PlayCheckpointCollectSoundEffect();
        var missions = Visitors.Missions;
        missions?.StopBike();
        missions?.FadeImage?.SetActive(true);
        if (FinishedPoint)
        {
            // The countdown stops now because payment is 3.5 seconds away. The passenger leaves at
            // 0.5, the optional object shows at 1.5, the mission completes at 3.5 and this stop
            // hides at 3.6.
            missions?.DisableTimer();
            InvokeDelayed(DisablePassenger, 0.5f);
            InvokeDelayed(CheckIfToEnableAnim, 1.5f);
            InvokeDelayed(EnableMissionComplete, 3.5f);
            InvokeDelayed(DisableThisObject, 3.6f);
        }
        else
        {
            // The next stop is shown at once, so the arrow already points to it while the bike is
            // held. The bike is released at 1.4 seconds, just before this stop hides at 1.5.
            NextCheckpoint?.SetActive(true);
            InvokeDelayed(EnablePassanger, 0.5f);
            InvokeDelayed(GoToNextCheckpoint, 1.4f);
            InvokeDelayed(DisableThisObject, 1.5f);
            if (PlayAnimationOnCheckPointCollect) EnableObjectToEnable?.SetActive(true);
        }
    }

    private void CheckIfToEnableAnim()
    {
        if (PlayAnimationOnCheckPointCollect) EnableObjectToEnable?.SetActive(true);
    }

    private void DisablePassenger() => Visitors.Vehicle?.EnableDisablePassenger(false);

    private void EnablePassanger() => Visitors.Vehicle?.EnableDisablePassenger(true);

    private void GoToNextCheckpoint() => Visitors.Missions?.StartBike();

    /// <summary>
    /// Also hides the object shown for the animation, which is therefore visible for about 1.5
    /// seconds at a stop and 2.1 seconds at the destination.
    /// </summary>
    protected override void DisableThisObject()
    {
        if (PlayAnimationOnCheckPointCollect) EnableObjectToEnable?.SetActive(false);
        base.DisableThisObject();
    }
}

/// <summary>One checkpoint of a chain.</summary>
public sealed class CheckPointInfo : TriggerObjective
{
    public bool FinishedPoint;
    public SceneObject? NextCheckpoint;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!Visitors.IsPlayerVehicle(other)) return;
        Disarm();
        Visitors.Sound?.PlayCheckpointCollectSoundEffect();
        var missions = Visitors.Missions;
        missions?.EnableCheckPointCollectedPopup();
        if (FinishedPoint)
        {
            missions?.StopBike();
            missions?.DisableTimer();
            // The object goes inactive at 0.1 seconds but completion is due at 1.2, so this relies
            // on delayed calls still running after SetActive(false).
            InvokeDelayed(DisableThisObject, 0.1f);
            InvokeDelayed(EnableMissionComplete, 1.2f);
        }
        else
        {
            NextCheckpoint?.SetActive(true);
            InvokeDelayed(DisableThisObject, 0.1f);
        }
    }

}

/// <summary>A fire to put out: riding up to it turns the water on.</summary>
public sealed class FireMission : TriggerObjective
{
    public SceneObject? FireObject;
    public SceneObject? WaterObject;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!Visitors.IsPlayerVehicle(other)) return;
        Disarm();
        Visitors.Sound?.PlayCheckpointCollectSoundEffect();
        Visitors.Missions?.StopBike();
        Visitors.Missions?.DisableTimer();
        EnableWater();
        // The water runs for 2 seconds before the fire goes, and completion follows half a second
        // later. This object is not hidden; being disarmed is what prevents a repeat.
        InvokeDelayed(DisableFire, 2f);
        InvokeDelayed(EnableMissionComplete, 2.5f);
    }

    private void EnableWater() => WaterObject?.SetActive(true);

    private void DisableFire() => FireObject?.SetActive(false);
}

/// <summary>The goal an AI vehicle must reach while the player follows it.</summary>
public sealed class AIVehicleCheckPoint : TriggerObjective
{
    public const float HaltingDrag = 10f;

    // The car to follow carries the arrow's target; the goal stays unmarked.
    protected override bool GuidesArrow => false;

    protected override void OnTriggerEnter(Collider other)
    {
        // Only a collider under a CarController counts, so the player reaching the goal first does
        // not complete the mission.
        if (!Visitors.IsAiVehicle(other)) return;
        Disarm();
        Visitors.Sound?.PlayCheckpointCollectSoundEffect();
        // Raises the drag to slow the car at the goal; if no RigidBody is found, its motion is
        // left alone.
        if (other.GetComponentInParent<RigidBody>() is { } body) body.Drag = HaltingDrag;
        Visitors.Missions?.StopBike();
        Visitors.Missions?.DisableTimer();
        InvokeDelayed(DisableThisObject, 0.1f);
        InvokeDelayed(EnableMissionComplete, 1.2f);
    }

}

/// <summary>Puts the bike back at the spawn point; also the bomb-drop mission's target zone.</summary>
public sealed class ResetPlayerToStartPosition : Component
{
    public bool DectectBomb;

    protected override void OnTriggerEnter(Collider other)
    {
        // The two tests are independent: the bike is put back whatever the mission, while a bomb
        // counts only after AcceptMission has armed DectectBomb.
        if (Visitors.IsPlayerBike(other)) Visitors.Vehicle?.ResetBikeToStartPosition();
        if (Visitors.IsBomb(other) && DectectBomb)
        {
            // Cleared before the 1.2 second wait, so another bomb contact in that time cannot
            // complete the mission twice.
            DectectBomb = false;
            Visitors.Missions?.StopBike();
            Visitors.Missions?.DisableTimer();
            InvokeDelayed(EnableMissionComplete, 1.2f);
        }
    }

    private void EnableMissionComplete() => Visitors.Missions?.MissionCompleted();
}

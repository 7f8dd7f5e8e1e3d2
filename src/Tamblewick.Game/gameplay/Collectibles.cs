using Tamblewick.Engine.Core;
using Tamblewick.Engine.Physics;
using Tamblewick.Engine.Rendering;

namespace Tamblewick.Game.Gameplay;

/// <summary>A cash pick-up: pays 50 and comes back 13 s later.</summary>
public sealed class PickpCashObject : Component
{
    public const string EnableTrigger = "EnablePickUpPoint";
    public const string DisableTrigger = "DisablePickUpPoint";

    public BoxCollider? boxCollider;
    public ParticleEmitter? Particle;
    public Animator? animator;

    protected override void OnEnable() => UpdateOnEnableValues();

    private void UpdateOnEnableValues()
    {
        if (boxCollider is not null) boxCollider.Enabled = true;
        animator?.SetTrigger(EnableTrigger);
        Particle?.Play();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!Visitors.IsPlayerTag(other)) return;
        if (boxCollider is not null) boxCollider.Enabled = false;
        animator?.SetTrigger(DisableTrigger);
        InvokeDelayed(DisableObject, 1f);
        if (GameplayHandler.Instance is { IsAlive: true } g) g.PickUpCash();
    }

    private void DisableObject()
    {
        Particle?.Stop();
        InvokeDelayed(UpdateOnEnableValues, 12f);
    }
}

/// <summary>One star of a star-collection mission.</summary>
public sealed class PickUpStar : TriggerObjective
{
    // Stars are many at once; the star mission's guide picks which one the arrow shows.
    protected override bool GuidesArrow => false;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!Visitors.IsPlayerVehicle(other)) return;
        Disarm();
        if (PickUpStartHandler.Instance is { IsAlive: true } counter) counter.StarCollected();
        InvokeDelayed(DisabelGameObject, 0.1f);
    }

    private void DisabelGameObject() => SceneObject.SetActive(false);
}

/// <summary>Counts the stars of the star mission and completes it at the last one.</summary>
public sealed class PickUpStartHandler : Component
{
    public static PickUpStartHandler? Instance { get; private set; }

    public int TotalStars;
    public int TotalStarCollected;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void StarCollected()
    {
        Visitors.Sound?.PlayCheckpointCollectSoundEffect();
        var missions = Visitors.Missions;
        missions?.EnableCheckPointCollectedPopup();
        TotalStarCollected += 1;
        if (TotalStarCollected < TotalStars) return;
        missions?.StopBike();
        missions?.DisableTimer();
        InvokeDelayed(EnableMissionComplete, 1.2f);
    }

    private void EnableMissionComplete() => Visitors.Missions?.MissionCompleted();
}

/// <summary>Hides its object a fixed time after it is shown, on scaled time, so pausing holds it.</summary>
public sealed class DisableAfterHandler : Component
{
    public float timeDelay = 2f;

    protected override void OnEnable()
    {
        // Shown again before it hid: the full delay starts over.
        CancelInvoke(nameof(DisableGameObject));
        Invoke(nameof(DisableGameObject), timeDelay);
    }

    private void DisableGameObject() => SceneObject.SetActive(false);
}

/// <summary>Points the guidance arrow at its object whenever the object is shown.</summary>
public sealed class UpdateTargetOnEnable : Component
{
    protected override void OnEnable() => Visitors.PointArrowAt(Transform);
}

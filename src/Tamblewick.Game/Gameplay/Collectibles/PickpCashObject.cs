/*
 * Runs a cycle on an object that stays active: enabling arms the collider, animation and
 * particles, the player's touch pays and disarms it, and two chained delayed calls arm it again.
 */
using Tamblewick.Engine.Core;
using Tamblewick.Engine.Physics;
using Tamblewick.Engine.Rendering;
using Tamblewick.Game.Gameplay.Objectives;

namespace Tamblewick.Game.Gameplay.Collectibles;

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
        // The collider goes off at once, so a second touch during the wait does not pay again.
        if (boxCollider is not null) boxCollider.Enabled = false;
        animator?.SetTrigger(DisableTrigger);
        InvokeDelayed(DisableObject, 1f);
        if (GameplayHandler.Instance is { } g) g.PickUpCash();
    }

    private void DisableObject()
    {
        Particle?.Stop();
        // These 12 s follow the 1 s before this method, which makes 13 s; OnEnable does not run
        // again by itself, so the arming method is called directly.
        InvokeDelayed(UpdateOnEnableValues, 12f);
    }
}

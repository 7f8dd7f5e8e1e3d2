/*
 * Each frame scans the targets for the closest one still in play, measured from the arrow's camera
 * position, and hands its transform to the arrow.
 */
using System.Numerics;
using Tamblewick.Engine.Core;
using Tamblewick.Engine.Physics;
using Tamblewick.Game.Gameplay.Watches;

namespace Tamblewick.Game.Gameplay.Collectibles;

/// <summary>Keeps the guidance arrow on the nearest of a set of targets that is still there.</summary>
public sealed class GuideToNearest : Component
{
    public SceneObject[] Targets = [];

    protected override void Update()
    {
        if (Mission2DArrowDirection.Instance is not { } arrow || arrow.CamPosition is null) return;
        // An active target outside the set was chosen by other code, so the arrow is left to it
        // until that object goes inactive.
        if (arrow.target is { } current && current.SceneObject.ActiveInHierarchy && Array.IndexOf(Targets, current.SceneObject) < 0) return;
        var from = arrow.CamPosition.Position;
        Transform? best = null;
        float bestD = float.MaxValue;
        for (int i = 0; i < Targets.Length; i++)
        {
            var t = Targets[i];
            // A target with no BoxCollider still counts; only a disabled one rules it out.
            if (!t.ActiveInHierarchy || t.GetComponent<BoxCollider>() is { Enabled: false }) continue;
            float d = Vector3.DistanceSquared(t.Transform.Position, from);
            if (d < bestD) (bestD, best) = (d, t.Transform);
        }
        if (best is not null) arrow.target = best;
    }
}

/*
 * Cycles six spheres through one path driven by age, with no spawning after Awake.
 */
using System.Numerics;
using Tamblewick.Engine.Core;
using Tamblewick.Engine.Rendering;

namespace Tamblewick.Game.Vehicle.Riding;

/// <summary>A few soft grey puffs drifting back from the exhaust; recycled, so they cost nothing per frame.</summary>
public sealed class ExhaustPuffs : Component
{
    private const int Count = 6;
    private readonly Transform[] _puffs = new Transform[Count];
    private readonly float[] _age = new float[Count];
    private const float Life = 0.7f;

    protected override void Awake()
    {
        for (int i = 0; i < Count; i++)
        {
            var o = SceneObject.CreateChild("Puff");
            o.AddComponent(new MeshRenderer { Mesh = Mesh.Sphere, Color = new Color(0.78f, 0.8f, 0.84f) });
            _puffs[i] = o.Transform;
            // Ages start a sixth of a life apart, so a puff leaves about every 0.12 seconds
            // instead of all at once.
            _age[i] = Life * i / Count;
        }
    }

    protected override void Update()
    {
        float dt = Runtime.Time.DeltaTime;
        for (int i = 0; i < Count; i++)
        {
            _age[i] += dt;
            // Subtracting a life rather than zeroing the age keeps the overshoot, and with it the
            // even spacing.
            if (_age[i] > Life) _age[i] -= Life;
            float t = _age[i] / Life;
            _puffs[i].LocalPosition = new Vector3(0.05f * MathF.Sin(i * 1.7f), 0.12f * t, -0.9f * t);
            float s = 0.08f + 0.22f * t;
            // Growth times shrinkage: the size climbs from 0.08 to about 0.136 near t = 0.65, then
            // eases to 0.12.
            _puffs[i].LocalScale = new Vector3(s * (1f - t * 0.6f), s * (1f - t * 0.6f), s * (1f - t * 0.6f));
        }
    }
}

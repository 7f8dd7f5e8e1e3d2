/*
 * Awake builds the drops once as child spheres, and Update moves them in local space from From to
 * To, all driven by one running phase. Drops is read only in Awake, so later changes have no
 * effect.
 */
using System.Numerics;
using Tamblewick.Engine.Core;
using Tamblewick.Engine.Rendering;

namespace Tamblewick.Game.Gameplay.Objectives;

/// <summary>A jet of water drawn as drops running along an arc.</summary>
public sealed class WaterJet : Component
{
    public Vector3 From, To;
    public float Arc = 3f;
    public int Drops = 18;

    private Transform[] _drops = [];
    private float _t;

    protected override void Awake()
    {
        _drops = new Transform[Drops];
        for (int i = 0; i < Drops; i++)
        {
            var o = SceneObject.CreateChild("Drop");
            o.AddComponent(new MeshRenderer { Mesh = Mesh.Sphere, Color = Color.Hex(i % 2 == 0 ? "#8FD3FF" : "#D6F0FF"), Unlit = true });
            _drops[i] = o.Transform;
        }
    }

    protected override void Update()
    {
        _t += Runtime.Time.DeltaTime * 1.6f;
        for (int i = 0; i < _drops.Length; i++)
        {
            // Spaces the drops evenly and wraps each to the start; a run takes 1/1.6 = 0.625 s.
            float s = (_t + i / (float)_drops.Length) % 1f;
            // The lift is zero at both ends and equals Arc midway: 4 × 3 × 0.5 × 0.5 = 3.
            var p = Vector3.Lerp(From, To, s) + new Vector3(0, 4f * Arc * s * (1f - s), 0);
            _drops[i].LocalPosition = p;
            _drops[i].LocalScale = new Vector3(0.35f + 0.4f * s);
        }
    }
}

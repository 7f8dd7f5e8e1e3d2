/*
 * Builds three cones once, hidden, then stretches and shows them on each frame by one shared
 * growth value that follows the controller's boost input. Colors and Widths are matched to the
 * cones by index, so the three arrays need equal lengths.
 */
using System.Numerics;
using Tamblewick.Engine.Core;
using Tamblewick.Engine.Rendering;

namespace Tamblewick.Game.Vehicle.Riding;

/// <summary>Flames from the exhaust while the boost is held, on the road and in the air; they flicker in length.</summary>
public sealed class BoostFlames : Component
{
    public MotorbikeController? Controller;

    private readonly Transform[] _tongues = new Transform[3];
    private static readonly Color[] Colors = [Color.Hex("#FF5A1F"), Color.Hex("#FFA31A"), Color.Hex("#FFF1A8")];
    private static readonly float[] Widths = [0.2f, 0.14f, 0.08f];
    private float _time;
    private float _grow;

    /// <summary>True while the flames show.</summary>
    public bool Burning => _grow > 0f;

    protected override void Awake()
    {
        for (int i = 0; i < _tongues.Length; i++)
        {
            var o = SceneObject.CreateChild("Flame");
            // A cone pointing backwards from the pipe's end.
            o.Transform.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(-90f, 0, 0));
            o.AddComponent(new MeshRenderer { Mesh = Mesh.Cone, Color = Colors[i], Unlit = true });
            _tongues[i] = o.Transform;
            o.SetActive(false);
        }
    }

    protected override void Update()
    {
        bool on = Controller is { BoostInput: true };
        float dt = Runtime.Time.DeltaTime;
        // At eight per second the flames reach full size, or die away, in an eighth of a second
        // rather than popping.
        _grow = MathUtil.MoveTowards(_grow, on ? 1f : 0f, dt * 8f);
        _time += dt;
        for (int i = 0; i < _tongues.Length; i++)
        {
            var o = _tongues[i].SceneObject;
            bool show = _grow > 0f;
            if (o.ActiveSelf != show) o.SetActive(show);
            if (!show) continue;
            // Varies between 0.6 and 1. The frequencies differ by tongue, so the three don't pulse
            // together.
            float flicker = 0.8f + 0.2f * MathF.Sin(_time * (31f + 7f * i)) * MathF.Sin(_time * (17f + 3f * i));
            // At full growth the tongues reach at most 0.55, 0.45 and 0.35, so the narrower ones
            // are also the shorter.
            float length = _grow * (0.55f - 0.1f * i) * flicker;
            float w = Widths[i] * (0.6f + 0.4f * _grow);
            _tongues[i].LocalScale = new Vector3(w, length, w);
            // Moves back by half the length, 0.275 for 0.55, so that stretching extends the flame
            // backwards rather than both ways.
            _tongues[i].LocalPosition = new Vector3(0, 0, -length / 2f);
        }
    }
}

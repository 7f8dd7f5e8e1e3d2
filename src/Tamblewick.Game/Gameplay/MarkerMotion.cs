using System.Numerics;
using Tamblewick.Engine.Core;

namespace Tamblewick.Game.Gameplay;

/// <summary>Turns, bobs or swings a marker so it catches the eye.</summary>
public sealed class MarkerMotion : Component
{
    public float SpinDegrees;
    public float BobHeight;
    public float SwingDegrees;
    public float SwingSpeed = 4f;

    private Vector3 _home;
    private float _t;

    protected override void Awake() => _home = Transform.LocalPosition;

    /// <summary>Far from the camera the motion is too small to see, so it is skipped.</summary>
    public float AnimateWithin = 160f;

    protected override void Update()
    {
        _t += Runtime.Time.DeltaTime;
        if (Runtime.Rendering.MainCamera is { } cam
            && Vector3.DistanceSquared(cam.Transform.Position, Transform.Position) > AnimateWithin * AnimateWithin) return;
        if (BobHeight != 0f) Transform.LocalPosition = _home + new Vector3(0, MathF.Sin(_t * 2.2f) * BobHeight, 0);
        if (SpinDegrees != 0f) Transform.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(0, _t * SpinDegrees % 360f, 0));
        else if (SwingDegrees != 0f) Transform.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(0, 0, MathF.Sin(_t * SwingSpeed) * SwingDegrees));
    }
}

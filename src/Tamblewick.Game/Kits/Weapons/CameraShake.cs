using System.Numerics;
using Tamblewick.Engine.Core;

namespace Tamblewick.Game.Kits.Weapons;

/// <summary>
/// Shakes the camera it sits on for a moment. The offset is added after the camera has been placed for the frame and
/// taken off again before the next frame's placing, so whatever follows the player never sees it.
/// </summary>
public sealed class CameraShake : Component
{
    private Vector3 _offset;
    private float _strength;
    private float _left;
    private float _length = 1f;
    private float _phase;

    public bool IsShaking => _left > 0f;

    /// <summary>A shake of up to <paramref name="strength"/> metres that dies away over <paramref name="seconds"/>.</summary>
    public void Add(float strength, float seconds)
    {
        if (strength <= 0f || seconds <= 0f) return;
        // The stronger shake wins; a weaker one during it changes nothing.
        if (strength * MathF.Max(seconds, 1e-3f) < _strength * _left) return;
        _strength = strength;
        _left = _length = seconds;
    }

    protected override void Update()
    {
        Transform.Position -= _offset;
        _offset = Vector3.Zero;
    }

    protected override void LateUpdate()
    {
        if (_left <= 0f) return;
        float dt = Runtime.Time.DeltaTime;
        _left = MathF.Max(0f, _left - dt);
        _phase += dt;
        float a = _strength * (_left / _length);
        _offset = new Vector3(MathF.Sin(_phase * 71f), MathF.Sin(_phase * 53f + 1.3f), MathF.Sin(_phase * 61f + 2.1f) * 0.5f) * a;
        Transform.Position += _offset;
    }
}

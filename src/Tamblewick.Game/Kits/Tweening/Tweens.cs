using System.Numerics;
using Tamblewick.Engine.Audio;
using Tamblewick.Engine.Core;

namespace Tamblewick.Game.Kits.Tweening;

/// <summary>
/// Moves a mixer parameter or a transform's local rotation to a target over time, on scaled time.
/// Starting a tween on a target that already has one replaces it; cancelling stops it where it is.
/// Entries are reused, so a tween restarted every frame allocates nothing.
/// </summary>
public sealed class Tweens : Component
{
    public const string ObjectName = "Tweens";

    private sealed class Entry
    {
        public object Target = null!;
        public string? Parameter;
        public float From, To;
        public Quaternion FromRot, ToRot;
        public float Duration, Elapsed;
        public bool Active;
    }

    private readonly List<Entry> _entries = [];

    /// <summary>The active scene's tween runner, made on first use; kept in the runtime's services until its scene goes.</summary>
    public static Tweens In(GameRuntime rt)
    {
        if (rt.Services.GetOrNull<Tweens>() is { IsAlive: true } t && t.SceneObject.Scene == rt.ActiveScene) return t;
        t = rt.ActiveScene.CreateObject(ObjectName).AddComponent<Tweens>();
        rt.Services.Set(t);
        return t;
    }

    protected override void OnDestroy() => Runtime.Services.Remove(this);

    private Entry Slot(object target, string? parameter)
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (ReferenceEquals(e.Target, target) && e.Parameter == parameter) return e;
        }
        for (int i = 0; i < _entries.Count; i++)
            if (!_entries[i].Active) { _entries[i].Target = target; _entries[i].Parameter = parameter; return _entries[i]; }
        var n = new Entry { Target = target, Parameter = parameter };
        _entries.Add(n);
        return n;
    }

    public void MixerFloat(AudioMixer mixer, string parameter, float to, float seconds)
    {
        if (!mixer.GetFloat(parameter, out float from)) return;
        var e = Slot(mixer, parameter);
        e.From = from; e.To = to; e.Duration = seconds; e.Elapsed = 0f; e.Active = true;
    }

    public void LocalRotation(Transform t, Quaternion to, float seconds)
    {
        var e = Slot(t, null);
        e.FromRot = t.LocalRotation;
        // Turn the short way round.
        e.ToRot = Quaternion.Dot(e.FromRot, to) < 0 ? Quaternion.Negate(to) : to;
        e.Duration = seconds; e.Elapsed = 0f; e.Active = true;
    }

    /// <summary>Stops every tween on the target where it stands, without completing it.</summary>
    public void Kill(object target)
    {
        for (int i = 0; i < _entries.Count; i++)
            if (ReferenceEquals(_entries[i].Target, target)) _entries[i].Active = false;
    }

    public bool IsTweening(object target)
    {
        for (int i = 0; i < _entries.Count; i++)
            if (_entries[i].Active && ReferenceEquals(_entries[i].Target, target)) return true;
        return false;
    }

    protected override void Update()
    {
        float dt = Runtime.Time.DeltaTime;
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (!e.Active) continue;
            e.Elapsed += dt;
            float k = e.Duration <= 0f ? 1f : MathUtil.Clamp01(e.Elapsed / e.Duration);
            if (e.Target is AudioMixer m) m.SetFloat(e.Parameter!, e.From + (e.To - e.From) * k);
            else if (e.Target is Transform t)
            {
                if (!t.SceneObject.IsAlive) { e.Active = false; continue; }
                t.LocalRotation = Quaternion.Slerp(e.FromRot, e.ToRot, k);
            }
            if (k >= 1f) e.Active = false;
        }
    }
}

namespace Tamblewick.Engine.Core;

/// <summary>One named motion: applied with a normalised time 0..1 over its duration.</summary>
public sealed class AnimationClip(string name, float duration, Action<Animator, float> apply, Action<Animator>? onEnd = null)
{
    public string Name { get; } = name;
    public float Duration { get; } = duration;
    public Action<Animator, float> Apply { get; } = apply;
    public Action<Animator>? OnEnd { get; } = onEnd;
    public bool Loop { get; init; }
}

/// <summary>A set of clips keyed by trigger name; a set can be swapped at run time.</summary>
public sealed class AnimatorController(string name)
{
    public string Name { get; } = name;
    public Dictionary<string, AnimationClip> Triggers { get; } = new(StringComparer.Ordinal);
    public AnimationClip? Idle { get; set; }

    public AnimatorController With(string trigger, AnimationClip clip)
    {
        Triggers[trigger] = clip;
        return this;
    }
}

/// <summary>
/// Plays the clip of the last trigger fired. Runs on real time by default, so a panel can animate while the game is paused.
/// </summary>
public sealed class Animator : Component
{
    private AnimationClip? _playing;
    private float _elapsed;
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);

    private AnimatorController? _controller;

    /// <summary>The set of clips; swapping it stops whatever the old set was playing.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(_controller, value)) return;
            _controller = value;
            _playing = null;
        }
    }
    public bool UseUnscaledTime { get; set; } = true;
    public float Speed { get; set; } = 1f;
    public string? CurrentClip => _playing?.Name;
    public bool IsPlaying => _playing is not null;

    public void SetTrigger(string trigger)
    {
        if (Controller is null || !Controller.Triggers.TryGetValue(trigger, out var clip)) return;
        _playing = clip;
        _elapsed = 0f;
        clip.Apply(this, 0f);
    }

    public void SetFloat(string name, float v) => _floats[name] = v;
    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;
    public void SetBool(string name, bool v) => _bools[name] = v;
    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;

    /// <summary>Jumps the playing clip to its end.</summary>
    public void Finish()
    {
        if (_playing is null) return;
        var clip = _playing;
        _playing = null;
        clip.Apply(this, 1f);
        clip.OnEnd?.Invoke(this);
    }

    protected internal override void Update()
    {
        if (_playing is null)
        {
            if (Controller?.Idle is { } idle) { _playing = idle; _elapsed = 0f; }
            else return;
        }
        float dt = (UseUnscaledTime ? Runtime.Time.UnscaledDeltaTime : Runtime.Time.DeltaTime) * Speed;
        _elapsed += dt;
        var clip = _playing;
        if (clip.Duration <= 0f || _elapsed >= clip.Duration)
        {
            if (clip.Loop) { _elapsed %= MathF.Max(clip.Duration, 1e-4f); clip.Apply(this, _elapsed / clip.Duration); return; }
            Finish();
            return;
        }
        clip.Apply(this, _elapsed / clip.Duration);
    }
}

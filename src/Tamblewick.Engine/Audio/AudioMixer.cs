namespace Tamblewick.Engine.Audio;

/// <summary>
/// A mixer group. Each exposed parameter is an attenuation in decibels on everything routed through it
/// (and through its child mixers); 0 dB passes sound unchanged.
/// </summary>
public sealed class AudioMixer
{
    /// <summary>The mixer's floor: at or below this the sound is silent.</summary>
    public const float MinimumDecibels = -80f;

    private readonly Dictionary<string, float> _exposed = new(StringComparer.Ordinal);
    private readonly List<string> _order = [];
    private readonly Dictionary<string, float> _pitch = new(StringComparer.Ordinal);

    public AudioMixer(string name, AudioMixer? parent = null, params string[] exposedParameters)
    {
        Name = name;
        Parent = parent;
        foreach (var p in exposedParameters) { _exposed[p] = 0f; _order.Add(p); }
    }

    public string Name { get; }
    public AudioMixer? Parent { get; }
    public IReadOnlyList<string> ExposedParameters => _order;

    /// <summary>Exposes a pitch parameter: a multiplier on the pitch of everything routed here (1 = unchanged).</summary>
    public AudioMixer ExposePitch(string parameter, float initial = 1f)
    {
        _pitch[parameter] = initial;
        _order.Add(parameter);
        return this;
    }

    /// <summary>Sets an exposed parameter. False when the mixer exposes no such parameter.</summary>
    public bool SetFloat(string parameter, float value)
    {
        if (_pitch.ContainsKey(parameter))
        {
            _pitch[parameter] = float.IsFinite(value) ? Math.Clamp(value, 0.01f, 10f) : 1f;
            return true;
        }
        float decibels = value;
        if (!_exposed.ContainsKey(parameter)) return false;
        if (float.IsNaN(decibels)) decibels = MinimumDecibels;
        _exposed[parameter] = Math.Clamp(decibels, MinimumDecibels, 20f);
        return true;
    }

    public bool GetFloat(string parameter, out float value) =>
        _exposed.TryGetValue(parameter, out value) || _pitch.TryGetValue(parameter, out value);

    /// <summary>Pitch multiplier of this mixer and its parents.</summary>
    public float PitchFactor
    {
        get
        {
            float p = 1f;
            foreach (var v in _pitch.Values) p *= v;
            return Parent is null ? p : p * Parent.PitchFactor;
        }
    }

    /// <summary>Linear gain of this mixer and its parents.</summary>
    public float Gain
    {
        get
        {
            float db = 0f;
            foreach (var v in _exposed.Values) db += v;
            float g = db <= MinimumDecibels ? 0f : MathF.Pow(10f, db / 20f);
            return Parent is null ? g : g * Parent.Gain;
        }
    }

    public override string ToString() => Name;
}

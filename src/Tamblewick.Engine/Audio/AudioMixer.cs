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

    public AudioMixer(string name, AudioMixer? parent = null, params string[] exposedParameters)
    {
        Name = name;
        Parent = parent;
        foreach (var p in exposedParameters) { _exposed[p] = 0f; _order.Add(p); }
    }

    public string Name { get; }
    public AudioMixer? Parent { get; }
    public IReadOnlyList<string> ExposedParameters => _order;

    /// <summary>Sets an exposed parameter. False when the mixer exposes no such parameter.</summary>
    public bool SetFloat(string parameter, float decibels)
    {
        if (!_exposed.ContainsKey(parameter)) return false;
        if (float.IsNaN(decibels)) decibels = MinimumDecibels;
        _exposed[parameter] = Math.Clamp(decibels, MinimumDecibels, 20f);
        return true;
    }

    public bool GetFloat(string parameter, out float decibels) => _exposed.TryGetValue(parameter, out decibels);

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

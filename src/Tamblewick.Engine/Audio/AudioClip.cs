namespace Tamblewick.Engine.Audio;

/// <summary>
/// A sound made in code: mono samples in [-1, 1]. A clip can be rendered ahead of time or on first use;
/// its length is known either way, so timing never waits for the samples.
/// </summary>
public sealed class AudioClip
{
    private readonly Lazy<float[]> _samples;

    public AudioClip(string name, float[] samples, int sampleRate = 44100)
    {
        Name = name;
        _samples = new Lazy<float[]>(samples);
        SampleCount = samples.Length;
        SampleRate = sampleRate;
    }

    /// <summary>A clip whose samples are made by <paramref name="render"/> the first time anyone needs them.</summary>
    public AudioClip(string name, Func<float[]> render, int sampleCount, int sampleRate = 44100)
    {
        Name = name;
        _samples = new Lazy<float[]>(render, LazyThreadSafetyMode.ExecutionAndPublication);
        SampleCount = sampleCount;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public float[] Samples => _samples.Value;
    public bool IsRendered => _samples.IsValueCreated;
    public int SampleCount { get; }
    public int SampleRate { get; }
    public float Length => SampleCount / (float)SampleRate;

    /// <summary>Renders the samples now, for a background warm-up.</summary>
    public void Render() => _ = _samples.Value;

    /// <summary>The backend's handle for this clip, set when it is first played.</summary>
    public object? BackendData { get; set; }

    public override string ToString() => Name;
}

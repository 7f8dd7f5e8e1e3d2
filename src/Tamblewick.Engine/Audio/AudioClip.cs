namespace Tamblewick.Engine.Audio;

/// <summary>A sound made in code: mono 16-bit-range samples in [-1, 1].</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate = 44100)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    public float Length => Samples.Length / (float)SampleRate;

    /// <summary>The backend's handle for this clip, set when it is first played.</summary>
    public object? BackendData { get; set; }

    public override string ToString() => Name;
}

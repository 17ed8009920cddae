namespace Linvora.Engine;

/// <summary>Sound samples in memory: interleaved floats in [-1, 1].</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int channels, int frequency)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(frequency, 1);
        this.name = name;
        Samples = samples;
        this.channels = channels;
        this.frequency = frequency;
    }

    public string name { get; }
    public float[] Samples { get; }
    public int channels { get; }
    public int frequency { get; }

    /// <summary>Frames (one sample per channel each).</summary>
    public int samples => Samples.Length / channels;
    public float length => samples / (float)frequency;

    /// <summary>Backend-specific data (for instance an uploaded sound), owned by the backend.</summary>
    public object? BackendHandle { get; set; }
}

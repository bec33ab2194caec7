namespace Ostrowen.Engine.Audio;

/// <summary>Sound samples in memory: interleaved floats in -1..1.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate, int channels = 1)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels));
        Name = name;
        Samples = samples ?? throw new ArgumentNullException(nameof(samples));
        SampleRate = sampleRate;
        Channels = channels;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    public int Channels { get; }

    public int Frames => Samples.Length / Channels;
    public float Length => Frames / (float)SampleRate;

    /// <summary>Backend data (a loaded sound); the engine never reads it.</summary>
    public object? BackendHandle { get; set; }

    public override string ToString() => Name;
}

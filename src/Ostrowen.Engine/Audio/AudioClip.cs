namespace Ostrowen.Engine.Audio;

/// <summary>
/// Sound samples in memory: interleaved floats in -1..1. A clip made with <see cref="Later"/> has
/// its samples made elsewhere (off the main thread); until they arrive it has none and plays as
/// silence that waits at its start.
/// </summary>
public sealed class AudioClip
{
    private float[]? _samples;
    private Task<float[]>? _pending;

    public AudioClip(string name, float[] samples, int sampleRate, int channels = 1)
        : this(name, sampleRate, channels)
    {
        _samples = samples ?? throw new ArgumentNullException(nameof(samples));
    }

    private AudioClip(string name, int sampleRate, int channels)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels));
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
    }

    /// <summary>A clip whose samples <paramref name="samples"/> delivers; one that fails leaves the clip empty.</summary>
    public static AudioClip Later(string name, Task<float[]> samples, int sampleRate, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(samples);
        return new AudioClip(name, sampleRate, channels) { _pending = samples };
    }

    public string Name { get; }

    /// <summary>Whether the samples are in (always, but for a clip made <see cref="Later"/> whose samples are still coming).</summary>
    public bool IsReady
    {
        get
        {
            if (_samples is not null) return true;
            if (_pending is not { IsCompleted: true } done) return false;
            if (done.IsCompletedSuccessfully) _samples = done.Result;
            else
            {
                _samples = [];
                Platform.DevLog.Warn($"The sound '{Name}' could not be made: {done.Exception?.GetBaseException().Message ?? "cancelled"}; it stays silent.");
            }
            _pending = null;
            return true;
        }
    }

    /// <summary>The samples; none while they are still coming.</summary>
    public float[] Samples => IsReady ? _samples! : [];

    /// <summary>Waits for samples still coming (a test, or a tool that needs the whole sound now).</summary>
    public void WaitUntilReady()
    {
        try { _pending?.Wait(); }
        catch (AggregateException) { } // reported by IsReady
        _ = IsReady;
    }

    public int SampleRate { get; private set; }
    public int Channels { get; private set; }

    /// <summary>
    /// New sound for the same clip (an edited file), so every holder of it plays that from now
    /// on. On the thread that mixes, like everything else that touches a playing clip.
    /// </summary>
    public void Replace(float[] samples, int sampleRate, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels));
        _pending = null;
        _samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public int Frames => Samples.Length / Channels;
    public float Length => Frames / (float)SampleRate;

    /// <summary>Backend data (a loaded sound); the engine never reads it.</summary>
    public object? BackendHandle { get; set; }

    public override string ToString() => Name;
}

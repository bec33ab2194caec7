namespace Ostrowen.Engine.Audio;

/// <summary>
/// Mixes voices and one-shots into interleaved stereo floats at a fixed output rate. It is
/// managed and deterministic: a desktop device feeds <see cref="Mix"/> to the sound card, tests
/// read the samples. A voice's position advances only as samples are mixed, so a paused voice
/// resumes on the sample where it stopped. Clips at another rate are resampled linearly.
/// Everything runs on the caller's thread; mixing allocates nothing.
/// </summary>
public sealed class SoftwareMixer : IAudioDevice
{
    public const int OutputChannels = 2;

    private readonly List<MixerVoice> _voices = new();
    private readonly List<MixerVoice> _oneShots = new();
    private readonly Stack<MixerVoice> _spareOneShots = new();
    private float _masterVolume = 1f;

    public SoftwareMixer(int sampleRate = 44100)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        SampleRate = sampleRate;
    }

    public int SampleRate { get; }

    public float MasterVolume
    {
        get => _masterVolume;
        set
        {
            if (!float.IsFinite(value) || value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, "Master volume must be a finite number ≥ 0.");
            _masterVolume = value;
        }
    }

    /// <summary>Voices created for sources and not yet released.</summary>
    public int VoiceCount => _voices.Count;

    /// <summary>One-shots still sounding.</summary>
    public int OneShotCount => _oneShots.Count;

    public IAudioVoice CreateVoice(string owner)
    {
        var v = new MixerVoice(this, owner);
        _voices.Add(v);
        return v;
    }

    public void PlayOneShot(AudioClip clip, float volume, string owner)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!MixerVoice.Playable(clip)) return;
        var v = _spareOneShots.Count > 0 ? _spareOneShots.Pop() : new MixerVoice(this, "one-shot");
        v.Clip = clip;
        v.Volume = volume;
        v.Loop = false;
        v.PlayFromStart();
        _oneShots.Add(v);
    }

    /// <summary>The mixer advances as it is asked for samples, not with the frame clock.</summary>
    public void Update(float realDelta) { }

    /// <summary>
    /// Fills <paramref name="output"/> (interleaved left/right, so its length is even) with the
    /// sum of everything playing, clipped to -1..1, and advances every playing voice by as many
    /// output frames.
    /// </summary>
    public void Mix(Span<float> output)
    {
        if ((output.Length & 1) != 0) throw new ArgumentException("Stereo output needs an even number of samples.", nameof(output));
        output.Clear();
        foreach (var v in _voices)
            if (v.IsPlaying) v.MixInto(output, _masterVolume);
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            var v = _oneShots[i];
            v.MixInto(output, _masterVolume);
            if (v.IsPlaying) continue;
            v.Clip = null;
            _oneShots.RemoveAt(i);
            _spareOneShots.Push(v);
        }
        for (int i = 0; i < output.Length; i++) output[i] = Math.Clamp(output[i], -1f, 1f);
    }

    internal void Remove(MixerVoice voice) => _voices.Remove(voice);
}

namespace Ostrowen.Engine.Audio;

/// <summary>One channel of the <see cref="SoftwareMixer"/>; its position is counted in source frames.</summary>
internal sealed class MixerVoice : IAudioVoice
{
    private readonly SoftwareMixer _mixer;
    private AudioClip? _clip;
    private float _volume = 1f;
    private double _frame;
    private bool _released;

    public MixerVoice(SoftwareMixer mixer, string owner)
    {
        _mixer = mixer;
        Owner = owner;
    }

    public string Owner { get; }

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            _clip = value;
            _frame = 0;
            if (value is null) IsPlaying = false;
        }
    }

    public float Volume
    {
        get => _volume;
        set
        {
            if (!float.IsFinite(value)) throw new ArgumentException("Volume must be a finite number.", nameof(value));
            _volume = Math.Max(0f, value);
        }
    }

    public bool Loop { get; set; }
    public bool IsPlaying { get; private set; }

    public float Position => _clip is null ? 0f : (float)(_frame / _clip.SampleRate);

    /// <summary>The exact position in source frames (fractional when resampling).</summary>
    public double FramePosition => _frame;

    public void PlayFromStart()
    {
        if (_released || !Playable(_clip)) return;
        _frame = 0;
        IsPlaying = true;
    }

    public void Pause() => IsPlaying = false;

    public void Resume()
    {
        if (!_released && Playable(_clip)) IsPlaying = true;
    }

    public void Stop()
    {
        IsPlaying = false;
        _frame = 0;
    }

    public void Release()
    {
        Stop();
        _released = true;
        _mixer.Remove(this);
    }

    /// <summary>A clip with samples, or one whose samples are still coming: it waits at its start until they are in.</summary>
    internal static bool Playable(AudioClip? clip) => clip is not null && (!clip.IsReady || clip.Frames > 0);

    /// <summary>Adds this voice into interleaved stereo output and advances it.</summary>
    public void MixInto(Span<float> output, float master)
    {
        var clip = _clip;
        if (!IsPlaying || clip is null || !clip.IsReady) return;
        if (clip.Frames == 0)
        {
            IsPlaying = false; // its samples never came
            return;
        }
        var samples = clip.Samples;
        int frames = clip.Frames;
        int channels = clip.Channels;
        double step = clip.SampleRate / (double)_mixer.SampleRate;
        float gain = _volume * master;
        // A clip replaced while playing may be shorter than where this voice had got to.
        double pos = _frame < frames ? _frame : Loop ? _frame % frames : 0;
        int outFrames = output.Length / 2;

        for (int o = 0; o < outFrames; o++)
        {
            int i0 = (int)pos;
            float frac = (float)(pos - i0);
            int i1 = i0 + 1;
            bool hasNext = i1 < frames || Loop;
            if (i1 >= frames) i1 -= frames;
            float l, r;
            if (channels == 1)
            {
                float a = samples[i0];
                float b = hasNext ? samples[i1] : 0f;
                l = r = a + (b - a) * frac;
            }
            else
            {
                float al = samples[i0 * 2], ar = samples[i0 * 2 + 1];
                float bl = hasNext ? samples[i1 * 2] : 0f, br = hasNext ? samples[i1 * 2 + 1] : 0f;
                l = al + (bl - al) * frac;
                r = ar + (br - ar) * frac;
            }
            output[o * 2] += l * gain;
            output[o * 2 + 1] += r * gain;

            pos += step;
            if (pos < frames) continue;
            if (Loop)
            {
                pos %= frames;
                continue;
            }
            // Finished: as with a source that ran out, it rests at the start.
            IsPlaying = false;
            pos = 0;
            break;
        }
        _frame = pos;
    }
}

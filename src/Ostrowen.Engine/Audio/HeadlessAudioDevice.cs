namespace Ostrowen.Engine.Audio;

/// <summary>What a headless device was asked to play.</summary>
public sealed record PlayedSound(string Clip, float Volume, bool Loop, string Owner, bool OneShot, double RealTime);

/// <summary>An audio device without speakers: it keeps time for each voice and records every start.</summary>
public sealed class HeadlessAudioDevice : IAudioDevice
{
    private readonly List<Voice> _voices = new();
    private double _now;

    public List<PlayedSound> Played { get; } = new();

    /// <summary>
    /// Released voices stay in this list; VoiceOf skips them and takes the newest match for an
    /// owner.
    /// </summary>
    public IReadOnlyList<IAudioVoice> Voices => _voices;

    public IAudioVoice CreateVoice(string owner)
    {
        var v = new Voice(this, owner);
        _voices.Add(v);
        return v;
    }

    public void PlayOneShot(AudioClip clip, float volume, string owner) =>
        Played.Add(new PlayedSound(clip.Name, volume, false, owner, true, _now));

    public void Update(float realDelta)
    {
        // The clock moves before the voices, and a sound started after this call is stamped with
        // the new time.
        _now += realDelta;
        foreach (var v in _voices) v.Advance(realDelta);
    }

    /// <summary>The voice that carries the given clip on the named object, if any.</summary>
    public IAudioVoice? VoiceOf(string owner) => _voices.LastOrDefault(v => v.Owner == owner && !v.Released);

    private sealed class Voice(HeadlessAudioDevice device, string owner) : IAudioVoice
    {
        public string Owner { get; } = owner;
        public bool Released;
        public AudioClip? Clip { get; set; }
        public float Volume { get; set; } = 1;
        public bool Loop { get; set; }
        public bool IsPlaying { get; private set; }
        public float Position { get; private set; }

        public void PlayFromStart()
        {
            if (Clip is null) return;
            Position = 0;
            IsPlaying = true;
            device.Played.Add(new PlayedSound(Clip.Name, Volume, Loop, Owner, false, device._now));
        }

        public void Pause() => IsPlaying = false;

        public void Resume()
        {
            if (Clip is not null) IsPlaying = true;
        }

        public void Stop()
        {
            IsPlaying = false;
            Position = 0;
        }

        /// <summary>Out of the device's list, so a destroyed source's clip is not kept alive by it.</summary>
        public void Release()
        {
            Stop();
            Released = true;
            device._voices.Remove(this);
        }

        public void Advance(float dt)
        {
            if (!IsPlaying || Clip is null || !Clip.IsReady) return; // a clip still being made waits at its start
            Position += dt;
            float len = Math.Max(Clip.Length, 1e-3f);
            if (Position < len) return;
            if (Loop) Position %= len;
            else { Position = 0; IsPlaying = false; }
        }
    }
}

namespace Ostrowen.Engine.Audio;

/// <summary>Where sources send their sound: the speakers, or a recorder in tests.</summary>
public interface IAudioDevice
{
    /// <summary>A playback channel for one source; <paramref name="owner"/> names it for diagnostics.</summary>
    IAudioVoice CreateVoice(string owner);

    /// <summary>Fire-and-forget playback that overlaps everything else.</summary>
    void PlayOneShot(AudioClip clip, float volume, string owner);

    /// <summary>Called once per frame with real seconds.</summary>
    void Update(float realDelta);
}

/// <summary>One playing (or paused, or stopped) clip.</summary>
public interface IAudioVoice
{
    AudioClip? Clip { get; set; }
    float Volume { get; set; }
    bool Loop { get; set; }
    bool IsPlaying { get; }
    /// <summary>Seconds into the clip.</summary>
    float Position { get; }
    void PlayFromStart();
    void Pause();
    void Resume();
    void Stop();
    void Release();
}

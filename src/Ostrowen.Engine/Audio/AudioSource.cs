/*
 * Keeps clip, volume and loop in its own fields and drives one device voice, which is created only
 * when playback first needs it. Setters store the value and also pass it to the voice if there is
 * one; a new voice is filled from the fields. One-shots go straight to the device, so pausing or
 * stopping the source does not touch them.
 */
using Ostrowen.Engine.Objects;

namespace Ostrowen.Engine.Audio;

/// <summary>Plays clips on its object: one current clip (looping or not), plus overlapping one-shots.</summary>
public sealed class AudioSource : Behaviour
{
    private IAudioVoice? _voice;
    private AudioClip? _clip;
    private float _volume = 1f;
    private bool _loop;

    public bool playOnEnable;

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            // Assigning the same clip again leaves playback running; a different one stops it and
            // needs a new Play.
            if (_clip == value) return;
            _clip = value;
            IsPaused = false;
            if (_voice is not null) { _voice.Stop(); _voice.Clip = value; }
        }
    }

    public float Volume
    {
        get => _volume;
        set
        {
            // Math.Clamp lets NaN through, so it is refused first; infinities clamp to 0 or 1.
            if (float.IsNaN(value)) throw new ArgumentException("Volume is NaN.");
            _volume = Math.Clamp(value, 0f, 1f);
            if (_voice is not null) _voice.Volume = _volume;
        }
    }

    public bool Loop
    {
        get => _loop;
        set { _loop = value; if (_voice is not null) _voice.Loop = value; }
    }

    public bool IsPlaying => _voice?.IsPlaying ?? false;
    public bool IsPaused { get; private set; }
    public float Time => _voice?.Position ?? 0f;

    private IAudioVoice Voice
    {
        get
        {
            if (_voice is null)
            {
                _voice = World.Current.Audio.CreateVoice(Owner.Name);
                _voice.Clip = _clip;
                _voice.Volume = _volume;
                _voice.Loop = _loop;
            }
            return _voice;
        }
    }

    /// <summary>Plays the current clip from its start.</summary>
    public void Play()
    {
        if (_clip is null) return;
        IsPaused = false;
        Voice.PlayFromStart();
    }

    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null) return;
        // The volume is fixed at this call, and the product is clamped: 0.5 scaled by 3 plays at
        // 1.
        World.Current.Audio.PlayOneShot(clip, Math.Clamp(_volume * volumeScale, 0f, 1f), Owner.Name);
    }

    public void Pause()
    {
        // Only a playing voice becomes paused, so UnPause cannot start a source that was stopped
        // or has finished.
        if (_voice is null || !_voice.IsPlaying) return;
        _voice.Pause();
        IsPaused = true;
    }

    /// <summary>Goes on from where it was paused; does nothing unless paused.</summary>
    public void UnPause()
    {
        if (!IsPaused || _voice is null) return;
        IsPaused = false;
        _voice.Resume();
    }

    public void Stop()
    {
        IsPaused = false;
        _voice?.Stop();
    }

    protected internal override void OnEnabled()
    {
        // Starts the clip over, even if OnDisabled had paused it; without playOnEnable it stays
        // paused until UnPause or Play.
        if (playOnEnable) Play();
    }

    protected internal override void OnDisabled()
    {
        // As with a speaker switched off: a disabled source falls silent.
        if (_voice is not null && _voice.IsPlaying) { _voice.Pause(); IsPaused = true; }
    }

    protected internal override void OnDestroyed()
    {
        _voice?.Release();
        _voice = null;
    }
}

using Ostrowen.Engine.Audio;
using Raylib_cs;

namespace Ostrowen.Desktop.Backend;

/// <summary>
/// Plays the <see cref="SoftwareMixer"/> through one float stereo stream. The main loop refills
/// the stream's buffers each frame, so no managed code runs on the sound thread.
/// </summary>
internal sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    public const int SampleRate = 44100;

    /// <summary>Frames per stream buffer: about 46 ms, enough to ride out a slow frame.</summary>
    private const int BufferFrames = 2048;

    private readonly SoftwareMixer _mixer = new(SampleRate);
    private readonly float[] _buffer = new float[BufferFrames * SoftwareMixer.OutputChannels];
    private AudioStream _stream;
    private bool _open;

    private RaylibAudioDevice() { }

    public SoftwareMixer Mixer => _mixer;

    /// <summary>Starts the sound card, or returns null with the reason when there is none.</summary>
    public static RaylibAudioDevice? TryOpen(out string reason)
    {
        AlsaQuiet.Install();
        // Opened while the window opens, perhaps before the window has set this.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            reason = "no sound device could be opened";
            return null;
        }
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        var device = new RaylibAudioDevice { _stream = Raylib.LoadAudioStream(SampleRate, 32, SoftwareMixer.OutputChannels), _open = true };
        device.Pump();
        Raylib.PlayAudioStream(device._stream);
        reason = "";
        return device;
    }

    public IAudioVoice CreateVoice(string owner) => _mixer.CreateVoice(owner);

    public void PlayOneShot(AudioClip clip, float volume, string owner) => _mixer.PlayOneShot(clip, volume, owner);

    public void Update(float realDelta) { }

    /// <summary>Mixes into every buffer the stream has finished playing.</summary>
    public unsafe void Pump()
    {
        if (!_open) return;
        while (Raylib.IsAudioStreamProcessed(_stream))
        {
            _mixer.Mix(_buffer);
            fixed (float* p = _buffer) Raylib.UpdateAudioStream(_stream, p, BufferFrames);
        }
    }

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
    }
}

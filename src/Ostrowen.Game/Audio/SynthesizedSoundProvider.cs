using Ostrowen.Engine.Assets;
using Ostrowen.Engine.Audio;

namespace Ostrowen.Game.Audio;

/// <summary>
/// Serves every sound path that has a recipe, so the game is never silent for want of files.
/// With <see cref="MusicInBackground"/> a piece of music (a second of work for a minute of loop)
/// is rendered on a worker thread: its clip comes back at once and starts sounding when it is done.
/// </summary>
public sealed class SynthesizedSoundProvider : IResourceProvider
{
    private readonly Dictionary<string, AudioClip?> _rendered = new(StringComparer.Ordinal);

    public bool MusicInBackground { get; set; }

    public object? Load(string path, Type type)
    {
        if (type != typeof(AudioClip) || !SoundSynthesizer.HasRecipe(path)) return null;
        if (_rendered.TryGetValue(path, out var clip)) return clip;
        if (MusicInBackground && SoundSynthesizer.IsMusic(path))
            clip = AudioClip.Later(path, Task.Run(() => SoundSynthesizer.Render(path)!.Samples), SoundSynthesizer.SampleRate);
        else
        {
            var sound = SoundSynthesizer.Render(path);
            clip = sound is null ? null : new AudioClip(path, sound.Samples, sound.SampleRate);
        }
        _rendered[path] = clip;
        return clip;
    }
}

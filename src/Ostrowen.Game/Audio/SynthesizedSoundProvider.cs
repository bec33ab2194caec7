using Ostrowen.Engine.Assets;
using Ostrowen.Engine.Audio;

namespace Ostrowen.Game.Audio;

/// <summary>Serves every sound path that has a recipe, so the game is never silent for want of files.</summary>
public sealed class SynthesizedSoundProvider : IResourceProvider
{
    private readonly Dictionary<string, AudioClip?> _rendered = new(StringComparer.Ordinal);

    public object? Load(string path, Type type)
    {
        if (type != typeof(AudioClip) || !SoundSynthesizer.HasRecipe(path)) return null;
        if (_rendered.TryGetValue(path, out var clip)) return clip;
        var sound = SoundSynthesizer.Render(path);
        clip = sound is null ? null : new AudioClip(path, sound.Samples, sound.SampleRate);
        _rendered[path] = clip;
        return clip;
    }
}

using Ostrowen.Engine.Assets;
using Ostrowen.Engine.Audio;

namespace Ostrowen.Game.Audio;

/// <summary>
/// Serves every sound path that has a recipe, so the game is never silent for want of files.
/// With <see cref="MusicInBackground"/> a piece of music (a second of work for a minute of loop)
/// is rendered on a worker thread: its clip comes back at once and starts sounding when it is done.
/// Clips are kept until <see cref="LetGo"/> (a change of chapter); after that one is served again
/// only while something still holds it, so a chapter's sounds go with the chapter.
/// </summary>
public sealed class SynthesizedSoundProvider : IResourceProvider
{
    private readonly Dictionary<string, AudioClip?> _held = new(StringComparer.Ordinal);
    private readonly Dictionary<string, WeakReference<AudioClip>> _letGo = new(StringComparer.Ordinal);

    public bool MusicInBackground { get; set; }

    /// <summary>
    /// What music rendered in the background waits for before it starts: a host's first frame,
    /// which a second of work on another core slows (by about an eighth, measured).
    /// </summary>
    public Task MusicStartsAfter { get; set; } = Task.CompletedTask;

    public object? Load(string path, Type type)
    {
        if (type != typeof(AudioClip) || !SoundSynthesizer.HasRecipe(path)) return null;
        if (_held.TryGetValue(path, out var clip)) return clip;
        // Still sounding, or held by what asked for it before: the same clip, not a second copy.
        if (_letGo.Remove(path, out var weak) && weak.TryGetTarget(out var alive)) return _held[path] = alive;
        if (MusicInBackground && SoundSynthesizer.IsMusic(path))
            clip = AudioClip.Later(path, MusicStartsAfter.ContinueWith(_ => SoundSynthesizer.Render(path)!.Samples,
                CancellationToken.None, TaskContinuationOptions.DenyChildAttach, TaskScheduler.Default), SoundSynthesizer.SampleRate);
        else
        {
            var sound = SoundSynthesizer.Render(path);
            clip = sound is null ? null : new AudioClip(path, sound.Samples, sound.SampleRate);
        }
        _held[path] = clip;
        return clip;
    }

    /// <summary>Stops keeping the clips made so far: each lives on only as long as something else holds it.</summary>
    public void LetGo()
    {
        foreach (var (path, clip) in _held)
            if (clip is not null) _letGo[path] = new WeakReference<AudioClip>(clip);
        _held.Clear();
    }
}

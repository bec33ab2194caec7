/*
 * Static calls lead to one manager per world, which plays through three kinds of source: one for
 * one-shots, one per loop key and one for music. Calls that start a sound go through
 * EnsureInstance and may create the manager; calls that pause or stop use Instance and do nothing
 * without one. Paths are turned into clips through clipCache, which a change to a scene of another
 * name empties. Sources are checked for life before use, and the one-shot, loop and music sources
 * are made again on the next play if they were destroyed.
 */
using Ostrowen.Engine;
using Ostrowen.Engine.Assets;
using Ostrowen.Engine.Audio;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Scenes;

namespace Ostrowen.Game.Scripts;

/// <summary>
/// The one way the game makes sound: one-shots on a shared source, keyed loops, and the music.
/// Survives scene loads and creates itself on first use; a missing clip or path is ignored.
/// At a change of chapter it lets go of the clips the chapter left behind: what still sounds (the
/// music) plays on, the rest is freed unless the new chapter asks for it again.
/// </summary>
public sealed class AudioManager : Behaviour
{
    private static readonly WorldInstance<AudioManager> Current = new();

    public float sfxVolume = 1f;
    public float bgmVolume = 0.3f;
    public string defaultBgmResourcePath = "Audio/SFX/Moonlit Living Room";

    /// <summary>
    /// A null value records a path that gave no clip, which differs from a path not yet looked up.
    /// </summary>
    public readonly Dictionary<string, AudioClip?> clipCache = new(StringComparer.Ordinal);
    public readonly Dictionary<string, AudioSource> loopSources = new(StringComparer.Ordinal);
    public AudioSource? sfxSource;
    public AudioSource? bgmSource;

    /// <summary>
    /// Kept in a field so that OnDisabled removes the very delegate OnEnabled added; a new lambda
    /// would not match and the handler would stay subscribed.
    /// </summary>
    private Action<Scene, Scene>? _sceneChanged;

    /// <summary>The live manager, or null; reading it never creates one.</summary>
    public static AudioManager? Instance => Current.Live;

    protected override void OnCreated()
    {
        // A second manager stops here, before it is kept across scenes or given sources.
        if (!Current.ClaimOrDestroy(this)) return;
        World.Current.Scenes.KeepAcrossScenes(Owner);
        EnsureSource();
        EnsureBgmSource();
    }

    protected override void OnEnabled()
    {
        // Loading a scene of the same name again keeps the clips and loops.
        _sceneChanged ??= (old, loaded) => { if (old.Name != loaded.Name) LetGoOfTheChapterLeft(); };
        World.Current.Scenes.ActiveSceneChanged += _sceneChanged;
    }

    protected override void OnDisabled()
    {
        if (_sceneChanged is not null) World.Current.Scenes.ActiveSceneChanged -= _sceneChanged;
    }

    /// <summary>Forgets the clips looked up so far and drops the loops that have stopped; playing sources keep theirs.</summary>
    private void LetGoOfTheChapterLeft()
    {
        // Failed lookups are forgotten too, so their paths are tried again in the new chapter.
        clipCache.Clear();
        // Walks a copy, since entries are removed on the way. Entries whose source is already
        // destroyed go as well, without a second Destroy.
        foreach (var (key, source) in loopSources.ToList())
        {
            if (source.IsAlive() && source.IsPlaying) continue;
            loopSources.Remove(key);
            if (source.IsAlive()) SceneObject.Destroy(source.Owner);
        }
    }

    public static void PlayClip(AudioClip? clip, float volume)
    {
        // Tested before EnsureInstance, so a call with nothing to play does not create a manager.
        if (clip is null) return;
        EnsureInstance().PlayOneShot(clip, volume);
    }

    public static void PlayResource(string? resourcePath, float volume)
    {
        if (string.IsNullOrEmpty(resourcePath)) return;
        var m = EnsureInstance();
        m.PlayOneShot(m.PlayResourceClip(resourcePath), volume);
    }

    public static void PlayClipOrResource(AudioClip? clip, string? fallbackResourcePath, float volume)
    {
        // The path counts just when there is no clip; a clip that is given is never compared with
        // it.
        if (clip is not null) PlayClip(clip, volume);
        else PlayResource(fallbackResourcePath, volume);
    }

    public static void PlayLoopClipOrResource(string? loopKey, AudioClip? clip, string? fallbackResourcePath, float volume)
    {
        // The key identifies the loop for later pause and stop calls, so a loop without one is
        // refused.
        if (string.IsNullOrEmpty(loopKey)) return;
        EnsureInstance().PlayLoop(loopKey, clip, fallbackResourcePath, volume);
    }

    public static void PauseLoop(string? loopKey)
    {
        // Without a live manager there are no loops to pause, and creating one for that would be
        // pointless.
        var m = Instance;
        if (m is null || string.IsNullOrEmpty(loopKey)) return;
        m.PauseLoopSource(loopKey);
    }

    public static void StopLoop(string? loopKey)
    {
        var m = Instance;
        if (m is null || string.IsNullOrEmpty(loopKey)) return;
        m.StopLoopSource(loopKey);
    }

    public static void PlayBgm(AudioClip? clip, float volume)
    {
        if (clip is null) return;
        EnsureInstance().PlayBgmClip(clip, volume);
    }

    public static void PlayBgmResource(string? resourcePath, float volume)
    {
        if (string.IsNullOrEmpty(resourcePath)) return;
        EnsureInstance().PlayBgmResourceInternal(resourcePath, volume);
    }

    public static void StopBgm() => Instance?.StopBgmSource();

    [AfterFirstSceneLoad]
    internal static void PlayDefaultBgmOnSceneLoad()
    {
        var m = EnsureInstance();
        // The default music gets its volume from bgmVolume here; PlayBgmClip does not apply that
        // field itself.
        m.PlayBgmResourceInternal(m.defaultBgmResourcePath, m.bgmVolume);
    }

    /// <summary>A manager placed in a scene claims itself when created, so none can be live and unclaimed.</summary>
    internal static AudioManager EnsureInstance() =>
        Instance ?? new SceneObject("AudioManager").AddComponent<AudioManager>();

    private void EnsureSource()
    {
        if (sfxSource.IsAlive()) return;
        sfxSource = GetComponent<AudioSource>() ?? AddComponent<AudioSource>();
        sfxSource.playOnEnable = false;
    }

    private void EnsureBgmSource()
    {
        if (bgmSource.IsAlive()) return;
        // An object of its own under the manager, so the music's clip, volume and looping can be
        // set without touching the one-shots.
        bgmSource = new SceneObject("BGM", Transform).AddComponent<AudioSource>();
        bgmSource.playOnEnable = false;
        bgmSource.Loop = true;
    }

    private AudioSource GetLoopSource(string loopKey)
    {
        // A destroyed source may still be listed under its key; it is then replaced by the new one
        // below.
        if (loopSources.TryGetValue(loopKey, out var existing) && existing.IsAlive()) return existing;
        var source = new SceneObject("Loop_" + loopKey, Transform).AddComponent<AudioSource>();
        source.playOnEnable = false;
        source.Loop = true;
        loopSources[loopKey] = source;
        return source;
    }

    /// <summary>Resolves a path once; a path that failed stays cached as failed.</summary>
    private AudioClip? PlayResourceClip(string resourcePath)
    {
        // Plays nothing despite its name: it returns the clip, or null, and the callers play it.
        if (clipCache.TryGetValue(resourcePath, out var cached)) return cached;
        var clip = Resources.Load<AudioClip>(resourcePath);
        clipCache[resourcePath] = clip;
        return clip;
    }

    private void PlayOneShot(AudioClip? clip, float volume)
    {
        if (clip is null) return;
        EnsureSource();
        // The request is clamped before scaling: volume 1.5 with sfxVolume 0.5 plays at 0.5, not
        // 0.75.
        sfxSource!.PlayOneShot(clip, Clamp(volume) * sfxVolume);
    }

    private void PlayLoop(string loopKey, AudioClip? clip, string? fallbackResourcePath, float volume)
    {
        if (clip is null && !string.IsNullOrEmpty(fallbackResourcePath)) clip = PlayResourceClip(fallbackResourcePath);
        if (clip is null) return;
        var source = GetLoopSource(loopKey);
        // Asking again for the same clip just updates the volume and lets the loop run on; another
        // clip stops it first.
        if (source.Clip != clip)
        {
            source.Stop();
            source.Clip = clip;
        }
        source.Volume = Clamp(volume) * sfxVolume;
        source.Loop = true;
        if (source.IsPlaying) return;
        // UnPause comes first to give a paused loop the chance to resume; Play follows if that
        // started nothing, as with a new or stopped source.
        source.UnPause();
        if (!source.IsPlaying) source.Play();
    }

    private void PlayBgmClip(AudioClip? clip, float volume)
    {
        if (clip is null) return;
        EnsureBgmSource();
        var source = bgmSource!;
        // The same track asked for again is not restarted, just set to the new volume.
        if (source.Clip != clip)
        {
            source.Stop();
            source.Clip = clip;
        }
        source.Volume = Clamp(volume);
        source.Loop = true;
        if (!source.IsPlaying) source.Play();
    }

    private void PlayBgmResourceInternal(string resourcePath, float volume) => PlayBgmClip(PlayResourceClip(resourcePath), volume);

    private void PauseLoopSource(string loopKey)
    {
        if (loopSources.TryGetValue(loopKey, out var s) && s.IsAlive() && s.IsPlaying) s.Pause();
    }

    private void StopLoopSource(string loopKey)
    {
        // The source stays listed with its clip, so the next PlayLoop under this key can reuse it.
        if (loopSources.TryGetValue(loopKey, out var s) && s.IsAlive()) s.Stop();
    }

    private void StopBgmSource()
    {
        if (bgmSource.IsAlive()) bgmSource!.Stop();
    }

    /// <summary>
    /// Math.Clamp passes NaN through, so it is turned into silence first; -0.2 gives 0 and 1.5
    /// gives 1.
    /// </summary>
    private static float Clamp(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);
}

/*
 * Drives a post-processing volume and a heartbeat sound from two numbers, a slowly rising tension
 * and a short-lived pulse. Begin finds the volume's effects, captures their values once and starts
 * a routine that recomputes the settings every frame from those captured values, so nothing
 * accumulates. OnLetter raises the shared pulse field, which that routine reads and decays, and
 * may play a beat. End swaps the routine for a fade back to the captured values. Both routines
 * write the same settings, so one is stopped before the other starts, and the picture changes only
 * after a Begin that found a vignette.
 */
using System.Collections;
using System.Numerics;
using Ostrowen.Engine;
using Ostrowen.Engine.Audio;
using Ostrowen.Engine.Effects;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Scenes;
using Ostrowen.Engine.Timing;

namespace Ostrowen.Game.Scripts.Puzzle_Wall;

/// <summary>
/// The letter wall's first pass, felt: tension grows over the pass and each letter (or timed
/// heartbeat) adds a decaying pulse and a heartbeat; both drive the post-processing volume, which
/// fades back afterwards to the values it had before the first atmosphere. <see cref="LetterWallSequence"/>
/// begins it, marks each letter and ends it.
/// </summary>
public sealed class LetterWallAtmosphere : Behaviour
{
    /// <summary>
    /// The last step with a pitch of its own: 0.96 + 0.015 * 8 = 1.08. Later beats reuse it.
    /// </summary>
    private const int HighestPitchedPulse = 8;

    // 氛围
    [Required] public PostProcessVolume? atmosphereVolume;
    /// <summary>
    /// When false, an effect the profile lacks stays null and is skipped; if that effect is the
    /// vignette, Begin starts no atmosphere at all.
    /// </summary>
    public bool addMissingVolumeOverrides = true;
    public float atmosphereMaxVignetteIntensity = 0.46f;
    public float atmosphereMaxVignetteSmoothness = 0.44f;
    /// <summary>
    /// Upper limit on the sum of base, tension and pulse. With the values here full tension and a
    /// full pulse give 0.46 + 0.015 = 0.475, which stays below it.
    /// </summary>
    public float vignetteSafetyCap = 0.54f;
    public float atmosphereFadeInDuration = 0.8f;
    public float atmosphereFadeOutDuration = 1.1f;
    public float letterPulseVignetteBoost = 0.015f;
    public float letterPulseSmoothnessBoost = 0.025f;
    public float letterPulseBloomBoost = 3.2f;
    public float tensionBloomBoost = 0.35f;
    public float letterPulseDuration = 0.35f;
    /// <summary>
    /// The gap between timed beats shrinks linearly from this to the end interval over the pass:
    /// halfway it is 1.1 - 0.5 * 0.68 = 0.76 seconds. It has no effect while heartbeatOnEachLetter
    /// is set.
    /// </summary>
    public float heartbeatStartInterval = 1.1f;
    public float heartbeatEndInterval = 0.42f;
    /// <summary>
    /// Share of a full letter pulse that a timed beat adds to the picture; a letter counts as 1.
    /// </summary>
    public float heartbeatVisualPulse = 0.12f;
    public float exposureDarkenAmount = 0.12f;
    public float pulseExposureFlash = 0.08f;
    public float saturationDropAmount = 8f;
    public float chromaticPulseAmount = 0.35f;
    public float chromaticTensionAmount = 0.08f;
    /// <summary>
    /// Grain gained at full tension; a pulse adds up to a fixed 0.12 more.
    /// </summary>
    public float filmGrainAmount = 0.16f;
    public float vignetteCenterDrift = 0.018f;
    public float centerDriftSpeed = 5.5f;

    // 心跳
    public AudioClip? heartbeatSound;
    public string heartbeatSoundResourcePath = "Audio/SFX/heartbeat";
    public float heartbeatVolume = 0.55f;
    /// <summary>
    /// Chooses one of two beat sources: true ties the sound to OnLetter, false leaves it to the
    /// timer in AtmosphereRoutine, so a letter never sounds two beats.
    /// </summary>
    public bool heartbeatOnEachLetter = true;

    // 运行状态
    private RoutineHandle? _atmosphereRoutine;
    private RoutineHandle? _atmosphereFadeRoutine;
    /// <summary>
    /// Set to 1 by OnLetter and brought down to 0 by AtmosphereRoutine, the only code that turns it
    /// into a change of the picture.
    /// </summary>
    private float atmosphereLetterPulse;
    private AudioSource? heartbeatAudioSource;
    private PostProcessProfile? runtimeVolumeProfile;
    private VignetteSettings? atmosphereVignette;
    private BloomSettings? atmosphereBloom;
    private ColorAdjustmentsSettings? atmosphereColorAdjustments;
    private ChromaticAberrationSettings? atmosphereChromaticAberration;
    private FilmGrainSettings? atmosphereFilmGrain;
    private LensDistortionSettings? atmosphereLensDistortion;
    /// <summary>
    /// Guards the values below: they are the target of every fade, so capturing them again during
    /// an atmosphere or a fade would make the darkened look the new baseline.
    /// </summary>
    private bool volumeOriginalsCaptured;
    private float originalVolumeWeight;
    private Vector2 originalVignetteCenter;
    private float originalVignetteIntensity;
    private float originalVignetteSmoothness;
    private float originalBloomIntensity;
    private float originalExposure;
    private float originalSaturation;
    private float originalChromaticIntensity;
    private float originalFilmGrainIntensity;
    private float originalLensDistortionIntensity;

    /// <summary>
    /// Keyed by pitch step, 0 to 8, so it holds at most nine clips, all made from
    /// _pitchedHeartbeatSource.
    /// </summary>
    private readonly Dictionary<int, AudioClip> _pitchedHeartbeats = new();
    private AudioClip? _pitchedHeartbeatSource;

    /// <summary>Darkens the picture over a pass of this many seconds, until <see cref="End"/>.</summary>
    public void Begin(float passLength)
    {
        // Has to run before the check below, since it is what fills atmosphereVignette, and before
        // the routine starts, which needs the captured originals.
        EnsureAtmosphereVolume();
        if (!atmosphereVolume.IsAlive() || atmosphereVignette is null) return;
        StopRoutine(_atmosphereRoutine);
        // A fade still running from an earlier End would write the same settings as the new
        // routine and pull them back each frame.
        StopRoutine(_atmosphereFadeRoutine);
        _atmosphereFadeRoutine = null;
        // The floor keeps the division by the pass length valid: a wall without lamps or delay
        // passes 0.
        _atmosphereRoutine = StartRoutine(AtmosphereRoutine(MathF.Max(passLength, 0.01f)));
    }

    /// <summary>A letter lit: a pulse of the picture and, unless the heartbeats keep their own time, a beat.</summary>
    public void OnLetter(int index)
    {
        // Set, not added, so a letter that lights before the last pulse has died restarts it at
        // full strength instead of stacking. The beat below needs no volume and sounds even when
        // Begin found none.
        atmosphereLetterPulse = 1f;
        if (heartbeatOnEachLetter) PlayHeartbeat(index);
    }

    /// <summary>Fades the picture back to the scene's own look.</summary>
    public void End()
    {
        // Stopped ahead of the checks, so the darkening ends even when no fade can follow. Without
        // an earlier Begin the vignette is still null and the method returns below; a fade then
        // would write originals that were never captured.
        StopRoutine(_atmosphereRoutine);
        _atmosphereRoutine = null;
        // A hidden wall cannot run the fade; the volume then keeps its last values.
        if (!atmosphereVolume.IsAlive() || atmosphereVignette is null || !Owner.ActiveInHierarchy) return;
        StopRoutine(_atmosphereFadeRoutine);
        _atmosphereFadeRoutine = StartRoutine(FadeAtmosphereOutRoutine());
    }

    /// <summary>
    /// Looks up each effect once and keeps it; one that is still null is looked for again at the
    /// next Begin. The capture comes last so that it also sees the values of effects just added.
    /// </summary>
    private void EnsureAtmosphereVolume()
    {
        if (!atmosphereVolume.IsAlive()) return;
        // The volume's own copy, so that a profile shared with other volumes is never changed.
        runtimeVolumeProfile = atmosphereVolume!.Profile;
        atmosphereVignette ??= EnsureVolumeComponent<VignetteSettings>(runtimeVolumeProfile);
        atmosphereBloom ??= EnsureVolumeComponent<BloomSettings>(runtimeVolumeProfile);
        atmosphereColorAdjustments ??= EnsureVolumeComponent<ColorAdjustmentsSettings>(runtimeVolumeProfile);
        atmosphereChromaticAberration ??= EnsureVolumeComponent<ChromaticAberrationSettings>(runtimeVolumeProfile);
        atmosphereFilmGrain ??= EnsureVolumeComponent<FilmGrainSettings>(runtimeVolumeProfile);
        atmosphereLensDistortion ??= EnsureVolumeComponent<LensDistortionSettings>(runtimeVolumeProfile);
        CaptureVolumeOriginals();
    }

    private T? EnsureVolumeComponent<T>(PostProcessProfile profile) where T : PostProcessEffect, new() =>
        profile.Get<T>() ?? (addMissingVolumeOverrides ? profile.Add<T>() : null);

    /// <summary>Once per lifetime, so that every later atmosphere fades back to the scene's own look.</summary>
    private void CaptureVolumeOriginals()
    {
        if (volumeOriginalsCaptured) return;
        originalVolumeWeight = atmosphereVolume.IsAlive() ? atmosphereVolume!.Weight : 1f;
        // The fallbacks for missing effects only fill the fields; the writers skip an effect that
        // is null.
        originalVignetteCenter = atmosphereVignette?.Center ?? new Vector2(0.5f, 0.5f);
        originalVignetteIntensity = atmosphereVignette?.Intensity ?? 0f;
        originalVignetteSmoothness = atmosphereVignette?.Smoothness ?? 0f;
        originalBloomIntensity = atmosphereBloom?.Intensity ?? 0f;
        originalExposure = atmosphereColorAdjustments?.PostExposure ?? 0f;
        originalSaturation = atmosphereColorAdjustments?.Saturation ?? 0f;
        originalChromaticIntensity = atmosphereChromaticAberration?.Intensity ?? 0f;
        originalFilmGrainIntensity = atmosphereFilmGrain?.Intensity ?? 0f;
        originalLensDistortionIntensity = atmosphereLensDistortion?.Intensity ?? 0f;
        volumeOriginalsCaptured = true;
    }

    /// <summary>Runs until <see cref="End"/> stops it, which the pass does as it finishes or is stopped.</summary>
    private IEnumerator AtmosphereRoutine(float totalLength)
    {
        float elapsed = 0f, heartbeatTimer = 0f, timedHeartbeat = 0f;
        int heartbeatCount = 0;
        while (true)
        {
            float dt = GameTime.Delta;
            elapsed += dt;
            float progress = Math.Clamp(elapsed / totalLength, 0f, 1f);
            // A fade-in of zero or less counts as finished at once, which also avoids dividing by
            // zero.
            float fadeIn = atmosphereFadeInDuration <= 0f ? 1f : Math.Clamp(elapsed / atmosphereFadeInDuration, 0f, 1f);
            float interval = heartbeatStartInterval + progress * (heartbeatEndInterval - heartbeatStartInterval);

            // The timer runs on in either mode, but only the timed mode resets it. A reset to 0
            // drops the overshoot, so a beat lands on the first frame at or after its interval and
            // at most one falls in a frame.
            heartbeatTimer += dt;
            if (heartbeatTimer >= interval && !heartbeatOnEachLetter)
            {
                heartbeatTimer = 0f;
                timedHeartbeat = 1f;
                PlayHeartbeat(heartbeatCount);
                heartbeatCount++;
            }

            // A full pulse is gone after letterPulseDuration: at 0.35 seconds, a frame of 0.07
            // takes off 0.2. The floor guards against a duration of zero.
            atmosphereLetterPulse = MoveTowardsZero(atmosphereLetterPulse, dt / MathF.Max(letterPulseDuration, 0.01f));
            // A timed beat dies within 45 percent of the current interval, 0.495 seconds at 1.1
            // and 0.189 at 0.42, so it has faded before the next one is due.
            timedHeartbeat = MoveTowardsZero(timedHeartbeat, dt / MathF.Max(interval * 0.45f, 0.01f));
            // The product keeps the start gentle: in an eight-second pass with a 0.8 second
            // fade-in, tension is 0.05 * 0.5 = 0.025 after 0.4 seconds and 0.5 after four. Past
            // the pass length it holds at 1 until End.
            ApplyAtmosphereVolume(progress * fadeIn, Math.Clamp(atmosphereLetterPulse + timedHeartbeat * heartbeatVisualPulse, 0f, 1f));
            yield return null;
        }
    }

    /// <summary>
    /// Writes each setting as original plus tension share plus pulse share, never from its present
    /// value, so frame rate and repeated calls cannot make it creep. Tension and pulse both arrive
    /// within 0 to 1.
    /// </summary>
    private void ApplyAtmosphereVolume(float tension, float pulse)
    {
        // Softened, the heartbeats and letters still pulse the picture, a third as hard.
        if (UI.ComfortSettings.ReduceFlashing) pulse *= 0.33f;
        // Undoes whatever an interrupted fade left in the weight; the atmosphere itself works
        // through the effect settings alone.
        if (atmosphereVolume.IsAlive()) atmosphereVolume!.Weight = originalVolumeWeight;
        float t = Math.Clamp(tension, 0f, 1f);

        if (atmosphereVignette is { } v)
        {
            v.Active = true;
            // The centre wanders further as the scare grows, by at most vignetteCenterDrift on
            // each axis. The two axes swing at different rates, so the path does not settle into
            // one repeated ellipse.
            float drift = vignetteCenterDrift * Math.Clamp(tension + pulse, 0f, 1f);
            float now = GameTime.Now;
            v.Center = new Vector2(
                originalVignetteCenter.X + drift * MathF.Sin(now * centerDriftSpeed),
                originalVignetteCenter.Y + drift * MathF.Cos(now * centerDriftSpeed * 0.73f));
            // Tension blends from the original towards the maximum: from 0.2, half tension gives
            // 0.2 + 0.5 * 0.26 = 0.33, and a full pulse then makes it 0.345.
            v.Intensity = Math.Clamp(originalVignetteIntensity + t * (atmosphereMaxVignetteIntensity - originalVignetteIntensity)
                                     + letterPulseVignetteBoost * pulse, 0f, vignetteSafetyCap);
            v.Smoothness = Math.Clamp(originalVignetteSmoothness + t * (atmosphereMaxVignetteSmoothness - originalVignetteSmoothness)
                                      + letterPulseSmoothnessBoost * pulse, 0f, 1f);
        }
        if (atmosphereBloom is { } b)
        {
            b.Active = true;
            b.Intensity = MathF.Max(0f, originalBloomIntensity + tensionBloomBoost * tension + letterPulseBloomBoost * pulse);
        }
        if (atmosphereColorAdjustments is { } c)
        {
            c.Active = true;
            // The two terms oppose each other, so a pulse briefly lifts the darkness: at full
            // tension exposure sits 0.12 below the original, and a full pulse brings that to 0.04.
            c.PostExposure = originalExposure - exposureDarkenAmount * tension + pulseExposureFlash * pulse;
            c.Saturation = originalSaturation - saturationDropAmount * tension;
        }
        if (atmosphereChromaticAberration is { } ca)
        {
            ca.Active = true;
            ca.Intensity = Math.Clamp(originalChromaticIntensity + chromaticTensionAmount * tension + chromaticPulseAmount * pulse, 0f, 1f);
        }
        if (atmosphereFilmGrain is { } g)
        {
            g.Active = true;
            g.Intensity = Math.Clamp(originalFilmGrainIntensity + filmGrainAmount * tension + 0.12f * pulse, 0f, 1f);
        }
        if (atmosphereLensDistortion is { } l)
        {
            l.Active = true;
            l.Intensity = Math.Clamp(originalLensDistortionIntensity - 0.08f * tension - 0.06f * pulse, -1f, 1f);
        }
    }

    private IEnumerator FadeAtmosphereOutRoutine()
    {
        // Read once before the first step, so the blend runs from a fixed start even though each
        // step overwrites the live settings.
        var start = CurrentVolumeValues();
        var baseline = BaselineVolumeValues();
        float duration = atmosphereFadeOutDuration;
        yield return Tween.Run(duration, s => RestoreAtmosphereVolumeLerp(VolumeValues.Lerp(start, baseline, s), s), TimeKind.Game, Ease.SmoothStep);
        // Writes the exact baseline, so the result does not depend on the tween's last step or on
        // rounding.
        RestoreAtmosphereVolume();
        _atmosphereFadeRoutine = null;
    }

    private void RestoreAtmosphereVolumeLerp(VolumeValues values, float centerFraction)
    {
        WriteVolumeValues(values);
        // The centre is not part of VolumeValues: it is pulled from where it stands now, not from
        // a stored start, so it closes in faster than the other values. Steps of 0.25 and 0.5
        // leave 0.75 * 0.5 = 0.375 of the way.
        if (atmosphereVignette is { } v) v.Center = Vector2.Lerp(v.Center, originalVignetteCenter, centerFraction);
    }

    private void RestoreAtmosphereVolume()
    {
        WriteVolumeValues(BaselineVolumeValues());
        if (atmosphereVignette is { } v) v.Center = originalVignetteCenter;
    }

    /// <summary>
    /// An effect that is missing reports its original, so its start and end are equal in the blend.
    /// </summary>
    private VolumeValues CurrentVolumeValues() => new(
        atmosphereVolume.IsAlive() ? atmosphereVolume!.Weight : 0f,
        atmosphereVignette?.Intensity ?? originalVignetteIntensity,
        atmosphereVignette?.Smoothness ?? originalVignetteSmoothness,
        atmosphereBloom?.Intensity ?? originalBloomIntensity,
        atmosphereColorAdjustments?.PostExposure ?? originalExposure,
        atmosphereColorAdjustments?.Saturation ?? originalSaturation,
        atmosphereChromaticAberration?.Intensity ?? originalChromaticIntensity,
        atmosphereFilmGrain?.Intensity ?? originalFilmGrainIntensity,
        atmosphereLensDistortion?.Intensity ?? originalLensDistortionIntensity);

    private VolumeValues BaselineVolumeValues() => new(
        originalVolumeWeight, originalVignetteIntensity, originalVignetteSmoothness, originalBloomIntensity,
        originalExposure, originalSaturation, originalChromaticIntensity, originalFilmGrainIntensity, originalLensDistortionIntensity);

    private void WriteVolumeValues(VolumeValues v)
    {
        if (atmosphereVolume.IsAlive()) atmosphereVolume!.Weight = v.Weight;
        if (atmosphereVignette is { } vig)
        {
            vig.Intensity = v.VignetteIntensity;
            vig.Smoothness = v.VignetteSmoothness;
        }
        if (atmosphereBloom is { } b) b.Intensity = v.Bloom;
        if (atmosphereColorAdjustments is { } c)
        {
            c.PostExposure = v.Exposure;
            c.Saturation = v.Saturation;
        }
        if (atmosphereChromaticAberration is { } ca) ca.Intensity = v.Chromatic;
        if (atmosphereFilmGrain is { } g) g.Intensity = v.FilmGrain;
        if (atmosphereLensDistortion is { } l) l.Intensity = v.LensDistortion;
    }

    private void PlayHeartbeat(int pulseIndex)
    {
        // Without an assigned clip the beat goes through the audio service by path, at one fixed
        // pitch; pitched copies need the clip's samples.
        if (heartbeatSound is null)
        {
            AudioManager.PlayClipOrResource(null, heartbeatSoundResourcePath, heartbeatVolume);
            return;
        }
        if (!heartbeatAudioSource.IsAlive())
        {
            // Added at the first beat and kept for later ones; it is made again only if it has
            // been destroyed.
            heartbeatAudioSource = AddComponent<AudioSource>();
            heartbeatAudioSource.playOnEnable = false;
            heartbeatAudioSource.Loop = false;
        }
        // Played on our own source, so the audio service's effects volume does not scale it.
        heartbeatAudioSource!.PlayOneShot(PitchedHeartbeat(pulseIndex), heartbeatVolume);
    }

    /// <summary>
    /// The heartbeat quickens in pitch letter by letter (0.96 for the first, up to 1.08), made by
    /// replaying the same samples at a higher rate; each step's copy is made once.
    /// </summary>
    private AudioClip PitchedHeartbeat(int pulseIndex)
    {
        var source = heartbeatSound!;
        // Copies made from another clip would play the old sound, so a changed heartbeatSound
        // empties the cache.
        if (_pitchedHeartbeatSource != source)
        {
            _pitchedHeartbeats.Clear();
            _pitchedHeartbeatSource = source;
        }
        // Timed beats can count far beyond the letters, so the index is held to 0 to 8. Letter
        // index 4 gives 0.96 + 0.06 = 1.02, which turns a rate of 44100 into 44982.
        int step = Math.Clamp(pulseIndex, 0, HighestPitchedPulse);
        if (_pitchedHeartbeats.TryGetValue(step, out var clip)) return clip;
        float pitch = 0.96f + 0.015f * step;
        clip = new AudioClip(source.Name, source.Samples, Math.Max(1, (int)MathF.Round(source.SampleRate * pitch)), source.Channels);
        _pitchedHeartbeats[step] = clip;
        return clip;
    }

    /// <summary>
    /// Stops at zero from either side instead of overshooting: 0.1 with a step of 0.2 gives 0, not
    /// -0.1. The step must not be negative.
    /// </summary>
    private static float MoveTowardsZero(float value, float step) => value > 0f ? MathF.Max(0f, value - step) : MathF.Min(0f, value + step);

    /// <summary>The nine numbers the fade-out carries from where the atmosphere left them back to the baseline.</summary>
    private readonly record struct VolumeValues(
        float Weight, float VignetteIntensity, float VignetteSmoothness, float Bloom, float Exposure,
        float Saturation, float Chromatic, float FilmGrain, float LensDistortion)
    {
        /// <summary>
        /// Gives a at s = 0 and b at s = 1, without clamping s: an intensity going from 0.46 to 0.1
        /// is 0.28 at one half.
        /// </summary>
        public static VolumeValues Lerp(VolumeValues a, VolumeValues b, float s) => new(
            a.Weight + s * (b.Weight - a.Weight),
            a.VignetteIntensity + s * (b.VignetteIntensity - a.VignetteIntensity),
            a.VignetteSmoothness + s * (b.VignetteSmoothness - a.VignetteSmoothness),
            a.Bloom + s * (b.Bloom - a.Bloom),
            a.Exposure + s * (b.Exposure - a.Exposure),
            a.Saturation + s * (b.Saturation - a.Saturation),
            a.Chromatic + s * (b.Chromatic - a.Chromatic),
            a.FilmGrain + s * (b.FilmGrain - a.FilmGrain),
            a.LensDistortion + s * (b.LensDistortion - a.LensDistortion));
    }
}

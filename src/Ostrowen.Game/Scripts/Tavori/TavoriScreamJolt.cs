using System.Collections;
using Ostrowen.Engine;
using Ostrowen.Engine.Effects;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Platform;
using Ostrowen.Engine.Scenes;
using Ostrowen.Engine.Timing;

namespace Ostrowen.Game.Scripts.Tavori;

/// <summary>
/// The scream's screen jolt: a sharp rise of chromatic aberration, lens distortion and grain on
/// the scene's post-processing volume, then a wobbling settle back to how it was, on real time.
/// Switched off, it leaves no jolt on screen.
/// </summary>
public sealed class TavoriScreamJolt : Behaviour
{
    [Required] public PostProcessVolume? volume;
    [Limits(0)] public float distortionPeakChromaticAberration = 0.6f;
    [Limits(-1, 1)] public float distortionPeakLensDistortion = -0.35f;
    [Limits(0)] public float distortionPeakFilmGrain = 0.35f;
    [Limits(0.01)] public float distortionShockDuration = 0.3f;
    [Limits(0.01)] public float distortionDecayDuration = 1.8f;

    private RoutineHandle? _routine;
    // The effects the running jolt drives (a missing one is left alone) and the values they rest at.
    private ChromaticAberrationSettings? _chromatic;
    private LensDistortionSettings? _lens;
    private FilmGrainSettings? _grain;
    private float _restChromatic, _restLens, _restGrain;

    protected override void OnDisabled() => RestoreNeutral();

    /// <summary>Plays the scream's screen jolt on its own.</summary>
    [DevCommand("测试/播放尖叫屏幕畸变")]
    public void PlayScreenDistortionForTest()
    {
        if (!IsActiveAndEnabled)
        {
            DevLog.Warn("请在 Play Mode 下使用此测试入口。");
            return;
        }
        Play();
    }

    public void Play()
    {
        // A jolt started over a running one would take its peak for the resting look.
        StopRoutine(_routine);
        Set(_restChromatic, _restLens, _restGrain);
        Forget();
        _routine = StartRoutine(JoltRoutine());
    }

    private IEnumerator JoltRoutine()
    {
        if (!volume.IsAlive() || !volume!.Owner.ActiveInHierarchy) yield break;
        var profile = volume.Profile;
        _chromatic = profile.ChromaticAberration;
        _lens = profile.LensDistortion;
        _grain = profile.FilmGrain;
        _restChromatic = _chromatic?.Intensity ?? 0f;
        _restLens = _lens?.Intensity ?? 0f;
        _restGrain = _grain?.Intensity ?? 0f;

        yield return Tween.Run(distortionShockDuration, s => Set(
            _restChromatic + s * (distortionPeakChromaticAberration - _restChromatic),
            _restLens + s * (distortionPeakLensDistortion - _restLens),
            _restGrain + s * (distortionPeakFilmGrain - _restGrain)), TimeKind.Real, Ease.CubicOut);

        yield return Tween.Run(distortionDecayDuration, q =>
        {
            float b = Ease.SmoothStep(q);
            // The wobble on the way back: about six a second, or softened, one a second and half as wide.
            bool soft = UI.ComfortSettings.ReduceFlashing;
            float w = MathF.Sin(GameTime.RealNow * (soft ? 6f : 40f)) * (1f - q) * (soft ? 0.04f : 0.08f);
            Set(
                MathF.Max(0f, distortionPeakChromaticAberration + b * (_restChromatic - distortionPeakChromaticAberration) + w),
                distortionPeakLensDistortion + b * (_restLens - distortionPeakLensDistortion) + w,
                MathF.Max(0f, distortionPeakFilmGrain + b * (_restGrain - distortionPeakFilmGrain)));
        }, TimeKind.Real);

        Set(_restChromatic, _restLens, _restGrain);
        Forget();
    }

    private void Set(float chromatic, float lens, float grain)
    {
        if (_chromatic is not null) _chromatic.Intensity = chromatic;
        if (_lens is not null) _lens.Intensity = lens;
        if (_grain is not null) _grain.Intensity = grain;
    }

    private void Forget()
    {
        _chromatic = null;
        _lens = null;
        _grain = null;
    }

    /// <summary>Leaves no jolt on screen: the volume's distortion effects back at neutral.</summary>
    private void RestoreNeutral()
    {
        _routine = null;
        Forget();
        if (!volume.IsAlive()) return;
        var profile = volume!.Profile;
        if (profile.ChromaticAberration is { } ca) ca.Intensity = 0f;
        if (profile.LensDistortion is { } ld)
        {
            ld.Intensity = 0f;
            ld.Scale = 1f;
        }
        if (profile.FilmGrain is { } fg) fg.Intensity = 0f;
    }
}

using System.Collections;
using Ostrowen.Engine;
using Ostrowen.Engine.Effects;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Platform;
using Ostrowen.Engine.Timing;

namespace Ostrowen.Game.Scripts.Tavori;

public sealed partial class TavoriCatFoodController
{
    private RoutineHandle? _distortionRoutine;
    // The effects the running jolt drives (a missing one is left alone) and the values they rest at.
    private ChromaticAberrationSettings? _joltChromatic;
    private LensDistortionSettings? _joltLens;
    private FilmGrainSettings? _joltGrain;
    /// <summary>
    /// Meaningful only while a jolt's effects are remembered; an effect the profile lacks rests at
    /// 0.
    /// </summary>
    private float _restChromatic, _restLens, _restGrain;

    /// <summary>Plays the scream's screen jolt on its own.</summary>
    [DevCommand("测试/播放尖叫屏幕畸变")]
    public void PlayScreenDistortionForTest()
    {
        if (!IsActiveAndEnabled)
        {
            DevLog.Warn("请在 Play Mode 下使用此测试入口。");
            return;
        }
        StartDistortionPulse();
    }

    private void StartDistortionPulse()
    {
        // A jolt started over a running one would take its peak for the resting look.
        StopRoutine(_distortionRoutine);
        // After a finished jolt no effects are remembered, so this writes nothing.
        SetJolt(_restChromatic, _restLens, _restGrain);
        ForgetJolt();
        _distortionRoutine = StartRoutine(DistortionPulseRoutine());
    }

    /// <summary>A sharp rise of chromatic aberration, lens distortion and grain, then a wobbling settle, on real time.</summary>
    private IEnumerator DistortionPulseRoutine()
    {
        var volume = World.Current.Scenes.FindAll<PostProcessVolume>(includeInactive: true)
            .FirstOrDefault(v => v.Owner.ActiveInHierarchy);
        if (volume is null) yield break;
        var profile = volume.Profile;
        _joltChromatic = profile.ChromaticAberration;
        _joltLens = profile.LensDistortion;
        _joltGrain = profile.FilmGrain;
        _restChromatic = _joltChromatic?.Intensity ?? 0f;
        _restLens = _joltLens?.Intensity ?? 0f;
        _restGrain = _joltGrain?.Intensity ?? 0f;

        yield return Tween.Run(distortionShockDuration, s => SetJolt(
            _restChromatic + s * (distortionPeakChromaticAberration - _restChromatic),
            _restLens + s * (distortionPeakLensDistortion - _restLens),
            _restGrain + s * (distortionPeakFilmGrain - _restGrain)), TimeKind.Real, Ease.CubicOut);

        yield return Tween.Run(distortionDecayDuration, q =>
        {
            float b = Ease.SmoothStep(q);
            // The wobble on the way back: about six a second, or softened, one a second and half as wide.
            bool soft = UI.ComfortSettings.ReduceFlashing;
            float w = MathF.Sin(GameTime.RealNow * (soft ? 6f : 40f)) * (1f - q) * (soft ? 0.04f : 0.08f);
            SetJolt(
                MathF.Max(0f, distortionPeakChromaticAberration + b * (_restChromatic - distortionPeakChromaticAberration) + w),
                distortionPeakLensDistortion + b * (_restLens - distortionPeakLensDistortion) + w,
                MathF.Max(0f, distortionPeakFilmGrain + b * (_restGrain - distortionPeakFilmGrain)));
        }, TimeKind.Real);

        SetJolt(_restChromatic, _restLens, _restGrain);
        ForgetJolt();
    }

    private void SetJolt(float chromatic, float lens, float grain)
    {
        if (_joltChromatic is not null) _joltChromatic.Intensity = chromatic;
        if (_joltLens is not null) _joltLens.Intensity = lens;
        if (_joltGrain is not null) _joltGrain.Intensity = grain;
    }

    private void ForgetJolt()
    {
        _joltChromatic = null;
        _joltLens = null;
        _joltGrain = null;
    }

    /// <summary>Leaves no jolt on screen: the distortion effects of every volume back at neutral.</summary>
    private void RestoreDistortionValues()
    {
        // Called from OnDisabled, when the routine has already been stopped, so only the handle is
        // dropped.
        _distortionRoutine = null;
        ForgetJolt();
        // Covers inactive volumes too and writes fixed neutral values, not the remembered resting
        // ones.
        foreach (var volume in World.Current.Scenes.FindAll<PostProcessVolume>(includeInactive: true))
        {
            var profile = volume.Profile;
            if (profile.ChromaticAberration is { } ca) ca.Intensity = 0f;
            if (profile.LensDistortion is { } ld)
            {
                ld.Intensity = 0f;
                ld.Scale = 1f;
            }
            if (profile.FilmGrain is { } fg) fg.Intensity = 0f;
        }
    }
}

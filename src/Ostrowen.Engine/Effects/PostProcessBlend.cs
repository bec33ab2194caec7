using System.Numerics;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Rendering;

namespace Ostrowen.Engine.Effects;

/// <summary>
/// Blends the active volumes of the loaded scenes into the values the renderer draws with.
/// Starting from the neutral values, each active, enabled volume, in scene order, moves every
/// value of its active effects the fraction <see cref="PostProcessVolume.Weight"/> of the way to
/// the effect's own value; one volume thus applies its values scaled by its weight. Allocation-free
/// once each volume has made its own profile.
/// </summary>
public static class PostProcessBlend
{
    public static PostProcessValues Evaluate()
    {
        var blender = new Blender { Values = PostProcessValues.Neutral };
        SceneWalk.Walk<PostProcessVolume, Blender>(ref blender);
        return blender.Values;
    }

    /// <summary>The values of one profile blended over <paramref name="under"/> by <paramref name="weight"/> (0..1).</summary>
    public static PostProcessValues Apply(in PostProcessValues under, PostProcessProfile profile, float weight)
    {
        ArgumentNullException.ThrowIfNull(profile);
        float w = Math.Clamp(weight, 0f, 1f);
        var v = under;
        if (w == 0f) return v;
        if (profile.Vignette is { Active: true } vignette)
            v = v with
            {
                VignetteCenter = Lerp(v.VignetteCenter, vignette.Center, w),
                VignetteIntensity = Lerp(v.VignetteIntensity, vignette.Intensity, w),
                VignetteSmoothness = Lerp(v.VignetteSmoothness, vignette.Smoothness, w),
            };
        if (profile.Bloom is { Active: true } bloom)
            v = v with { BloomIntensity = Lerp(v.BloomIntensity, bloom.Intensity, w) };
        if (profile.ColorAdjustments is { Active: true } colour)
            v = v with
            {
                PostExposure = Lerp(v.PostExposure, colour.PostExposure, w),
                Saturation = Lerp(v.Saturation, colour.Saturation, w),
            };
        if (profile.ChromaticAberration is { Active: true } chromatic)
            v = v with { ChromaticAberration = Lerp(v.ChromaticAberration, chromatic.Intensity, w) };
        if (profile.FilmGrain is { Active: true } grain)
            v = v with { FilmGrain = Lerp(v.FilmGrain, grain.Intensity, w) };
        if (profile.LensDistortion is { Active: true } lens)
            v = v with
            {
                LensDistortionIntensity = Lerp(v.LensDistortionIntensity, lens.Intensity, w),
                LensDistortionScale = Lerp(v.LensDistortionScale, lens.Scale, w),
            };
        return v;
    }

    // Exact at both ends, so a full-weight volume hands its values over unchanged.
    private static float Lerp(float a, float b, float t) => t >= 1f ? b : a + (b - a) * t;

    private static Vector2 Lerp(Vector2 a, Vector2 b, float t) => t >= 1f ? b : a + (b - a) * t;

    private struct Blender : IComponentVisitor
    {
        public PostProcessValues Values;

        public void Visit(Component component)
        {
            if (component is PostProcessVolume { IsActiveAndEnabled: true, Weight: > 0f } volume)
                Values = Apply(Values, volume.Profile, volume.Weight);
        }
    }
}

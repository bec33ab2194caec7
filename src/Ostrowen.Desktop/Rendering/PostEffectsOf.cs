/*
 * Turns blended effect values into flags by testing them against neutral, so FrameRenderer can
 * spot a lone vignette and skip the off-screen pass.
 */
using Ostrowen.Engine.Effects;

namespace Ostrowen.Desktop.Rendering;

public static class PostEffectsOf
{
    /// <summary>The effects that change the picture with these values.</summary>
    public static PostEffects Of(in PostProcessValues v)
    {
        var on = PostEffects.None;
        // Scale rests at 1, so 1.1 sets Lens even at zero intensity.
        if (v.LensDistortionIntensity != 0f || v.LensDistortionScale != 1f) on |= PostEffects.Lens;
        if (v.ChromaticAberration > 0f) on |= PostEffects.Chromatic;
        if (v.BloomIntensity > 0f) on |= PostEffects.Bloom;
        // Negative values count here too: a saturation of -20 sets Grade.
        if (v.PostExposure != 0f || v.Saturation != 0f) on |= PostEffects.Grade;
        if (v.VignetteIntensity > 0f) on |= PostEffects.Vignette;
        if (v.FilmGrain > 0f) on |= PostEffects.Grain;
        return on;
    }
}

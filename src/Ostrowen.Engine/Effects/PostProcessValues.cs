using System.Numerics;

namespace Ostrowen.Engine.Effects;

/// <summary>
/// The effect values a renderer draws with, after the volumes have been blended. Start from
/// <see cref="Neutral"/>: the zero value of this struct is not neutral (its lens scale is 0).
/// </summary>
public readonly record struct PostProcessValues
{
    /// <summary>The picture as it is: every value at the baseline of its effect.</summary>
    public static readonly PostProcessValues Neutral = new()
    {
        VignetteCenter = new Vector2(0.5f, 0.5f),
        VignetteSmoothness = 0.2f,
        LensDistortionScale = 1f,
    };

    public Vector2 VignetteCenter { get; init; }
    public float VignetteIntensity { get; init; }
    public float VignetteSmoothness { get; init; }
    public float BloomIntensity { get; init; }
    /// <summary>In stops.</summary>
    public float PostExposure { get; init; }
    /// <summary>−100..100.</summary>
    public float Saturation { get; init; }
    public float ChromaticAberration { get; init; }
    public float FilmGrain { get; init; }
    public float LensDistortionIntensity { get; init; }
    public float LensDistortionScale { get; init; }

    /// <summary>
    /// True when drawing with these values would change nothing. The vignette's centre and
    /// smoothness do not count while its intensity is 0.
    /// </summary>
    public bool IsNeutral =>
        VignetteIntensity == 0f && BloomIntensity == 0f && PostExposure == 0f && Saturation == 0f &&
        ChromaticAberration == 0f && FilmGrain == 0f && LensDistortionIntensity == 0f && LensDistortionScale == 1f;
}

namespace Ostrowen.Engine.Effects;

/// <summary>The effects a <see cref="PostProcessVolume"/> applies; at most one of each kind, none by default.</summary>
public sealed class PostProcessProfile
{
    public VignetteSettings? Vignette { get; set; }
    public BloomSettings? Bloom { get; set; }
    public ColorAdjustmentsSettings? ColorAdjustments { get; set; }
    public ChromaticAberrationSettings? ChromaticAberration { get; set; }
    public FilmGrainSettings? FilmGrain { get; set; }
    public LensDistortionSettings? LensDistortion { get; set; }

    /// <summary>The effects present, in a fixed order.</summary>
    public IEnumerable<PostProcessEffect> Effects
    {
        get
        {
            if (Vignette is not null) yield return Vignette;
            if (Bloom is not null) yield return Bloom;
            if (ColorAdjustments is not null) yield return ColorAdjustments;
            if (ChromaticAberration is not null) yield return ChromaticAberration;
            if (FilmGrain is not null) yield return FilmGrain;
            if (LensDistortion is not null) yield return LensDistortion;
        }
    }

    public bool IsNeutral => Effects.All(e => e.IsNeutral);

    /// <summary>The effect of that kind, or null when the profile lacks it.</summary>
    public T? Get<T>() where T : PostProcessEffect => Effects.OfType<T>().FirstOrDefault();

    /// <summary>The effect of that kind, added at its neutral values when the profile lacks it.</summary>
    public T Add<T>() where T : PostProcessEffect, new()
    {
        var existing = Get<T>();
        if (existing is not null) return existing;
        var effect = new T();
        switch (effect)
        {
            case VignetteSettings v: Vignette = v; break;
            case BloomSettings b: Bloom = b; break;
            case ColorAdjustmentsSettings c: ColorAdjustments = c; break;
            case ChromaticAberrationSettings c: ChromaticAberration = c; break;
            case FilmGrainSettings f: FilmGrain = f; break;
            case LensDistortionSettings l: LensDistortion = l; break;
            default: throw new NotSupportedException($"A profile has no place for {typeof(T).Name}.");
        }
        return effect;
    }

    /// <summary>A deep copy, so that changing it leaves this profile alone.</summary>
    public PostProcessProfile Clone() => new()
    {
        Vignette = (VignetteSettings?)Vignette?.Clone(),
        Bloom = (BloomSettings?)Bloom?.Clone(),
        ColorAdjustments = (ColorAdjustmentsSettings?)ColorAdjustments?.Clone(),
        ChromaticAberration = (ChromaticAberrationSettings?)ChromaticAberration?.Clone(),
        FilmGrain = (FilmGrainSettings?)FilmGrain?.Clone(),
        LensDistortion = (LensDistortionSettings?)LensDistortion?.Clone(),
    };
}

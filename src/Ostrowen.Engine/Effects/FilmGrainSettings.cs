namespace Ostrowen.Engine.Effects;

/// <summary>Moving noise over the picture, as on old film.</summary>
public sealed class FilmGrainSettings : PostProcessEffect
{
    private float _intensity;

    /// <summary>0..1.</summary>
    public float Intensity
    {
        get => _intensity;
        set => _intensity = InRange(value, 0f, 1f, nameof(Intensity));
    }

    protected override bool HasNeutralValues => _intensity == 0f;
}

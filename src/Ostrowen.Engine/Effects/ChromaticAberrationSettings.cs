namespace Ostrowen.Engine.Effects;

/// <summary>Splits the colour channels apart towards the edges of the picture.</summary>
public sealed class ChromaticAberrationSettings : PostProcessEffect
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

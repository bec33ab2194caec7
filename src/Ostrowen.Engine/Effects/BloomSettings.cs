namespace Ostrowen.Engine.Effects;

/// <summary>A glow around the bright parts of the picture.</summary>
public sealed class BloomSettings : PostProcessEffect
{
    private float _intensity;

    /// <summary>0 or more; 0 is no glow.</summary>
    public float Intensity
    {
        get => _intensity;
        set => _intensity = InRange(value, 0f, float.MaxValue, nameof(Intensity));
    }

    protected override bool HasNeutralValues => _intensity == 0f;
}

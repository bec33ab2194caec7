namespace Ostrowen.Engine.Effects;

/// <summary>Bends the picture as a lens would: barrel for positive intensity, pincushion for negative.</summary>
public sealed class LensDistortionSettings : PostProcessEffect
{
    private float _intensity;
    private float _scale = 1f;

    /// <summary>−1..1; 0 is no distortion.</summary>
    public float Intensity
    {
        get => _intensity;
        set => _intensity = InRange(value, -1f, 1f, nameof(Intensity));
    }

    /// <summary>0.01..5: zooms the distorted picture to hide or show its bent edges; 1 is no zoom.</summary>
    public float Scale
    {
        get => _scale;
        set => _scale = InRange(value, 0.01f, 5f, nameof(Scale));
    }

    protected override bool HasNeutralValues => _intensity == 0f && _scale == 1f;
}

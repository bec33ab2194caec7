namespace Ostrowen.Engine.Effects;

/// <summary>Exposure and saturation of the whole picture.</summary>
public sealed class ColorAdjustmentsSettings : PostProcessEffect
{
    private float _postExposure;
    private float _saturation;

    /// <summary>In stops: +1 doubles the brightness, −1 halves it.</summary>
    public float PostExposure
    {
        get => _postExposure;
        set => _postExposure = InRange(value, -20f, 20f, nameof(PostExposure));
    }

    /// <summary>−100 (grey) .. 100 (twice as vivid); 0 leaves colours as they are.</summary>
    public float Saturation
    {
        get => _saturation;
        set => _saturation = InRange(value, -100f, 100f, nameof(Saturation));
    }

    protected override bool HasNeutralValues => _postExposure == 0f && _saturation == 0f;
}

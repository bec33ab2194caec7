using System.Numerics;

namespace Ostrowen.Engine.Effects;

/// <summary>Darkens the picture towards its edges around <see cref="Center"/>.</summary>
public sealed class VignetteSettings : PostProcessEffect
{
    private Vector2 _center = new(0.5f, 0.5f);
    private float _intensity;
    private float _smoothness = 0.2f;

    /// <summary>Centre of the clear region in viewport coordinates, (0.5, 0.5) the middle of the screen.</summary>
    public Vector2 Center
    {
        get => _center;
        set => _center = new Vector2(InRange(value.X, float.MinValue, float.MaxValue, nameof(Center)), InRange(value.Y, float.MinValue, float.MaxValue, nameof(Center)));
    }

    /// <summary>0..1; 0 is no vignette.</summary>
    public float Intensity
    {
        get => _intensity;
        set => _intensity = InRange(value, 0f, 1f, nameof(Intensity));
    }

    /// <summary>0..1: how soft the edge of the darkening is.</summary>
    public float Smoothness
    {
        get => _smoothness;
        set => _smoothness = InRange(value, 0f, 1f, nameof(Smoothness));
    }

    protected override bool HasNeutralValues => _intensity == 0f;
}

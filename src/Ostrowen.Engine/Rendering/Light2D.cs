using System.Numerics;
using Ostrowen.Engine.Objects;

namespace Ostrowen.Engine.Rendering;

/// <summary>
/// A soft round glow added on top of what is behind it, centred on the object. Its size is in
/// world units and does not follow the transform's scale.
/// </summary>
public sealed class Light2D : Behaviour
{
    private float _intensity = 1f;
    private Color _color = Color.White;
    private float _radius = 3f;
    private float _falloff = 0.5f;

    public float Intensity
    {
        get => _intensity;
        set => _intensity = Guard.NonNegative(value, nameof(Intensity));
    }

    public Color Color
    {
        get => _color;
        set => _color = Guard.Finite(value, nameof(Color));
    }

    /// <summary>Where the glow reaches zero, in world units.</summary>
    public float Radius
    {
        get => _radius;
        set => _radius = Guard.NonNegative(value, nameof(Radius));
    }

    /// <summary>0: full strength up to the radius; 1: fading all the way from the centre.</summary>
    public float Falloff
    {
        get => _falloff;
        set
        {
            Guard.Finite(value, nameof(Falloff));
            if (value is < 0f or > 1f) throw new ArgumentOutOfRangeException(nameof(Falloff), value, "Falloff must be within 0..1.");
            _falloff = value;
        }
    }

    public Bounds Bounds => new(Transform.Position, new Vector3(2 * _radius, 2 * _radius, 0f));
}

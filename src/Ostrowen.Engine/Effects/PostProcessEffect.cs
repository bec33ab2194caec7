namespace Ostrowen.Engine.Effects;

/// <summary>One effect of a <see cref="PostProcessProfile"/>; an inactive effect leaves the picture alone.</summary>
public abstract class PostProcessEffect
{
    public bool Active { get; set; } = true;

    /// <summary>True when the effect would not change the picture: inactive, or at its neutral values.</summary>
    public bool IsNeutral => !Active || HasNeutralValues;

    protected abstract bool HasNeutralValues { get; }

    public PostProcessEffect Clone() => (PostProcessEffect)MemberwiseClone();

    /// <summary>Clamps a finite value into its range; NaN and infinities are refused.</summary>
    protected static float InRange(float value, float min, float max, string name)
    {
        if (!float.IsFinite(value)) throw new ArgumentException($"{name} must be a finite number, not {value}.", name);
        return Math.Clamp(value, min, max);
    }
}

using System.Globalization;

namespace Ostrowen.Engine.Scenes;

/// <summary>
/// The values a tunable number may take, stated once beside its field: a scene file that sets
/// one outside them is refused at its line (and <c>--check</c> names it), so the component can
/// trust what it is given.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class LimitsAttribute : Attribute
{
    public LimitsAttribute(double min, double max = double.PositiveInfinity)
    {
        if (!(min <= max)) throw new ArgumentException("min must not exceed max");
        Min = min;
        Max = max;
    }

    public double Min { get; }
    public double Max { get; }

    public bool Allows(double value) => value >= Min && value <= Max;

    public override string ToString() => double.IsPositiveInfinity(Max)
        ? "at least " + Min.ToString(CultureInfo.InvariantCulture)
        : $"from {Min.ToString(CultureInfo.InvariantCulture)} to {Max.ToString(CultureInfo.InvariantCulture)}";
}

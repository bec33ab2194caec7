namespace Ostrowen.Engine.Objects;

/// <summary>Components with a lower order run their per-frame steps earlier (default 0).</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class RunOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}

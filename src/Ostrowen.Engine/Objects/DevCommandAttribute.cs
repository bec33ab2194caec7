namespace Ostrowen.Engine.Objects;

/// <summary>A parameterless method offered in the developer menu (F1) while the game runs.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class DevCommandAttribute(string path) : Attribute
{
    public string Path { get; } = path;
}

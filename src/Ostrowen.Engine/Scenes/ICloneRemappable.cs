namespace Ostrowen.Engine.Scenes;

/// <summary>Field values that hold references into an object tree and must follow a copy of it.</summary>
public interface ICloneRemappable
{
    object CloneRemapped(IReadOnlyDictionary<object, object> map);
}

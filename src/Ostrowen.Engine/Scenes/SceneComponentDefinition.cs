namespace Ostrowen.Engine.Scenes;

/// <summary>One component entry of a scene object, with the field values the file gives.</summary>
public sealed class SceneComponentDefinition
{
    internal SceneComponentDefinition(Type type, int line)
    {
        Type = type;
        Line = line;
    }

    public Type Type { get; }
    public int Line { get; }

    internal readonly List<SceneFieldSetting> Fields = new();

    /// <summary>Names of the fields the file sets, in file order.</summary>
    public IEnumerable<string> FieldNames => Fields.Select(f => f.Member.Name);

    public override string ToString() => Type.Name;
}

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

    /// <summary>The line that sets the field, or the component's own line when the file leaves it out.</summary>
    public int LineOf(string field) => Fields.FirstOrDefault(f => f.Member.Name == field)?.Line ?? Line;

    public override string ToString() => Type.Name;
}

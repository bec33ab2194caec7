using Ostrowen.Engine.Objects;

namespace Ostrowen.Engine.Scenes;

/// <summary>
/// A path from the scene root ("Room/Wall_Door/Box"), optionally with a component type
/// ("#DnDBoxStateController"), checked against the parsed tree once the whole file is read.
/// </summary>
internal sealed class SceneReference
{
    public SceneReference(string path, Type? componentType, Type wanted, int line, string where = "")
    {
        Where = where;
        Path = path;
        ComponentType = componentType;
        Wanted = wanted;
        Line = line;
    }

    public string Path { get; }

    /// <summary>The type after '#', if the file names one.</summary>
    public Type? ComponentType { get; }

    /// <summary>SceneObject, Transform or the component type the field or parameter needs.</summary>
    public Type Wanted { get; }

    public int Line { get; }

    /// <summary>The template uses it was read through, for messages; empty outside templates.</summary>
    public string Where { get; }

    public SceneObjectDefinition? Target { get; private set; }
    public SceneComponentDefinition? Component { get; private set; }

    public bool WantsComponent => typeof(Component).IsAssignableFrom(Wanted);

    /// <summary>Finds the target; null on success, otherwise the reason.</summary>
    public string? Resolve(IReadOnlyList<SceneObjectDefinition> roots)
    {
        var parts = Path.Split('/');
        var level = roots;
        SceneObjectDefinition? found = null;
        string reached = "";
        foreach (var part in parts)
        {
            found = level.FirstOrDefault(o => o.Name == part);
            if (found is null)
                return reached.Length == 0
                    ? $"no object at path \"{Path}\" (no root object \"{part}\")"
                    : $"no object at path \"{Path}\" (\"{reached}\" has no child \"{part}\")";
            reached = reached.Length == 0 ? part : reached + "/" + part;
            level = found.Children;
        }
        Target = found;
        if (!WantsComponent) return null;

        // The more derived of the named type and the needed type: "#Behaviour" on a DnDBox field still needs a DnDBox.
        var lookFor = ComponentType is not null && Wanted.IsAssignableFrom(ComponentType) ? ComponentType : Wanted;
        Component = found!.Components.FirstOrDefault(c => lookFor.IsAssignableFrom(c.Type));
        return Component is null ? $"no component {lookFor.Name} on \"{Path}\"" : null;
    }
}

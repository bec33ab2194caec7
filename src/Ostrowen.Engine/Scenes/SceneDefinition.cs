namespace Ostrowen.Engine.Scenes;

/// <summary>A parsed, fully checked scene file, ready to be built any number of times.</summary>
public sealed class SceneDefinition
{
    internal SceneDefinition(string name, string file, IReadOnlyList<string>? sortingLayers,
        IReadOnlyList<Type> installers, IReadOnlyList<SceneObjectDefinition> objects, IReadOnlyList<string> warnings)
    {
        Name = name;
        File = file;
        SortingLayers = sortingLayers;
        Installers = installers;
        Objects = objects;
        Warnings = warnings;
    }

    public string Name { get; }
    public string File { get; }

    /// <summary>Null when the file lists none.</summary>
    public IReadOnlyList<string>? SortingLayers { get; }

    public IReadOnlyList<Type> Installers { get; }

    /// <summary>The root objects, in file order.</summary>
    public IReadOnlyList<SceneObjectDefinition> Objects { get; }

    /// <summary>Layers named by renderers that <see cref="SortingLayers"/> leaves out, each already warned about at its line.</summary>
    public IReadOnlyList<string> UnknownSortingLayers { get; internal init; } = Array.Empty<string>();

    /// <summary>Problems that do not stop the load (already written to the dev log when parsed in a world).</summary>
    public IReadOnlyList<string> Warnings { get; }
}

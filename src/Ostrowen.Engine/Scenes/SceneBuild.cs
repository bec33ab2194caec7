using Ostrowen.Engine.Assets;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Platform;

namespace Ostrowen.Engine.Scenes;

/// <summary>One build of a scene definition: the objects and components made so far.</summary>
internal sealed class SceneBuild
{
    public SceneBuild(string file, Scene scene)
    {
        File = file;
        Scene = scene;
    }

    public string File { get; }
    public Scene Scene { get; }
    public Dictionary<SceneObjectDefinition, SceneObject> Objects { get; } = new(ReferenceEqualityComparer.Instance);
    public Dictionary<SceneComponentDefinition, Component> Components { get; } = new(ReferenceEqualityComparer.Instance);

    /// <summary>Components in creation order, for setting their fields.</summary>
    public List<(SceneComponentDefinition Definition, Component Instance)> Created { get; } = new();

    public object Resolve(SceneReference reference)
    {
        if (reference.Target is null || !Objects.TryGetValue(reference.Target, out var obj))
            throw new SceneFileException(File, reference.Line, $"no object at path \"{reference.Path}\"");
        if (reference.Component is not null) return Components[reference.Component];
        return reference.Wanted == typeof(Transform) ? obj.Transform : obj;
    }

    /// <summary>Missing art is a warning, never an error: the field stays empty.</summary>
    public object? LoadAsset(string path, Type type, int line, string label)
    {
        if (!ResourcePath.IsSafe(path))
        {
            // Refused here, naming the file and line, before the store would warn about it generically.
            DevLog.WarnOnce($"{File}:{line}: resource path \"{path}\" for \"{label}\" leaves the resource root; left empty");
            return null;
        }
        var resources = World.Current.Resources;
        var asset = resources.Load(path, type);
        if (asset is null && !resources.WasReported(path))
            DevLog.WarnOnce($"{File}:{line}: no {type.Name} at resource path \"{path}\" for \"{label}\"; left empty");
        return asset;
    }
}

using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Scenes;

namespace Ostrowen.Engine.Authoring;

/// <summary>A scene file built for checking: its live objects, and the line each component came from.</summary>
public sealed class SceneUnderCheck
{
    private readonly IReadOnlyDictionary<Component, SceneComponentDefinition> _origins;
    private readonly Action<ContentProblem> _report;

    internal SceneUnderCheck(SceneDefinition definition, Scene scene, World world, string resourceRoot,
        IReadOnlyDictionary<Component, SceneComponentDefinition> origins, Action<ContentProblem> report)
    {
        Definition = definition;
        Scene = scene;
        World = world;
        ResourceRoot = resourceRoot;
        _origins = origins;
        _report = report;
    }

    public SceneDefinition Definition { get; }
    public Scene Scene { get; }
    public World World { get; }
    public string ResourceRoot { get; }
    public string File => Definition.File;

    /// <summary>Every component of the scene, inactive objects' included, in file order.</summary>
    public IEnumerable<T> All<T>() where T : Component =>
        Scene.AllObjects().SelectMany(o => o.Components).OfType<T>().Where(c => c.Alive);

    /// <summary>The line that sets the field; the component's line when the file leaves it out; 1 for objects made in code.</summary>
    public int LineOf(Component component, string? field = null) =>
        !_origins.TryGetValue(component, out var def) ? 1 : field is null ? def.Line : def.LineOf(field);

    public void Error(int line, string reason) => _report(new ContentProblem(File, line, reason));

    public void Warning(int line, string reason) => _report(new ContentProblem(File, line, reason, IsWarning: true));

    /// <summary>A problem found through this scene in another file (a string table's line).</summary>
    public void Report(ContentProblem problem) => _report(problem);
}

namespace Ostrowen.Engine.Authoring;

/// <summary>
/// A check a game adds to <see cref="ContentChecker"/>: what only the game knows is wrong in a
/// built scene (an item nobody gives) or in its own resource files.
/// </summary>
public interface IContentRule
{
    /// <summary>Runs on each scene file that loaded, with its objects built in a world of their own.</summary>
    void CheckScene(SceneUnderCheck scene) { }

    /// <summary>Runs once on the resource folder.</summary>
    void CheckResources(string resourceRoot, Action<ContentProblem> report) { }
}

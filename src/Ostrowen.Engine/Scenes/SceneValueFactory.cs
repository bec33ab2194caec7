namespace Ostrowen.Engine.Scenes;

/// <summary>
/// Makes a value from a scene file for one build. <paramref name="current"/> is the member's
/// present value, so nested objects and events fill in what the constructor made.
/// </summary>
internal delegate object? SceneValueFactory(SceneBuild build, object? current);

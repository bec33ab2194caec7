namespace Ostrowen.Engine.Scenes;

/// <summary>
/// A field or property of a component and how to make its value for one build; <see cref="Where"/>
/// names the template uses it was read through, for messages (empty outside templates).
/// </summary>
internal sealed record SceneFieldSetting(SceneMember Member, SceneValueFactory Value, int Line, string Where);

namespace Ostrowen.Engine.Scenes;

/// <summary>A field or property of a component and how to make its value for one build.</summary>
internal sealed record SceneFieldSetting(SceneMember Member, SceneValueFactory Value, int Line);

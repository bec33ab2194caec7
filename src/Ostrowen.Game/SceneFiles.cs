using Ostrowen.Engine.Scenes;

namespace Ostrowen.Game;

/// <summary>The game's scene files as read, with the loader that will build them.</summary>
public sealed record SceneFiles(SceneFileLoader Loader, IReadOnlyList<SceneDefinition> Definitions);

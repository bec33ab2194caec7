using Ostrowen.Engine;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Platform;

namespace Ostrowen.Game.Scripts.UI;

/// <summary>Loads a scene by name when asked, for buttons such as the chapter card's "继续".</summary>
public sealed class SceneChanger : Behaviour
{
    public string sceneName = "Tavori";

    public void Load() => Load(sceneName);

    public void Load(string name)
    {
        if (string.IsNullOrWhiteSpace(name)) return;
        if (!World.Current.Scenes.HasScene(name))
        {
            DevLog.Warn($"No scene named '{name}' to load.");
            return;
        }
        World.Current.Scenes.LoadScene(name);
    }
}

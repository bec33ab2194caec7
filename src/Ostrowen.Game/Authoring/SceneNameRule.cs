using Ostrowen.Engine.Authoring;
using Ostrowen.Engine.Scenes;
using Ostrowen.Game.Scripts.UI;

namespace Ostrowen.Game.Authoring;

/// <summary>A scene a button loads has a scene file: without one the button only logs, and the chapter never comes.</summary>
public sealed class SceneNameRule : IContentRule
{
    public void CheckScene(SceneUnderCheck scene)
    {
        var folder = Path.GetDirectoryName(scene.File) ?? ".";
        foreach (var changer in scene.All<SceneChanger>())
        {
            var name = changer.sceneName;
            if (string.IsNullOrWhiteSpace(name) || File.Exists(Path.Combine(folder, name + SceneFileLoader.Extension))) continue;
            scene.Error(scene.LineOf(changer, nameof(SceneChanger.sceneName)),
                $"scene \"{name}\" has no scene file: {Path.Combine(folder, name + SceneFileLoader.Extension)} is missing");
        }
    }
}

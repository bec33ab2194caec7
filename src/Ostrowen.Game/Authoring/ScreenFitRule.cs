using System.Numerics;
using Ostrowen.Engine.Authoring;
using Ostrowen.Engine.Rendering;
using Ostrowen.Engine.UI;
using Ostrowen.Game.Scripts.UI;

namespace Ostrowen.Game.Authoring;

/// <summary>
/// A scene keeps its look on every screen shape only when its file says so: the camera carries
/// the 16:9 lock and each root canvas is laid out in that frame. Without them the picture would
/// stretch, or the UI spread into the bars beside it.
/// </summary>
public sealed class ScreenFitRule : IContentRule
{
    public void CheckScene(SceneUnderCheck scene)
    {
        foreach (var camera in scene.All<Camera>())
            if (camera.GetComponent<AspectLockedCamera>() is null)
                scene.Warning(scene.LineOf(camera),
                    $"camera \"{camera.Owner.Name}\" has no AspectLockedCamera: its picture would stretch on a screen that is not 16:9");

        foreach (var canvas in scene.All<Canvas>())
        {
            if (!canvas.IsRootCanvas) continue;
            var fitter = canvas.GetComponent<SafeAreaFitter>();
            if (fitter is not null && fitter.initialAnchorMin == Vector2.Zero && fitter.initialAnchorMax == Vector2.One) continue;
            scene.Warning(scene.LineOf(canvas),
                $"root canvas \"{canvas.Owner.Name}\" is not laid out in the game frame: give it a RectTransform anchored [0, 0] to [1, 1] " +
                "and a SafeAreaFitter, or its UI spreads into the bars on a screen that is not 16:9");
        }
    }
}

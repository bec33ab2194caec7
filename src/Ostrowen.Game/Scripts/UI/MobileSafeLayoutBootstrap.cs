using Ostrowen.Engine;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Rendering;
using Ostrowen.Engine.Scenes;
using Ostrowen.Engine.UI;

namespace Ostrowen.Game.Scripts.UI;

/// <summary>
/// Fits every scene to the screen without scene wiring: the aspect lock on the main camera, and
/// safe-area fitting on the turn arrows, start buttons, start panel and every back, close or exit
/// element. Runs for the first scene and again after every later load.
/// </summary>
public static class MobileSafeLayoutBootstrap
{
    /// <summary>UI objects fitted by exact name.</summary>
    public static readonly IReadOnlyList<string> SafeAreaRootNames = Array.AsReadOnly(new[] { "ButtonLR", "StartGame", "StartPanel" });

    [AfterFirstSceneLoad]
    public static void InitializeOnLoad()
    {
        var scenes = World.Current.Scenes;
        ApplyToScene(scenes.ActiveScene);
        scenes.SceneLoaded -= HandleSceneLoaded; // once per run, even if called again
        scenes.SceneLoaded += HandleSceneLoaded;
    }

    private static void HandleSceneLoaded(Scene scene) => ApplyToScene(scene);

    private static void ApplyToScene(Scene scene)
    {
        ApplyCameraAspectLock();
        ApplySafeAreaToCanvasUi();
    }

    private static void ApplyCameraAspectLock()
    {
        var cam = Camera.Main;
        if (cam is null) return;
        var aspectLock = cam.GetComponent<AspectLockedCamera>() ?? cam.AddComponent<AspectLockedCamera>();
        aspectLock.ApplyAspect();
    }

    /// <summary>Every qualifying rectangle under any canvas of the loaded scenes, active or not.</summary>
    private static void ApplySafeAreaToCanvasUi()
    {
        var seen = new HashSet<RectTransform>();
        foreach (var canvas in World.Current.Scenes.FindAll<Canvas>(includeInactive: true))
            foreach (var rect in canvas.Owner.GetComponentsInChildren<RectTransform>(includeInactive: true))
            {
                if (!seen.Add(rect) || !ShouldFitSafeArea(rect.Owner.Name)) continue;
                var fitter = rect.GetComponent<SafeAreaFitter>() ?? rect.AddComponent<SafeAreaFitter>();
                fitter.ApplySafeArea();
            }
    }

    internal static bool ShouldFitSafeArea(string objectName)
    {
        if (SafeAreaRootNames.Contains(objectName, StringComparer.Ordinal)) return true;
        var lower = objectName.ToLowerInvariant();
        return lower.Contains("back") || lower.Contains("close") || lower.Contains("exit");
    }
}

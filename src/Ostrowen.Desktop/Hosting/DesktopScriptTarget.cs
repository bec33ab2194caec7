/*
 * Lets a script drive the running app: its input goes to the scripted input, frames and
 * screenshots to the app, and lookups of points and texts to the static ScriptLocator.
 */
using System.Numerics;
using Ostrowen.Desktop.Tools;
using Ostrowen.Engine;
using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Platform;

namespace Ostrowen.Desktop.Hosting;

/// <summary>Plays a script in the real window: each step runs whole frames, drawn and paced.</summary>
public sealed class DesktopScriptTarget(DesktopApp app, IScriptedInput input) : IScriptTarget
{
    /// <summary>
    /// Read from the app at each use, so a script should not assume that a world it kept is still
    /// the current one.
    /// </summary>
    public World World => app.World;

    public bool StepFrame()
    {
        // Once a close is requested, no further frame runs.
        if (app.Platform.CloseRequested) return false;
        app.RunFrame();
        // Asked again because the close can come during the frame; false here still means one
        // frame ran.
        return !app.Platform.CloseRequested;
    }

    public void SetPointer(Vector2 screen, bool held) => input.SetScriptedPointer(screen, held);

    public void PressKey(Key key) => input.PressScriptedKey(key);

    public void SetKey(Key key, bool held) => input.SetScriptedKey(key, held);

    public void SetPadButton(PadButton button, bool held) => input.SetScriptedPadButton(button, held);

    public void SetStick(Vector2 stick) => input.SetScriptedStick(stick);

    public bool TryGetScreenPoint(SceneObject obj, out Vector2 screen) => ScriptLocator.TryGetScreenPoint(obj, out screen);

    public bool TryWorldToScreen(Vector3 world, out Vector2 screen) => ScriptLocator.TryWorldToScreen(world, out screen);

    public void Screenshot(string path) => app.ScreenshotNow(path);

    public void CollectVisibleTexts(List<string> into) => ScriptLocator.CollectVisibleTexts(into);
}

using System.Numerics;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Platform;

namespace Ostrowen.Engine.Hosting;

/// <summary>
/// What a <see cref="ScriptRunner"/> drives: the desktop window or a headless <see cref="TestHost"/>.
/// Input set here reaches the world on the next <see cref="StepFrame"/>.
/// </summary>
public interface IScriptTarget
{
    World World { get; }

    /// <summary>Runs one whole frame; false when the host is closing and the script must stop.</summary>
    bool StepFrame();

    /// <summary>
    /// The pointer for the next frame, in screen pixels (origin bottom left). A change of
    /// <paramref name="held"/> is a press or a release on that frame.
    /// </summary>
    void SetPointer(Vector2 screen, bool held);

    /// <summary>The key is pressed on the next frame and released after it.</summary>
    void PressKey(Key key);

    /// <summary>The key is held from the next frame on (a press), or let go (a release).</summary>
    void SetKey(Key key, bool held);

    /// <summary>The controller button is held from the next frame on, or let go; a controller counts as plugged in from then.</summary>
    void SetPadButton(PadButton button, bool held);

    /// <summary>The left stick from the next frame on, each axis −1..1, y up.</summary>
    void SetStick(Vector2 stick);

    /// <summary>Where a tap on the object lands: its collider's centre, or its UI rectangle's.</summary>
    bool TryGetScreenPoint(SceneObject obj, out Vector2 screen);

    /// <summary>A world point through the main camera, in screen pixels.</summary>
    bool TryWorldToScreen(Vector3 world, out Vector2 screen);

    /// <summary>Saves the last drawn frame; a host that draws nothing may ignore it.</summary>
    void Screenshot(string path);

    /// <summary>Adds the text (the part shown so far) of every visible UI text and world label.</summary>
    void CollectVisibleTexts(List<string> into);
}

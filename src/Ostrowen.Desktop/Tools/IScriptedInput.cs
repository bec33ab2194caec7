using System.Numerics;
using Ostrowen.Engine.Platform;

namespace Ostrowen.Desktop.Tools;

/// <summary>
/// Input a script gives in place of the hardware, for <c>--script</c>; a platform that can be
/// driven this way implements it beside <see cref="Hosting.IDesktopPlatform"/>.
/// </summary>
public interface IScriptedInput
{
    /// <summary>From now on the pointer and keys come from the script, not the hardware.</summary>
    void BeginScriptedInput();

    /// <summary>The scripted pointer for the next frame; a change of held is a press or release.</summary>
    void SetScriptedPointer(Vector2 screen, bool held);

    /// <summary>A scripted key press for the next frame.</summary>
    void PressScriptedKey(Key key);

    /// <summary>A scripted key held from the next frame on, or let go.</summary>
    void SetScriptedKey(Key key, bool held);

    /// <summary>A scripted controller button held from the next frame on, or let go.</summary>
    void SetScriptedPadButton(PadButton button, bool held);

    /// <summary>The scripted left stick from the next frame on.</summary>
    void SetScriptedStick(Vector2 stick);
}

using System.Numerics;
using Ostrowen.Engine.Platform;

namespace Ostrowen.Desktop.Hosting;

/// <summary>The window side of a desktop backend: the engine's platform plus what the app loop needs.</summary>
public interface IDesktopPlatform : IPlatform
{
    /// <summary>The window's close button was pressed or the game asked to quit.</summary>
    bool CloseRequested { get; }

    /// <summary>The window is minimised: nothing drawn would be seen.</summary>
    bool Minimized { get; }

    /// <summary>Waits out the rest of the frame (when paced), reading input while it waits.</summary>
    void WaitForNextFrame(bool paced);

    /// <summary>Sees (and may change) each frame's input before the world does: the developer menu takes its clicks here.</summary>
    Action<InputFrame>? InputFilter { get; set; }

    /// <summary>Shows the hand (something takes a tap) or the arrow.</summary>
    void SetHandCursor(bool hand);
}

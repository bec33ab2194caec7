/*
 * Answers static input queries by forwarding each to the input frame of the current world, or to
 * its platform for screen geometry, and stores nothing itself.
 */
using System.Numerics;

namespace Ostrowen.Engine.Platform;

/// <summary>This frame's input.</summary>
public static class Input
{
    /// <summary>
    /// Looked up on each access, so a query follows a change of World.Current at once.
    /// </summary>
    private static InputFrame F => World.Current.CurrentInput;

    public static Vector2 PointerPosition => F.PointerPosition;
    public static bool PointerHeld => F.PointerHeld;
    public static bool PointerPressed => F.PointerPressed;
    public static bool PointerReleased => F.PointerReleased;

    public static bool GetKey(Key key) => F.KeysHeld.Contains(key);
    public static bool GetKeyDown(Key key) => F.KeysPressed.Contains(key);

    /// <summary>Either Shift key is held.</summary>
    public static bool ShiftHeld => F.KeysHeld.Contains(Key.LeftShift) || F.KeysHeld.Contains(Key.RightShift);

    public static bool PadConnected => F.PadConnected;
    public static bool GetPadButton(PadButton b) => F.PadHeld.Contains(b);
    /// <summary>
    /// Tests the press edges, a separate set from the held buttons that GetPadButton reads.
    /// </summary>
    public static bool GetPadButtonDown(PadButton b) => F.PadPressed.Contains(b);
    public static Vector2 LeftStick => F.LeftStick;

    /// <summary>"Mouse X" or "Mouse Y": the pointer's movement this frame; 0 for other names.</summary>
    public static float GetAxis(string name) => name switch
    {
        "Mouse X" => F.PointerAxes.X,
        "Mouse Y" => F.PointerAxes.Y,
        _ => 0f,
    };

    /// <summary>
    /// Read live from the platform, so a headless size set mid-frame shows before the next poll.
    /// </summary>
    public static Vector2 ScreenSize => World.Current.Platform.ScreenSize;
    public static Rect SafeArea => World.Current.Platform.SafeArea;
}

using System.Numerics;

namespace Ostrowen.Engine.Platform;

/// <summary>
/// The input of one frame as the platform saw it. Presses and releases are edges, so a click that
/// starts and ends between two frames still arrives as both.
/// </summary>
public sealed class InputFrame
{
    /// <summary>Pointer in screen pixels, origin bottom left, y up.</summary>
    public Vector2 PointerPosition;
    public bool PointerHeld;
    public bool PointerPressed;
    public bool PointerReleased;
    /// <summary>Axis units per pixel of pointer movement, the same on every platform.</summary>
    public const float AxisUnitsPerPixel = 0.1f;

    /// <summary>Pointer movement this frame in the units of the "Mouse X"/"Mouse Y" axes.</summary>
    public Vector2 PointerAxes;
    public readonly HashSet<Key> KeysHeld = new();
    public readonly HashSet<Key> KeysPressed = new();

    /// <summary>Whether a game controller is plugged in.</summary>
    public bool PadConnected;
    public readonly HashSet<PadButton> PadHeld = new();
    public readonly HashSet<PadButton> PadPressed = new();
    /// <summary>The left stick, each axis −1..1, x right and y up, with its dead zone already taken out.</summary>
    public Vector2 LeftStick;

    /// <summary>Forgets what lasts one frame (presses, releases, scrolling), keeping what is held.</summary>
    public void ClearEdges()
    {
        PointerPressed = false;
        PointerReleased = false;
        PointerAxes = Vector2.Zero;
        KeysPressed.Clear();
        PadPressed.Clear();
    }

    public void CopyFrom(InputFrame o)
    {
        PointerPosition = o.PointerPosition;
        PointerHeld = o.PointerHeld;
        PointerPressed = o.PointerPressed;
        PointerReleased = o.PointerReleased;
        PointerAxes = o.PointerAxes;
        KeysHeld.Clear();
        KeysHeld.UnionWith(o.KeysHeld);
        KeysPressed.Clear();
        KeysPressed.UnionWith(o.KeysPressed);
        PadConnected = o.PadConnected;
        PadHeld.Clear();
        PadHeld.UnionWith(o.PadHeld);
        PadPressed.Clear();
        PadPressed.UnionWith(o.PadPressed);
        LeftStick = o.LeftStick;
    }
}

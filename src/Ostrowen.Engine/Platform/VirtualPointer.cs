using System.Numerics;
using Ostrowen.Engine.Objects;

namespace Ostrowen.Engine.Platform;

/// <summary>
/// A pointer moved by keys or a controller instead of the mouse. While it is in use it stands in
/// for the platform's pointer, so its presses, drags and releases route exactly as the mouse's do
/// (every guard and gate applies); the mouse moving or pressing hands the pointer back at once.
/// Requests made during a frame reach the world on the next one.
/// </summary>
public static class VirtualPointer
{
    private sealed class State
    {
        public bool InUse;
        public Vector2 Position;
        public Vector2 Reported;
        public bool Held;
        public bool PressNext;
        public bool ReleaseNext;
        public bool ReleaseAfterPress;
        public SceneObject? Focus;
        public bool CursorShown;
    }

    private static readonly WorldLocal<State> Current = new(() => new State());

    /// <summary>Whether keys or a controller drive the pointer now rather than the mouse.</summary>
    public static bool InUse => Current.Value.InUse;

    /// <summary>Where the pointer is, in screen pixels (origin bottom left).</summary>
    public static Vector2 Position => Current.Value.Position;

    /// <summary>Whether its press is held (a keyboard or controller drag).</summary>
    public static bool Held => Current.Value.Held || Current.Value.PressNext;

    /// <summary>The thing keys have focused, drawn with a ring; null when none or the mouse took over.</summary>
    public static SceneObject? Focus
    {
        get => Current.Value.Focus is { } f && f.IsAlive() && Current.Value.InUse ? f : null;
        set => Current.Value.Focus = value;
    }

    /// <summary>Whether a controller's cursor is drawn at <see cref="Position"/>.</summary>
    public static bool CursorShown
    {
        get => Current.Value.InUse && Current.Value.CursorShown;
        set => Current.Value.CursorShown = value;
    }

    /// <summary>Takes the pointer over (from where the mouse last was, the first time) and moves it.</summary>
    public static void MoveTo(Vector2 screen)
    {
        var s = Current.Value;
        if (!s.InUse) TakeOver(s);
        s.Position = screen;
    }

    /// <summary>Goes down where it is on the next frame, and stays down until <see cref="Release"/>.</summary>
    public static void Press()
    {
        var s = Current.Value;
        if (!s.InUse) TakeOver(s);
        if (s.Held || s.PressNext) return;
        s.PressNext = true;
        s.ReleaseAfterPress = false;
    }

    /// <summary>Lets go on the next frame (after a pending press, on the frame after it).</summary>
    public static void Release()
    {
        var s = Current.Value;
        if (s.PressNext) s.ReleaseAfterPress = true;
        else if (s.Held) s.ReleaseNext = true;
    }

    /// <summary>A tap where the pointer is: down on the next frame, up on the one after, as a quick click.</summary>
    public static void Tap()
    {
        Press();
        Release();
    }

    /// <summary>Gives the pointer back to the mouse; the ring and the cursor go with it.</summary>
    public static void HandBack()
    {
        var s = Current.Value;
        s.InUse = false;
        s.Held = s.PressNext = s.ReleaseNext = s.ReleaseAfterPress = false;
        s.Focus = null;
        s.CursorShown = false;
    }

    private static void TakeOver(State s)
    {
        s.InUse = true;
        var last = World.Current.CurrentInput.PointerPosition;
        s.Position = s.Reported = last;
    }

    /// <summary>Puts the virtual pointer into this frame's input, or hands it back if the mouse moved.</summary>
    internal static void Apply(InputFrame f)
    {
        var s = Current.Value;
        if (!s.InUse) return;
        // A hand on the mouse wins, except in the middle of a keyboard drag, which must end cleanly.
        if ((f.PointerAxes != Vector2.Zero || f.PointerPressed) && !s.Held && !s.PressNext)
        {
            HandBack();
            return;
        }
        f.PointerAxes = (s.Position - s.Reported) * InputFrame.AxisUnitsPerPixel;
        s.Reported = s.Position;
        f.PointerPosition = s.Position;
        f.PointerPressed = f.PointerReleased = false;
        if (s.PressNext)
        {
            f.PointerPressed = true;
            s.Held = true;
            s.PressNext = false;
            s.ReleaseNext = s.ReleaseAfterPress;
            s.ReleaseAfterPress = false;
        }
        else if (s.ReleaseNext)
        {
            f.PointerReleased = true;
            s.Held = false;
            s.ReleaseNext = false;
        }
        f.PointerHeld = s.Held;
    }
}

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
    private enum Kind { Move, Press, Release }

    private sealed class State
    {
        public bool InUse;
        public Vector2 Position;   // where it is asked to be, after everything queued
        public Vector2 Reported;   // where the world last saw it
        public bool Held;          // as the world last saw it
        public bool HeldAfterQueue;
        // Presses and releases wait their turn, each at the place it was asked for, one edge a frame:
        // a tap then a move away must still release where it pressed.
        public readonly Queue<(Kind Kind, Vector2 At)> Queue = new();
        public SceneObject? Focus;
        public bool CursorShown;
    }

    private static readonly WorldLocal<State> Current = new(() => new State());

    /// <summary>Whether keys or a controller drive the pointer now rather than the mouse.</summary>
    public static bool InUse => Current.Value.InUse;

    /// <summary>Where the pointer is (or is on its way to), in screen pixels (origin bottom left).</summary>
    public static Vector2 Position => Current.Value.Position;

    /// <summary>Whether its press is held, or about to be (a keyboard or controller drag).</summary>
    public static bool Held => Current.Value.HeldAfterQueue;

    /// <summary>Whether presses or releases it was asked for have yet to reach the world.</summary>
    public static bool Busy => Current.Value.Queue.Count > 0;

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
        var s = Take();
        s.Position = screen;
        if (s.Queue.Count > 0) s.Queue.Enqueue((Kind.Move, screen));
    }

    /// <summary>Goes down where it is, and stays down until <see cref="Release"/>.</summary>
    public static void Press()
    {
        var s = Take();
        if (s.HeldAfterQueue) return;
        s.Queue.Enqueue((Kind.Press, s.Position));
        s.HeldAfterQueue = true;
    }

    /// <summary>Lets go where it is.</summary>
    public static void Release()
    {
        var s = Current.Value;
        if (!s.InUse || !s.HeldAfterQueue) return;
        s.Queue.Enqueue((Kind.Release, s.Position));
        s.HeldAfterQueue = false;
    }

    /// <summary>A tap where the pointer is: down on one frame, up on the next, as a quick click.</summary>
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
        s.Held = s.HeldAfterQueue = false;
        s.Queue.Clear();
        s.Focus = null;
        s.CursorShown = false;
    }

    private static State Take()
    {
        var s = Current.Value;
        if (s.InUse) return s;
        s.InUse = true;
        var last = World.Current.CurrentInput.PointerPosition;
        s.Position = s.Reported = last;
        return s;
    }

    /// <summary>Puts the virtual pointer into this frame's input, or hands it back if the mouse moved.</summary>
    internal static void Apply(InputFrame f)
    {
        var s = Current.Value;
        if (!s.InUse) return;
        // A hand on the mouse wins, except in the middle of a keyboard drag, which must end cleanly.
        if ((f.PointerAxes != Vector2.Zero || f.PointerPressed) && !s.Held && !s.HeldAfterQueue)
        {
            HandBack();
            return;
        }
        var at = s.Queue.Count == 0 ? s.Position : s.Reported;
        f.PointerPressed = f.PointerReleased = false;
        while (s.Queue.Count > 0)
        {
            // One edge a frame, so a press and its release reach the world on frames of their own,
            // each where it was asked for.
            if (f.PointerPressed || f.PointerReleased) break;
            var (kind, where) = s.Queue.Dequeue();
            at = where;
            if (kind == Kind.Move) continue;
            if (kind == Kind.Press && !s.Held) { f.PointerPressed = true; s.Held = true; }
            else if (kind == Kind.Release && s.Held) { f.PointerReleased = true; s.Held = false; }
        }
        if (s.Queue.Count == 0) at = s.Position;
        f.PointerAxes = (at - s.Reported) * InputFrame.AxisUnitsPerPixel;
        s.Reported = at;
        f.PointerPosition = at;
        f.PointerHeld = s.Held;
    }
}

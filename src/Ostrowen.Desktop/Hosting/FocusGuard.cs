using Ostrowen.Engine.Platform;

namespace Ostrowen.Desktop.Hosting;

/// <summary>
/// Keeps a window that lost focus from leaving input stuck. While unfocused nothing is held and
/// nothing new is pressed; a press the game still holds ends, once, as a release where the pointer
/// last was (as if the player had let go there, so a drag drops where it stood). After focus
/// returns, a button still down from before counts only once it has been let go and pressed again.
/// </summary>
public sealed class FocusGuard
{
    private bool _held;   // what the game was last told
    private bool _stale;  // the pointer may be down from before focus went

    /// <summary>Adjusts this frame's input, as the window filled it, for whether it has focus now.</summary>
    public void Apply(InputFrame f, bool focused)
    {
        if (!focused)
        {
            f.PointerReleased = _held;
            f.PointerPressed = false;
            f.PointerHeld = false;
            f.KeysHeld.Clear();
            f.KeysPressed.Clear();
            _held = false;
            _stale = true;
            return;
        }
        if (_stale)
        {
            if (!f.PointerPressed)
            {
                // The end of a press the game never saw, or the button still down from before.
                if (!f.PointerHeld) _stale = false;
                f.PointerReleased = false;
                f.PointerHeld = false;
                return;
            }
            _stale = false;
        }
        _held = f.PointerHeld;
    }
}

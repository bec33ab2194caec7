using System.Numerics;
using Ostrowen.Desktop.Hosting;
using Ostrowen.Engine.Platform;
using Raylib_cs;
using RlKey = Raylib_cs.KeyboardKey;

namespace Ostrowen.Desktop.Backend;

/// <summary>
/// Collects input between two game frames. The window is polled several times a frame and every
/// press and release seen in between is kept (<see cref="PointerEdges"/>), so a click shorter
/// than a frame still arrives as a press and a release.
/// </summary>
internal sealed class RaylibInput
{
    /// <summary>"Mouse X"/"Mouse Y" units per pixel of pointer movement.</summary>
    public const float AxisUnitsPerPixel = InputFrame.AxisUnitsPerPixel;

    private static readonly (Key Key, RlKey Raylib)[] KeyMap =
    {
        (Key.Escape, RlKey.Escape), (Key.Tab, RlKey.Tab), (Key.Enter, RlKey.Enter), (Key.Enter, RlKey.KpEnter),
        (Key.Space, RlKey.Space), (Key.Backspace, RlKey.Backspace), (Key.LeftAlt, RlKey.LeftAlt),
        (Key.RightAlt, RlKey.RightAlt), (Key.F1, RlKey.F1), (Key.F11, RlKey.F11), (Key.Up, RlKey.Up),
        (Key.Down, RlKey.Down), (Key.Left, RlKey.Left), (Key.Right, RlKey.Right),
        (Key.LeftShift, RlKey.LeftShift), (Key.RightShift, RlKey.RightShift),
        (Key.LeftControl, RlKey.LeftControl), (Key.RightControl, RlKey.RightControl),
        (Key.A, RlKey.A), (Key.D, RlKey.D), (Key.W, RlKey.W), (Key.S, RlKey.S),
        (Key.Digit1, RlKey.One), (Key.Digit2, RlKey.Two), (Key.Digit3, RlKey.Three), (Key.Digit4, RlKey.Four),
        (Key.Digit5, RlKey.Five), (Key.Digit6, RlKey.Six), (Key.Digit7, RlKey.Seven), (Key.Digit8, RlKey.Eight),
        (Key.Digit9, RlKey.Nine),
    };

    // Raylib names a standard pad's buttons by their place; its mapping comes from SDL's controller database.
    private static readonly (PadButton Button, GamepadButton Raylib)[] PadMap =
    {
        (PadButton.A, GamepadButton.RightFaceDown), (PadButton.B, GamepadButton.RightFaceRight),
        (PadButton.X, GamepadButton.RightFaceLeft), (PadButton.Y, GamepadButton.RightFaceUp),
        (PadButton.Start, GamepadButton.MiddleRight), (PadButton.Back, GamepadButton.MiddleLeft),
        (PadButton.LeftShoulder, GamepadButton.LeftTrigger1), (PadButton.RightShoulder, GamepadButton.RightTrigger1),
        (PadButton.LeftTrigger, GamepadButton.LeftTrigger2), (PadButton.RightTrigger, GamepadButton.RightTrigger2),
        (PadButton.Up, GamepadButton.LeftFaceUp), (PadButton.Down, GamepadButton.LeftFaceDown),
        (PadButton.Left, GamepadButton.LeftFaceLeft), (PadButton.Right, GamepadButton.LeftFaceRight),
    };

    /// <summary>Stick travel below this reads as rest: worn sticks never quite centre.</summary>
    public const float StickDeadZone = 0.2f;

    /// <summary>The first of the pads Raylib watches that is plugged in, asked every frame so one plugged in later is found.</summary>
    private static int FirstPad()
    {
        for (int i = 0; i < 4; i++)
            if (Raylib.IsGamepadAvailable(i)) return i;
        return -1;
    }

    /// <summary>Rescales the stick past its dead zone so the slowest push still moves.</summary>
    public static Vector2 StickPastDeadZone(Vector2 raw)
    {
        float len = raw.Length();
        if (len <= StickDeadZone || !float.IsFinite(len)) return Vector2.Zero;
        float scaled = MathF.Min((len - StickDeadZone) / (1f - StickDeadZone), 1f);
        return raw / len * scaled;
    }

    private readonly PointerEdges _edges = new();
    private bool _sampledDown;
    private Vector2 _position;          // top-left origin, as the window reports it
    private Vector2 _lastReportedPosition;
    private bool _hasReported;
    private readonly HashSet<Key> _keysPressed = new();

    private bool _scripted;
    private Vector2 _scriptPosition;
    private bool _scriptHeld;
    private readonly HashSet<Key> _scriptKeys = new();
    private readonly HashSet<Key> _scriptHeldKeys = new();
    private readonly HashSet<PadButton> _padPressed = new();
    private readonly HashSet<PadButton> _scriptPadHeld = new();
    private readonly HashSet<PadButton> _scriptPadPressed = new();
    private Vector2 _scriptStick;
    private bool _scriptPad;

    /// <summary>Reads the window's state after each poll of its events.</summary>
    public void Sample()
    {
        foreach (var (key, rl) in KeyMap)
            if (Raylib.IsKeyPressed(rl)) _keysPressed.Add(key);
        int pad = FirstPad();
        if (pad >= 0)
            foreach (var (button, rl) in PadMap)
                if (Raylib.IsGamepadButtonPressed(pad, rl)) _padPressed.Add(button);
        if (_scripted) return;

        bool touching = Raylib.GetTouchPointCount() > 0;
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left) || touching;
        bool pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        bool released = Raylib.IsMouseButtonReleased(MouseButton.Left);
        if (released || (_sampledDown && !down)) _edges.Add(false);
        if (pressed || (!_sampledDown && down)) _edges.Add(true);
        _sampledDown = down;
        _position = touching ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
    }

    /// <summary>Hands this frame's input over and starts collecting the next frame's.</summary>
    public void Fill(InputFrame f, float screenHeight)
    {
        if (_scripted)
        {
            _position = _scriptPosition;
            _sampledDown = _scriptHeld;
            foreach (var k in _scriptKeys) _keysPressed.Add(k);
        }

        _edges.Fill(f, _sampledDown);

        var pos = new Vector2(_position.X, screenHeight - _position.Y);
        var delta = _hasReported ? pos - _lastReportedPosition : Vector2.Zero;
        f.PointerAxes = delta * AxisUnitsPerPixel;
        f.PointerPosition = pos;
        _lastReportedPosition = pos;
        _hasReported = true;

        // Loops rather than UnionWith, which would box an enumerator every frame.
        f.KeysPressed.Clear();
        foreach (var k in _keysPressed) f.KeysPressed.Add(k);
        f.KeysHeld.Clear();
        foreach (var (key, rl) in KeyMap)
            if (Raylib.IsKeyDown(rl)) f.KeysHeld.Add(key);
        foreach (var k in _scriptKeys) f.KeysHeld.Add(k);
        foreach (var k in _scriptHeldKeys) f.KeysHeld.Add(k);
        _keysPressed.Clear();
        _scriptKeys.Clear();
        FillPad(f);
    }

    private void FillPad(InputFrame f)
    {
        f.PadPressed.Clear();
        f.PadHeld.Clear();
        int pad = FirstPad();
        f.PadConnected = pad >= 0 || _scriptPad;
        foreach (var b in _padPressed) f.PadPressed.Add(b);
        _padPressed.Clear();
        if (pad >= 0)
        {
            foreach (var (button, rl) in PadMap)
                if (Raylib.IsGamepadButtonDown(pad, rl)) f.PadHeld.Add(button);
            // Raylib's y runs down the screen; ours up.
            f.LeftStick = StickPastDeadZone(new Vector2(
                Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY)));
        }
        else f.LeftStick = Vector2.Zero;
        if (!_scriptPad) return;
        foreach (var b in _scriptPadPressed) f.PadPressed.Add(b);
        _scriptPadPressed.Clear();
        foreach (var b in _scriptPadHeld) f.PadHeld.Add(b);
        if (_scriptStick != Vector2.Zero) f.LeftStick = _scriptStick;
    }

    public void BeginScripted()
    {
        _scripted = true;
        _edges.Clear();
    }

    /// <param name="screenBottomLeft">Screen pixels, origin bottom left.</param>
    public void SetScriptedPointer(Vector2 screenBottomLeft, bool held, float screenHeight)
    {
        if (held != _scriptHeld) _edges.Add(held);
        _scriptHeld = held;
        _scriptPosition = new Vector2(screenBottomLeft.X, screenHeight - screenBottomLeft.Y);
    }

    public void PressScriptedKey(Key key) => _scriptKeys.Add(key);

    public void SetScriptedKey(Key key, bool held)
    {
        if (held && _scriptHeldKeys.Add(key)) _keysPressed.Add(key);
        else if (!held) _scriptHeldKeys.Remove(key);
    }

    public void SetScriptedPadButton(PadButton button, bool held)
    {
        _scriptPad = true;
        if (held && _scriptPadHeld.Add(button)) _scriptPadPressed.Add(button);
        else if (!held) _scriptPadHeld.Remove(button);
    }

    public void SetScriptedStick(Vector2 stick)
    {
        _scriptPad = true;
        _scriptStick = stick;
    }
}

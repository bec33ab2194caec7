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
    };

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

    /// <summary>Reads the window's state after each poll of its events.</summary>
    public void Sample()
    {
        foreach (var (key, rl) in KeyMap)
            if (Raylib.IsKeyPressed(rl)) _keysPressed.Add(key);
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
        _keysPressed.Clear();
        _scriptKeys.Clear();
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
}

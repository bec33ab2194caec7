using System.Numerics;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Platform;

namespace Ostrowen.Engine.Hosting;

/// <summary>
/// Plays scripts headless: frames are the host's fixed steps, the pointer and keys go through
/// its platform, screenshots are skipped (nothing is drawn).
/// </summary>
public sealed class TestHostScriptTarget : IScriptTarget
{
    /// <summary>"Mouse X"/"Mouse Y" units per pixel, as in the desktop window.</summary>
    public const float AxisUnitsPerPixel = InputFrame.AxisUnitsPerPixel;

    private readonly TestHost _host;
    private readonly List<Key> _releaseAfterFrame = new();
    private readonly HashSet<Key> _heldKeys = new();

    public TestHostScriptTarget(TestHost host) => _host = host ?? throw new ArgumentNullException(nameof(host));

    public World World => _host.World;

    /// <summary>Files the script asked to save; headless runs draw nothing, so none is written.</summary>
    public List<string> SkippedScreenshots { get; } = new();

    public bool StepFrame()
    {
        _host.Frames();
        foreach (var k in _releaseAfterFrame)
            if (!_heldKeys.Contains(k)) _host.Platform.Next.KeysHeld.Remove(k);
        _releaseAfterFrame.Clear();
        return !_host.Platform.QuitRequested; // the game quit, as a window would close
    }

    public void SetPointer(Vector2 screen, bool held)
    {
        var n = _host.Platform.Next;
        n.PointerAxes += (screen - n.PointerPosition) * AxisUnitsPerPixel;
        n.PointerPosition = screen;
        n.PointerPressed |= held && !n.PointerHeld;
        n.PointerReleased |= !held && n.PointerHeld;
        n.PointerHeld = held;
    }

    public void PressKey(Key key)
    {
        _host.Platform.Next.KeysPressed.Add(key);
        _host.Platform.Next.KeysHeld.Add(key);
        _releaseAfterFrame.Add(key);
    }

    public void SetKey(Key key, bool held)
    {
        var n = _host.Platform.Next;
        if (held)
        {
            if (_heldKeys.Add(key)) n.KeysPressed.Add(key);
            n.KeysHeld.Add(key);
        }
        else
        {
            _heldKeys.Remove(key);
            n.KeysHeld.Remove(key);
        }
    }

    public void SetPadButton(PadButton button, bool held)
    {
        var n = _host.Platform.Next;
        n.PadConnected = true;
        if (held)
        {
            if (n.PadHeld.Add(button)) n.PadPressed.Add(button);
        }
        else n.PadHeld.Remove(button);
    }

    public void SetStick(Vector2 stick)
    {
        _host.Platform.Next.PadConnected = true;
        _host.Platform.Next.LeftStick = stick;
    }

    public bool TryGetScreenPoint(SceneObject obj, out Vector2 screen) => ScriptLocator.TryGetScreenPoint(obj, out screen);

    public bool TryWorldToScreen(Vector3 world, out Vector2 screen) => ScriptLocator.TryWorldToScreen(world, out screen);

    public void Screenshot(string path) => SkippedScreenshots.Add(path);

    public void CollectVisibleTexts(List<string> into) => ScriptLocator.CollectVisibleTexts(into);
}

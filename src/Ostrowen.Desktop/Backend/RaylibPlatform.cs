using System.Diagnostics;
using System.Numerics;
using Ostrowen.Desktop.Hosting;
using Ostrowen.Desktop.Tools;
using Ostrowen.Engine;
using Ostrowen.Engine.Platform;
using Raylib_cs;

namespace Ostrowen.Desktop.Backend;

/// <summary>
/// The window and its input: a resizable window, full screen on F11 or Alt+Enter, mouse and
/// touch as the pointer, frames paced to <see cref="TargetFps"/> while input is read throughout.
/// Losing focus lets go of held input (<see cref="FocusGuard"/>) but pauses nothing: the game and
/// its sound keep running behind other windows, as desktop games usually do.
/// </summary>
internal sealed class RaylibPlatform : IDesktopPlatform, IScriptedInput
{
    public const int TargetFps = 60;

    private readonly RaylibInput _input = new();
    private readonly FocusGuard _focus = new();
    private bool _scripted;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly ScreenInsets? _insets;
    private double _frameStart;
    private bool _hand;
    private bool _quit;

    /// <param name="askedSize">The window's size as asked for: the screen's until the window is open.</param>
    public RaylibPlatform(ITextMetrics textMetrics, ScreenInsets? safeAreaInsets, Vector2 askedSize)
    {
        TextMetrics = textMetrics;
        _insets = safeAreaInsets;
        _askedSize = askedSize;
    }

    private readonly Vector2 _askedSize;
    // The world may be built on another thread while the window opens; it reads the size asked for
    // rather than the window library's state being filled in.
    private volatile bool _open;

    /// <summary>From now on the screen is the window's.</summary>
    public void WindowOpened() => _open = true;

    public ITextMetrics TextMetrics { get; }

    public Vector2 ScreenSize => _open ? new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()) : _askedSize;

    public Rect SafeArea
    {
        get
        {
            var s = ScreenSize;
            return _insets is { } i ? i.SafeArea(s) : new Rect(0, 0, s.X, s.Y);
        }
    }

    public bool QuitRequested => _quit;

    private bool _fullScreen;

    public bool FullScreen
    {
        get => _fullScreen;
        set
        {
            if (value == _fullScreen) return;
            Raylib.ToggleBorderlessWindowed();
            _fullScreen = value;
        }
    }

    public bool CloseRequested => _quit || Raylib.WindowShouldClose();

    public bool Minimized => Raylib.IsWindowMinimized();

    public void PollInput(InputFrame into)
    {
        _input.Fill(into, Raylib.GetScreenHeight());
        if (!_scripted) _focus.Apply(into, Raylib.IsWindowFocused());
        bool alt = into.KeysHeld.Contains(Key.LeftAlt) || into.KeysHeld.Contains(Key.RightAlt);
        if (into.KeysPressed.Contains(Key.F11) || alt && into.KeysPressed.Contains(Key.Enter))
            FullScreen = !FullScreen;
        InputFilter?.Invoke(into);
    }

    public Action<InputFrame>? InputFilter { get; set; }

    public void WaitForNextFrame(bool paced)
    {
        _input.Sample(); // the poll at the end of drawing
        if (paced)
        {
            double next = _frameStart + 1.0 / TargetFps;
            // At least one poll: a frame that drew nothing (a minimised window) had no end of
            // drawing to read the window's events, and would never see itself restored.
            Raylib.PollInputEvents();
            _input.Sample();
            while (true)
            {
                double left = next - _clock.Elapsed.TotalSeconds;
                if (left <= 0) break;
                // Short naps with a poll after each, so short clicks are seen as they happen.
                Thread.Sleep(left > 0.002 ? 1 : 0);
                Raylib.PollInputEvents();
                _input.Sample();
            }
            // A late frame starts the schedule afresh rather than rushing to catch up.
            _frameStart = Math.Max(next, _clock.Elapsed.TotalSeconds - 1.0 / TargetFps);
        }
        else
        {
            _frameStart = _clock.Elapsed.TotalSeconds;
        }
    }

    public void BeginScriptedInput()
    {
        _scripted = true; // a script's taps go in whether or not the window has focus
        _input.BeginScripted();
    }

    public void SetScriptedPointer(Vector2 screen, bool held) => _input.SetScriptedPointer(screen, held, Raylib.GetScreenHeight());

    public void PressScriptedKey(Key key) => _input.PressScriptedKey(key);

    public void SetScriptedKey(Key key, bool held) => _input.SetScriptedKey(key, held);

    public void SetScriptedPadButton(PadButton button, bool held) => _input.SetScriptedPadButton(button, held);

    public void SetScriptedStick(Vector2 stick) => _input.SetScriptedStick(stick);

    public void SetHandCursor(bool hand)
    {
        if (hand == _hand) return;
        _hand = hand;
        Raylib.SetMouseCursor(hand ? MouseCursor.PointingHand : MouseCursor.Default);
    }

    public void OpenUrl(string url) => BrowserLauncher.Open(url, DevLog.Warn);

    public void Quit() => _quit = true;
}

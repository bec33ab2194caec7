using System.Numerics;
using Ostrowen.Desktop.Hosting;
using Ostrowen.Desktop.Rendering;
using Ostrowen.Desktop.Tests.Rendering;
using Ostrowen.Engine;
using Ostrowen.Engine.Audio;
using Ostrowen.Engine.Platform;

namespace Ostrowen.Desktop.Tests.Hosting;

/// <summary>
/// A desktop backend without a window: drawing is recorded, the screen is the recorder's size,
/// and time is the platform's own clock, moved on by each frame's wait (or by a test, for a stall).
/// </summary>
internal sealed class FakeBackend : IDesktopBackend
{
    public readonly RecordingGraphics Recorder;
    public readonly FakePlatform Window;

    public FakeBackend(int width = 1280, int height = 720)
    {
        Recorder = new RecordingGraphics(width, height);
        Window = new FakePlatform(Recorder);
    }

    /// <summary>Why there is no display, or null to open the window.</summary>
    public string? NoDisplay;

    /// <summary>Why there is no sound device, or null to open a mixer.</summary>
    public string? NoAudio;

    public SoftwareMixer? Mixer { get; private set; }
    public int AudioPumps;

    public string Name => "Fake";
    public IDesktopPlatform Platform => Window;
    public IGraphics Graphics => Recorder;

    /// <summary>Why the display cannot give the window what it needs (OpenGL), or null.</summary>
    public string? NoOpenGl;

    public Task<bool> CheckDisplayAhead() => Task.FromResult(NoDisplay is null && NoOpenGl is null);

    /// <summary>
    /// Whether the screen reads as the size asked for until the first frame, as a world built
    /// while the window opens sees it when the window then opens at another size.
    /// </summary>
    public bool AskedSizeUntilFirstFrame;

    public IDesktopPlatform CreatePlatform(int w, int h, ScreenInsets? safeAreaInsets, ITextMetrics textMetrics)
    {
        Window.TextMetrics = textMetrics;
        if (AskedSizeUntilFirstFrame) Window.SizeBeforeFirstPoll = new Vector2(w, h);
        return Window;
    }

    public bool OpenWindow(int w, int h, string title, out string reason, out bool noScreen)
    {
        noScreen = NoDisplay is not null;
        reason = NoDisplay ?? NoOpenGl ?? "";
        Title = title;
        if (NoOpenGl is not null && NoDisplay is null) return false;
        return NoDisplay is null;
    }

    public string? Title;
    public int IconSize;
    public byte[]? Icon;

    public void SetWindowIcon(int size, ReadOnlySpan<byte> rgba) => (IconSize, Icon) = (size, rgba.ToArray());

    public void SetWindowTitle(string title) => Title = title;

    public IAudioDevice? OpenAudio(out string reason)
    {
        reason = NoAudio ?? "";
        if (NoAudio is not null) return null;
        return Mixer = new SoftwareMixer();
    }

    public AudioClip? DecodeSoundFile(string path) => null;

    public void PumpAudio() => AudioPumps++;


    public void Resize(int w, int h)
    {
        Recorder.Width = w;
        Recorder.Height = h;
    }

    public void Dispose() { }
}

/// <summary>The window side of <see cref="FakeBackend"/>: its screen is the recorder's framebuffer.</summary>
internal sealed class FakePlatform(RecordingGraphics graphics) : IDesktopPlatform
{
    public const double FrameSeconds = 1.0 / 60;

    /// <summary>The clock the app times its frames by.</summary>
    public double Seconds;

    /// <summary>The input the next frame will see; edges are cleared after each poll.</summary>
    public InputFrame Next { get; } = new();

    public bool Minimized { get; set; }
    public int Waits, PacedWaits;
    public bool CloseRequested { get; set; }
    public bool QuitRequested => CloseRequested;
    public bool FullScreen { get; set; }
    public ITextMetrics TextMetrics { get; set; } = FixedTextMetrics.Instance;
    public Action<InputFrame>? InputFilter { get; set; }

    /// <summary>The screen's size until the first poll, when it is not the framebuffer's.</summary>
    public Vector2? SizeBeforeFirstPoll;

    /// <summary>How often the size was read before the first poll.</summary>
    public int ReadsBeforeFirstPoll;

    public Vector2 ScreenSize
    {
        get
        {
            if (SizeBeforeFirstPoll is not { } asked) return new(graphics.Width, graphics.Height);
            Interlocked.Increment(ref ReadsBeforeFirstPoll);
            return asked;
        }
    }

    public Rect SafeArea => new(0, 0, ScreenSize.X, ScreenSize.Y);

    public void PollInput(InputFrame into)
    {
        SizeBeforeFirstPoll = null;
        into.CopyFrom(Next);
        Next.ClearEdges();
        InputFilter?.Invoke(into);
    }

    public void WaitForNextFrame(bool paced)
    {
        Waits++;
        if (paced) PacedWaits++;
        Seconds += FrameSeconds;
    }

    public void SetHandCursor(bool hand) { }
    public void OpenUrl(string url) { }
    public void Quit() => CloseRequested = true;
}

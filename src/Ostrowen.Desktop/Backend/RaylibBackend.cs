using System.Diagnostics;
using System.Numerics;
using Ostrowen.Desktop.Hosting;
using Ostrowen.Desktop.Rendering;
using Ostrowen.Desktop.Tools;
using Ostrowen.Engine.Audio;
using Ostrowen.Engine.Platform;
using Raylib_cs;

namespace Ostrowen.Desktop.Backend;

/// <summary>Window, drawing and sound on Raylib: the only place the desktop app calls it.</summary>
public sealed class RaylibBackend : IDesktopBackend, IRawSpriteLoop
{
    private RaylibPlatform? _platform;
    private RaylibGraphics? _graphics;
    private RaylibAudioDevice? _audio;
    private bool _window;
    private Task<(DisplayProbe? Probe, string Reason, bool NoScreen)>? _probe;

    public string Name => "Raylib";

    private const int MinWidth = 320, MinHeight = 180;

    /// <summary>
    /// The window's class on X11 (WM_CLASS), which docks match to the menu entry's StartupWMClass.
    /// The window library takes it from the title the window is created with, so the window is
    /// created under this plain name and given its real title at once.
    /// </summary>
    public const string WindowClass = "ostrowen";

    public IDesktopPlatform Platform => _platform ?? throw new InvalidOperationException("The platform is not made yet.");
    public IGraphics Graphics => _graphics ?? throw new InvalidOperationException("The window is not open.");

    // Loading the GL driver for the probe takes tens of milliseconds, which the fonts and the
    // scene files are read under instead of after.
    public Task<bool> CheckDisplayAhead()
    {
        _probe ??= Task.Run(Probe);
        return _probe.ContinueWith(t => t.Result.Probe is not null, TaskContinuationOptions.ExecuteSynchronously);
    }

    private static (DisplayProbe?, string, bool) Probe() => (DisplayProbe.Open(out var reason, out bool noScreen), reason, noScreen);

    public IDesktopPlatform CreatePlatform(int width, int height, ScreenInsets? safeAreaInsets, ITextMetrics textMetrics) =>
        _platform ??= new RaylibPlatform(textMetrics, safeAreaInsets, new Vector2(width, height));

    public bool OpenWindow(int width, int height, string title, out string reason, out bool noScreen)
    {
        if (_platform is null) throw new InvalidOperationException("The platform is made before the window opens.");
        var checkedAhead = _probe;
        _probe = null;
        // Held open until the window is: see the probe for why.
        using var probe = Take(checkedAhead?.GetAwaiter().GetResult() ?? Probe(), out reason, out noScreen);
        if (probe is null) return false;
        // Sized before it opens, so that its first frame is drawn at the size it keeps; the
        // platform then reads it as resized, as it would a window the system had shrunk.
        (width, height) = WindowFit.Within(width, height, probe.Usable.Width, probe.Usable.Height, MinWidth, MinHeight);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(width, height, WindowClass);
        if (!Raylib.IsWindowReady())
        {
            reason = "the window could not be created";
            return false;
        }
        Raylib.SetWindowTitle(title);
        _window = true;
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key
        Raylib.SetTargetFPS(0);              // the platform paces frames itself, reading input meanwhile
        _platform.WindowOpened();
        _graphics = new RaylibGraphics();
        return true;
    }

    private static DisplayProbe? Take((DisplayProbe? Probe, string Reason, bool NoScreen) check, out string reason, out bool noScreen)
    {
        (reason, noScreen) = (check.Reason, check.NoScreen);
        return check.Probe;
    }

    public unsafe void SetWindowIcon(int size, ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length < size * size * 4) throw new ArgumentException("The icon has fewer pixels than its size.", nameof(rgba));
        fixed (byte* pixels = rgba)
        {
            // The window system copies the pixels, so they need to live only for this call.
            Raylib.SetWindowIcon(new Image { Data = pixels, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        }
    }

    public void SetWindowTitle(string title) => Raylib.SetWindowTitle(title);

    public IAudioDevice? OpenAudio(out string reason)
    {
        _audio = RaylibAudioDevice.TryOpen(out reason);
        return _audio;
    }

    public AudioClip? DecodeSoundFile(string path) => RaylibAudioFiles.Decode(path);

    public void PumpAudio() => _audio?.Pump();

    public double MeasureRawSpriteLoop(GpuTexture texture, int count, int frames, int seed)
    {
        var tex = RaylibGraphics.ToRaylib(texture);
        // The layout is drawn up before any timing starts, and the same seed and window size
        // repeat it.
        var rng = new Random(seed);
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        var dest = new Rectangle[count];
        var angle = new float[count];
        for (int i = 0; i < count; i++)
        {
            dest[i] = new Rectangle(rng.NextSingle() * w, rng.NextSingle() * h, 32, 32);
            angle[i] = rng.NextSingle() * 360f;
        }
        var src = new Rectangle(0, 0, texture.Width, texture.Height);
        var origin = new Vector2(16, 16);
        var times = new double[frames];
        var sw = new Stopwatch();
        for (int f = 0; f < frames; f++)
        {
            sw.Restart();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            for (int i = 0; i < count; i++) Raylib.DrawTexturePro(tex, src, dest[i], origin, angle[i], Color.White);
            Raylib.EndDrawing();
            times[f] = sw.Elapsed.TotalMilliseconds;
        }
        Array.Sort(times);
        // The median, so a few slow frames do not shift the result. With 5 frames this is the
        // third smallest time, with 4 also the third; frames must be at least 1.
        return times[frames / 2];
    }

    public void Dispose()
    {
        // Checked ahead for a window that was never opened: its connection goes too.
        _probe?.GetAwaiter().GetResult().Probe?.Dispose();
        _probe = null;
        _audio?.Dispose();
        _audio = null;
        if (_window)
        {
            _graphics?.Release();
            Raylib.CloseWindow();
            _window = false;
        }
    }
}

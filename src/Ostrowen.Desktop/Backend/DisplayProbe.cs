using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Ostrowen.Desktop.Backend;

/// <summary>
/// Checks the X display and OpenGL 3.3 before the window library tries them: on Linux it crashes
/// the process instead of failing when either is missing. The probe's connection stays open until
/// the window is up, because an X server resets itself when its last client leaves and turns away
/// whoever connects during the reset: a probe that closed its connection just before the window
/// library opened its own made that library fail (and crash) about one start in five on a busy
/// machine. The X and GL libraries stay loaded for the window library to share.
/// </summary>
internal sealed unsafe class DisplayProbe : IDisposable
{
    // An idle virtual screen that resets under load takes a moment to listen again.
    private static readonly TimeSpan ConnectPatience = TimeSpan.FromSeconds(3);

    private nint _display;
    private readonly delegate* unmanaged<nint, int> _close;

    private DisplayProbe(nint display, delegate* unmanaged<nint, int> close)
    {
        _display = display;
        _close = close;
    }

    // A window manager that publishes a work area also frames windows: room for a title bar and borders.
    private const int FrameWidth = 16, FrameHeight = 48;

    /// <summary>
    /// What of the screen a window's inside can take, in pixels: the desktop's work area less a
    /// window frame, or the whole screen where no window manager says more; 0 × 0 when unknown.
    /// </summary>
    public (int Width, int Height) Usable { get; private set; }

    /// <summary>
    /// An open connection to a display that offers OpenGL 3.3 (a stand-in where no check is
    /// needed or possible); null with the reason, and whether a screen is missing at all.
    /// </summary>
    public static DisplayProbe? Open(out string reason, out bool noScreen)
    {
        reason = "";
        noScreen = false;
        var none = new DisplayProbe(0, null);
        if (OperatingSystem.IsWindows() && WindowsDesktop.Problem() is { } problem)
        {
            (reason, noScreen) = (problem, true);
            return null;
        }
        if (OperatingSystem.IsWindows() && WindowsDesktop.WorkArea() is var (w, h) && w > FrameWidth && h > FrameHeight)
            none.Usable = (w - FrameWidth, h - FrameHeight);
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return none;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
        {
            (reason, noScreen) = ("DISPLAY is not set", true);
            return null;
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return none; // cannot check; let the window try
        if (!Export(x11, "XOpenDisplay", out var open) || !Export(x11, "XCloseDisplay", out var close)) return none;
        var display = Connect((delegate* unmanaged<nint, nint>)open, name);
        if (display == 0)
        {
            (reason, noScreen) = ($"cannot connect to the X display '{name}'", true);
            return null;
        }
        var probe = new DisplayProbe(display, (delegate* unmanaged<nint, int>)close) { Usable = UsableArea(x11, display) };
        if (OpenGlProblem(x11, display, name) is { } glProblem)
        {
            probe.Dispose();
            reason = glProblem;
            return null;
        }
        return probe;
    }

    private const nint XaCardinal = 6;

    private static (int, int) UsableArea(nint x11, nint display)
    {
        if (!Export(x11, "XDefaultScreen", out var defaultScreen) || !Export(x11, "XDisplayWidth", out var displayWidth) ||
            !Export(x11, "XDisplayHeight", out var displayHeight))
            return (0, 0);
        int screen = ((delegate* unmanaged<nint, int>)defaultScreen)(display);
        int width = ((delegate* unmanaged<nint, int, int>)displayWidth)(display, screen);
        int height = ((delegate* unmanaged<nint, int, int>)displayHeight)(display, screen);
        if (!Export(x11, "XRootWindow", out var rootWindow) || !Export(x11, "XInternAtom", out var internAtom) ||
            !Export(x11, "XGetWindowProperty", out var getProperty) || !Export(x11, "XFree", out var free))
            return (width, height);
        nint atom;
        fixed (byte* name = "_NET_WORKAREA\0"u8) atom = ((delegate* unmanaged<nint, byte*, int, nint>)internAtom)(display, name, 1);
        if (atom == 0) return (width, height);
        nint root = ((delegate* unmanaged<nint, int, nint>)rootWindow)(display, screen);
        nint type, items, after, data;
        int format;
        // x, y, width, height of the first desktop, as C longs.
        int status = ((delegate* unmanaged<nint, nint, nint, nint, nint, int, nint, nint*, int*, nint*, nint*, nint*, int>)getProperty)(
            display, root, atom, 0, 4, 0, XaCardinal, &type, &format, &items, &after, &data);
        if (status != 0 || data == 0) return (width, height);
        try
        {
            if (format != 32 || items < 4) return (width, height);
            var area = (nint*)data;
            int w = (int)area[2], h = (int)area[3];
            return w > FrameWidth && h > FrameHeight ? (Math.Min(width, w) - FrameWidth, Math.Min(height, h) - FrameHeight) : (width, height);
        }
        finally
        {
            ((delegate* unmanaged<nint, int>)free)(data);
        }
    }

    /// <summary>Connects, waiting out a reset while the server's socket is there.</summary>
    private static nint Connect(delegate* unmanaged<nint, nint> open, string name)
    {
        var deadline = DateTime.UtcNow + ConnectPatience;
        while (true)
        {
            var display = open(0);
            if (display != 0 || DateTime.UtcNow > deadline || !LocalSocketExists(name)) return display;
            Thread.Sleep(50);
        }
    }

    private static bool LocalSocketExists(string name)
    {
        // ":0", ":1.0", "unix:2": a local server listens on /tmp/.X11-unix/X<n>.
        int colon = name.LastIndexOf(':');
        if (colon < 0 || (colon > 0 && name[..colon] != "unix")) return false;
        var number = name[(colon + 1)..].Split('.')[0];
        return number.Length > 0 && number.All(char.IsAsciiDigit) && File.Exists($"/tmp/.X11-unix/X{number}");
    }

    // GLX names and values (glx.h, GLX_ARB_create_context).
    private const int GlxRgbaBit = 0x1, GlxWindowBit = 0x1, GlxPbufferBit = 0x4, GlxRgbaType = 0x8014;
    private const int GlxDoubleBuffer = 5, GlxRedSize = 8, GlxGreenSize = 9, GlxBlueSize = 10, GlxDepthSize = 12;
    private const int GlxDrawableType = 0x8010, GlxRenderType = 0x8011, GlxPbufferHeight = 0x8040, GlxPbufferWidth = 0x8041;
    private const int GlxContextMajor = 0x2091, GlxContextMinor = 0x2092, GlxContextProfileMask = 0x9126, GlxCoreProfileBit = 0x1;
    private const int GlVersion = 0x1F02, GlRenderer = 0x1F01;

    private static int _xErrors;

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int CountXError(nint display, nint error)
    {
        Interlocked.Increment(ref _xErrors);
        return 0;
    }

    /// <summary>What keeps the display from giving the game an OpenGL 3.3 core context, or null when nothing does.</summary>
    private static string? OpenGlProblem(nint x11, nint display, string name)
    {
        if (!NativeLibrary.TryLoad("libGLX.so.0", out var glx) && !NativeLibrary.TryLoad("libGL.so.1", out glx))
            return "OpenGL is not installed (no libGL.so.1; Debian: apt-get install libgl1)";
        if (!Export(glx, "glXQueryExtension", out var queryExtension) || !Export(glx, "glXChooseFBConfig", out var chooseConfig) ||
            !Export(glx, "glXGetProcAddressARB", out var getProc) || !Export(glx, "glXDestroyContext", out var destroyContext) ||
            !Export(x11, "XDefaultScreen", out var defaultScreen) || !Export(x11, "XFree", out var free) ||
            !Export(x11, "XSync", out var sync) || !Export(x11, "XSetErrorHandler", out var setErrorHandler))
            return null; // an unusual library: let the window library decide
        int errorBase, eventBase;
        if (((delegate* unmanaged<nint, int*, int*, int>)queryExtension)(display, &errorBase, &eventBase) == 0)
            return $"the X display '{name}' has no OpenGL (its server offers no GLX extension)";

        int screen = ((delegate* unmanaged<nint, int>)defaultScreen)(display);
        int* attributes = stackalloc int[]
        {
            GlxRenderType, GlxRgbaBit, GlxDrawableType, GlxWindowBit | GlxPbufferBit, GlxDoubleBuffer, 1,
            GlxRedSize, 8, GlxGreenSize, 8, GlxBlueSize, 8, GlxDepthSize, 24, 0,
        };
        int count;
        var configs = ((delegate* unmanaged<nint, int, int*, int*, nint*>)chooseConfig)(display, screen, attributes, &count);
        if (configs == null || count == 0)
            return "OpenGL 3.3 is not available: the display offers no 24-bit colour, double-buffered OpenGL framebuffer";
        var config = configs[0];
        try
        {
            var createName = "glXCreateContextAttribsARB"u8;
            nint create;
            fixed (byte* n = createName) create = ((delegate* unmanaged<byte*, nint>)getProc)(n);
            // Only asked when it is wanted: a second context costs a start tens of milliseconds.
            string Found() => FoundVersion(glx, getProc, display, config, sync, setErrorHandler);
            if (create == 0)
                return $"OpenGL 3.3 is not available: the driver cannot make OpenGL 3 contexts (found {Found()})";
            int* context33 = stackalloc int[] { GlxContextMajor, 3, GlxContextMinor, 3, GlxContextProfileMask, GlxCoreProfileBit, 0 };
            var context = WithXErrorsCounted(display, sync, setErrorHandler, () =>
                ((delegate* unmanaged<nint, nint, nint, int, int*, nint>)create)(display, config, 0, 1, context33), out int errors);
            if (context == 0 || errors > 0)
            {
                if (context != 0) ((delegate* unmanaged<nint, nint, void>)destroyContext)(display, context);
                return $"OpenGL 3.3 is not available: the driver offers OpenGL {Found()}";
            }
            ((delegate* unmanaged<nint, nint, void>)destroyContext)(display, context);
            return null;
        }
        finally
        {
            ((delegate* unmanaged<nint, int>)free)((nint)configs);
        }
    }

    /// <summary>The version and renderer a plain context reports, such as "2.1 Mesa 22.3.6 (llvmpipe)"; "an unknown version" if none can be made.</summary>
    private static string FoundVersion(nint glx, nint getProc, nint display, nint config, nint sync, nint setErrorHandler)
    {
        const string unknown = "an unknown version";
        if (!Export(glx, "glXCreateNewContext", out var createNew) || !Export(glx, "glXCreatePbuffer", out var createPbuffer) ||
            !Export(glx, "glXDestroyPbuffer", out var destroyPbuffer) || !Export(glx, "glXMakeContextCurrent", out var makeCurrent) ||
            !Export(glx, "glXDestroyContext", out var destroyContext))
            return unknown;
        nint getString;
        fixed (byte* n = "glGetString"u8) getString = ((delegate* unmanaged<byte*, nint>)getProc)(n);
        if (getString == 0) return unknown;
        int* size = stackalloc int[] { GlxPbufferWidth, 1, GlxPbufferHeight, 1, 0 };
        nint context = 0, surface = 0;
        try
        {
            context = WithXErrorsCounted(display, sync, setErrorHandler, () =>
                ((delegate* unmanaged<nint, nint, int, nint, int, nint>)createNew)(display, config, GlxRgbaType, 0, 1), out _);
            if (context == 0) return unknown;
            surface = WithXErrorsCounted(display, sync, setErrorHandler, () =>
                ((delegate* unmanaged<nint, nint, int*, nint>)createPbuffer)(display, config, size), out _);
            if (surface == 0 || ((delegate* unmanaged<nint, nint, nint, nint, int>)makeCurrent)(display, surface, surface, context) == 0)
                return unknown;
            var version = Marshal.PtrToStringUTF8(((delegate* unmanaged<int, nint>)getString)(GlVersion));
            var renderer = Marshal.PtrToStringUTF8(((delegate* unmanaged<int, nint>)getString)(GlRenderer));
            ((delegate* unmanaged<nint, nint, nint, nint, int>)makeCurrent)(display, 0, 0, 0);
            if (string.IsNullOrEmpty(version)) return unknown;
            return string.IsNullOrEmpty(renderer) ? version : $"{version} ({renderer})";
        }
        finally
        {
            if (surface != 0) ((delegate* unmanaged<nint, nint, void>)destroyPbuffer)(display, surface);
            if (context != 0) ((delegate* unmanaged<nint, nint, void>)destroyContext)(display, context);
        }
    }

    /// <summary>Runs an X call with a handler that counts errors instead of Xlib's default, which ends the process.</summary>
    private static nint WithXErrorsCounted(nint display, nint sync, nint setErrorHandler, Func<nint> call, out int errors)
    {
        var set = (delegate* unmanaged<delegate* unmanaged[Cdecl]<nint, nint, int>, nint>)setErrorHandler;
        Volatile.Write(ref _xErrors, 0);
        var previous = set(&CountXError);
        try
        {
            var result = call();
            ((delegate* unmanaged<nint, int, int>)sync)(display, 0);
            errors = Volatile.Read(ref _xErrors);
            return result;
        }
        finally
        {
            ((delegate* unmanaged<nint, nint>)setErrorHandler)(previous);
        }
    }

    private static bool Export(nint library, string name, out nint address) => NativeLibrary.TryGetExport(library, name, out address);

    public void Dispose()
    {
        if (_display != 0) _close(_display);
        _display = 0;
    }
}

using System.Runtime.InteropServices;

namespace Ostrowen.Desktop.Backend;

/// <summary>
/// Whether Windows lets the game make a window at all. The window library's start creates a hidden
/// helper window first and, when that fails (no desktop: a service's session, or Wine with no X
/// display), goes on to crash the process instead of returning; the same kind of window made here
/// first turns that into a reason.
/// </summary>
internal static partial class WindowsDesktop
{
    private const uint Overlapped = 0x0, ClipSiblings = 0x04000000, ClipChildren = 0x02000000;

    /// <summary>Null when a top-level window can be made; otherwise what stops it.</summary>
    public static string? Problem()
    {
        try
        {
            var window = CreateWindowExW(0, "STATIC", "", Overlapped | ClipSiblings | ClipChildren, 0, 0, 1, 1, 0, 0, 0, 0);
            if (window == 0)
                return Marshal.GetLastPInvokeError() is var error and not 0
                    ? $"Windows gives it no desktop to open a window on (error {error})"
                    : "Windows gives it no desktop to open a window on";
            DestroyWindow(window);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null; // cannot check; let the window library try
        }
    }

    private const uint GetWorkArea = 0x30;

    /// <summary>The main screen less its taskbar, in pixels; 0 × 0 when Windows will not say.</summary>
    public static unsafe (int Width, int Height) WorkArea()
    {
        try
        {
            int* rect = stackalloc int[4]; // left, top, right, bottom
            return SystemParametersInfoW(GetWorkArea, 0, rect, 0) ? (rect[2] - rect[0], rect[3] - rect[1]) : (0, 0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return (0, 0);
        }
    }

    [LibraryImport("user32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static unsafe partial bool SystemParametersInfoW(uint action, uint param, int* value, uint winIni);

    [LibraryImport("user32.dll", SetLastError = true, StringMarshalling = StringMarshalling.Utf16)]
    private static partial nint CreateWindowExW(uint exStyle, string className, string windowName, uint style,
        int x, int y, int width, int height, nint parent, nint menu, nint instance, nint param);

    [LibraryImport("user32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool DestroyWindow(nint window);
}

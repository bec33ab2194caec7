using System.Runtime.InteropServices;

namespace Ostrowen.Desktop.Backend;

/// <summary>
/// Checks for a display before the window library tries one: on Linux it crashes the process
/// instead of failing when there is no X server to talk to.
/// </summary>
internal static class DisplayProbe
{
    public static bool IsAvailable(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            reason = "DISPLAY is not set";
            return false;
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return true; // cannot check; let the window try
        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) ||
                !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close)) return true;
            unsafe
            {
                var connection = ((delegate* unmanaged<nint, nint>)open)(0);
                if (connection == 0)
                {
                    reason = $"cannot connect to the X display '{display}'";
                    return false;
                }
                ((delegate* unmanaged<nint, int>)close)(connection);
            }
            return true;
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }
}

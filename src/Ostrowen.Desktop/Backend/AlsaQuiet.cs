using System.Runtime.InteropServices;

namespace Ostrowen.Desktop.Backend;

/// <summary>
/// Keeps ALSA from printing a page of errors on machines without a sound card; the game
/// reports the missing device itself in one line.
/// </summary>
internal static class AlsaQuiet
{
    private static bool _installed;

    public static void Install()
    {
        if (_installed || !OperatingSystem.IsLinux()) return;
        _installed = true;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var alsa)) return;
        if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler)) return;
        unsafe
        {
            ((delegate* unmanaged<delegate* unmanaged<nint, int, nint, int, nint, void>, int>)setHandler)(&Ignore);
        }
        // The library stays loaded: the handler must outlive every later ALSA call.
    }

    // ALSA passes printf-style arguments after these; a handler that ignores them may leave them unread.
    [UnmanagedCallersOnly]
    private static void Ignore(nint file, int line, nint function, int error, nint format) { }
}

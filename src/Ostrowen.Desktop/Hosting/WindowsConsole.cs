using System.Runtime.InteropServices;

namespace Ostrowen.Desktop.Hosting;

/// <summary>
/// Ostrowen.exe is a windowed program, so Windows opens no console beside the game. Started from
/// a console (`Ostrowen.exe --version`), it writes into that console instead; output sent to a
/// pipe or a file already has its handles and is left alone.
/// </summary>
public static partial class WindowsConsole
{
    private const int StdOutput = -11, StdError = -12;
    private const uint ParentProcess = 0xFFFFFFFF;
    private const uint GenericWrite = 0x40000000, ShareWrite = 0x2, OpenExisting = 3;

    /// <summary>Call before anything touches <see cref="Console"/>, which reads the handles once.</summary>
    public static void AttachToParent()
    {
        if (!OperatingSystem.IsWindows()) return;
        try
        {
            bool outMissing = Missing(GetStdHandle(StdOutput)), errorMissing = Missing(GetStdHandle(StdError));
            if (!(outMissing || errorMissing) || !AttachConsole(ParentProcess)) return;
            // Attaching sets no handle a windowed program started without one; the console's own output does.
            if (outMissing && Missing(GetStdHandle(StdOutput))) SetStdHandle(StdOutput, ConsoleOutput());
            if (errorMissing && Missing(GetStdHandle(StdError))) SetStdHandle(StdError, ConsoleOutput());
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { } // not worth failing a start over
    }

    private static bool Missing(nint handle) => handle == 0 || handle == -1;

    private static nint ConsoleOutput() => CreateFileW("CONOUT$", GenericWrite, ShareWrite, 0, OpenExisting, 0, 0);

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(uint processId);

    [LibraryImport("kernel32.dll")]
    private static partial nint GetStdHandle(int which);

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool SetStdHandle(int which, nint handle);

    [LibraryImport("kernel32.dll", StringMarshalling = StringMarshalling.Utf16)]
    private static partial nint CreateFileW(string name, uint access, uint share, nint security, uint disposition, uint flags, nint template);
}

using System.Runtime.InteropServices;

namespace Ostrowen.Desktop.Hosting;

/// <summary>
/// Ostrowen.exe is a windowed program, so Windows opens no console beside the game. Started from
/// a console (`Ostrowen.exe --version`), it writes into that console instead; output sent to a
/// pipe or a file already has its handles and is left alone. Double-clicked, it has no console at
/// all: a start that fails before the window shows anything says so in a message box.
/// </summary>
public static partial class WindowsConsole
{
    private const int StdOutput = -11, StdError = -12;
    private const uint ParentProcess = 0xFFFFFFFF;
    private const uint GenericWrite = 0x40000000, ShareWrite = 0x2, OpenExisting = 3;

    private const uint MessageBoxOk = 0x0, MessageBoxIconError = 0x10, MessageBoxSetForeground = 0x10000;

    /// <summary>False on Windows when the errors have nowhere to go that a player sees: no console, no pipe, no file.</summary>
    public static bool ErrorsSeen { get; private set; } = true;

    /// <summary>Call before anything touches <see cref="Console"/>, which reads the handles once.</summary>
    public static void AttachToParent()
    {
        if (!OperatingSystem.IsWindows()) return;
        try
        {
            bool outMissing = Missing(GetStdHandle(StdOutput)), errorMissing = Missing(GetStdHandle(StdError));
            if (!(outMissing || errorMissing)) return;
            if (!AttachConsole(ParentProcess))
            {
                ErrorsSeen = !errorMissing;
                return;
            }
            // Attaching sets no handle a windowed program started without one; the console's own output does.
            if (outMissing && Missing(GetStdHandle(StdOutput))) SetStdHandle(StdOutput, ConsoleOutput());
            if (errorMissing && Missing(GetStdHandle(StdError))) SetStdHandle(StdError, ConsoleOutput());
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { } // not worth failing a start over
    }

    /// <summary>
    /// Shows <paramref name="text"/> in a message box when the errors would otherwise reach only the
    /// log (see <see cref="ErrorsSeen"/>); waits until the player closes it.
    /// </summary>
    public static void ShowIfUnseen(string title, string text)
    {
        if (!OperatingSystem.IsWindows() || ErrorsSeen) return;
        try { MessageBoxW(0, text, title, MessageBoxOk | MessageBoxIconError | MessageBoxSetForeground); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { } // the log still has it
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

    [LibraryImport("user32.dll", StringMarshalling = StringMarshalling.Utf16)]
    private static partial int MessageBoxW(nint owner, string text, string caption, uint type);
}

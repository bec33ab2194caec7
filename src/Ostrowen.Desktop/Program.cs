using System.Runtime.InteropServices;
using Ostrowen.Desktop.Backend;
using Ostrowen.Desktop.Hosting;

namespace Ostrowen.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        WindowsConsole.AttachToParent();
        return Run(args, addScenes: null);
    }

    /// <summary>
    /// The whole app; <paramref name="addScenes"/> registers scenes beside the game's, for a host
    /// of its own (the window tests' demo scenes), before the start scene is looked up.
    /// </summary>
    public static int Run(string[] args, Action<Engine.World>? addScenes)
    {
        LaunchOptions options;
        try
        {
            options = LaunchOptions.Parse(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(LaunchOptions.Usage);
            return 1;
        }
        if (options.Help)
        {
            Console.WriteLine(LaunchOptions.Usage);
            return 0;
        }
        if (options.Version)
        {
            Console.WriteLine(BuildInfo.Current);
            return 0;
        }

        // Before any backend: checking needs no window, so it runs where there is no display.
        // The files an author edits, when run from the source tree; the build's copies otherwise.
        if (options.Check) return ContentCheckCommand.Run(options.CheckRoot ?? ContentFolders.ForEditing(), Console.Out);

        if (options is { Bench: true, BenchKind: BenchKind.BareWindow }) return BareWindow.Run(DesktopApp.WindowWidth, DesktopApp.WindowHeight);

        NativeHeap.Configure();

        // The one place that names a backend.
        using IDesktopBackend backend = new RaylibBackend();
        using var app = new DesktopApp(options, backend, addScenes: addScenes);
        // The scene files and the display check need nothing of the log: they run while it opens.
        app.StartAhead();

        using var log = RunLog.Open(RunLog.DefaultFolder, DateTime.Now,
            $"{BuildInfo.Current} on {RuntimeInformation.OSDescription} ({RuntimeInformation.ProcessArchitecture}), " +
            $"started {DateTime.Now:yyyy-MM-dd HH:mm:ss zzz}, arguments: {string.Join(' ', args)}");
        log.Capture();
        // A fault on another thread ends the process whatever is done here: it is at least in the log.
        AppDomain.CurrentDomain.UnhandledException += (_, e) => Report(log, e.ExceptionObject as Exception);
        int exitCode;
        try
        {
            exitCode = app.Run();
        }
        catch (Exception e) when (MissingLibrary(e) is { } missing)
        {
            Console.Error.WriteLine($"Ostrowen cannot start: {missing}");
            Console.Error.WriteLine(MissingLibraryAdvice(missing, OperatingSystem.IsLinux() && RuntimeInformation.ProcessArchitecture == Architecture.Arm64));
            exitCode = 1;
        }
        catch (Exception e)
        {
            if (app.ShowFault(Report(log, e))) return 1;
            exitCode = 1;
        }
        // Double-clicked on Windows, what went wrong before the window could show it is only in the log.
        if (exitCode != 0) WindowsConsole.ShowIfUnseen("Ostrowen", UnseenFault(log.Errors, log.FilePath));
        return exitCode;
    }

    /// <summary>What a player who saw no console is told: the errors printed, and the log that has them.</summary>
    public static string UnseenFault(string errors, string? logFile)
    {
        var text = errors.Trim();
        if (text.Length == 0) text = "Ostrowen stopped before it could show anything (游戏出错，已停止).";
        return logFile is null || text.Contains(logFile, StringComparison.Ordinal) ? text : $"{text}{Environment.NewLine}{Environment.NewLine}The details are in {logFile}.";
    }

    /// <summary>The whole fault into the log, one line for the player on the console; returns that line.</summary>
    private static string Report(RunLog log, Exception? e)
    {
        log.Write($"{DateTime.Now:HH:mm:ss} unhandled {e}{Environment.NewLine}");
        var line = FaultLine(log.FilePath, e);
        Console.Error.WriteLine(line);
        return line;
    }

    /// <summary>What the player is told after a fault: where its details are, to send with a report.</summary>
    public static string FaultLine(string? logFile, Exception? e) => logFile is not null
        ? $"Ostrowen stopped on an error (游戏出错，已停止). The details are in {logFile}: please send that file with your report."
        : $"Ostrowen stopped on an error (游戏出错，已停止): {e?.GetType().Name}: {e?.Message} (no log could be written).";

    /// <summary>What to do about a library that did not load. The Linux Arm64 package ships without raylib, which no package source builds for it.</summary>
    public static string MissingLibraryAdvice(string missing, bool linuxArm64) =>
        linuxArm64 && missing.Contains("raylib", StringComparison.OrdinalIgnoreCase)
            ? "This package needs raylib 5.5 as a shared library: install it (Fedora: sudo dnf install raylib-devel; Arch: sudo pacman -S raylib), " +
              "or build it (https://github.com/raysan5/raylib, cmake -DBUILD_SHARED_LIBS=ON) and put libraylib.so into the Ostrowen folder."
            : "A library it needs is not in its folder: the download may be incomplete, or made for another kind of computer.";

    /// <summary>The first line of a native library's load failure, also when it surfaced through a type's initialiser.</summary>
    private static string? MissingLibrary(Exception? e)
    {
        for (; e is not null; e = e.InnerException)
            if (e is DllNotFoundException) return e.Message.Split('\n')[0].Trim();
        return null;
    }
}

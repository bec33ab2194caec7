using System.Diagnostics;
using System.Text;

namespace Ostrowen.Desktop.Tests;

/// <summary>Runs the built desktop executable, under a virtual screen unless told otherwise.</summary>
internal static class DesktopRun
{
    public sealed record Result(int ExitCode, string Output, string Errors)
    {
        public override string ToString() => $"exit {ExitCode}\n--- stdout\n{Output}\n--- stderr\n{Errors}";
    }

    private static readonly Lazy<string?> Xvfb = new(() => FindOnPath("Xvfb"));

    /// <summary>Why window tests cannot run here, or null when they can.</summary>
    public static string? WhyNoScreen => Xvfb.Value is null
        ? "Xvfb is not installed (Debian/Ubuntu: apt-get install xvfb); the window tests need a virtual screen."
        : null;

    // One virtual screen for the whole run. Xvfb reports its display number once it accepts
    // clients, so nothing races for a free number and no window starts before the server.
    private static readonly Lazy<string> Display = new(StartVirtualScreen);

    private static string StartVirtualScreen()
    {
        var start = new ProcessStartInfo(Xvfb.Value ?? throw new InvalidOperationException(WhyNoScreen))
        {
            ArgumentList = { "-displayfd", "1", "-screen", "0", "1920x1080x24", "-nolisten", "tcp" },
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        var server = Process.Start(start)!;
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { server.Kill(); } catch (InvalidOperationException) { }
        };
        var line = server.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || !int.TryParse(line.Result, out int number))
            throw new InvalidOperationException("Xvfb did not start.");
        var socket = $"/tmp/.X11-unix/X{number}";
        for (int i = 0; i < 200 && !File.Exists(socket); i++) Thread.Sleep(10);
        return ":" + number;
    }

    private static readonly Lazy<string> ExecutablePath = new(FindExecutable);

    public static string Executable => ExecutablePath.Value;

    public static string NewTempDir()
    {
        var dir = Path.Combine(Path.GetTempPath(), "ostrowen-desktop-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    public static Result InVirtualScreen(params string[] args) => InVirtualScreenFrom(Executable, args);

    /// <summary>Runs the app with the demo scenes the window tests look at (<c>--scene Demo</c> and its variants).</summary>
    public static Result DemoInVirtualScreen(params string[] args) => InVirtualScreenFrom(DemoExecutable.Value, args);

    /// <summary>As <see cref="DemoInVirtualScreen"/>, with its logs in <paramref name="stateHome"/>.</summary>
    public static Result DemoInVirtualScreenLoggingTo(string stateHome, params string[] args) =>
        InVirtualScreenFrom(DemoExecutable.Value, args, stateHome);

    /// <summary>Runs another copy of the app: <paramref name="dll"/> is its Ostrowen.dll.</summary>
    public static Result InVirtualScreenFrom(string dll, params string[] args) => InVirtualScreenFrom(dll, args, stateHome: null);

    private static Result InVirtualScreenFrom(string dll, string[] args, string? stateHome)
    {
        var start = new ProcessStartInfo("dotnet") { ArgumentList = { dll } };
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = Display.Value;
        start.Environment.Remove("WAYLAND_DISPLAY");
        if (stateHome is not null) start.Environment["XDG_STATE_HOME"] = stateHome;
        return Run(start);
    }

    /// <summary>Runs without any display, as on a headless server, outside the source tree.</summary>
    public static Result WithoutDisplay(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { ArgumentList = { Executable }, WorkingDirectory = Path.GetTempPath() };
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        return Run(start);
    }

    private static Result Run(ProcessStartInfo start)
    {
        // The runs' logs stay out of the user's own log folder.
        if (!start.Environment.ContainsKey("XDG_STATE_HOME")) start.Environment["XDG_STATE_HOME"] = LogsOfRuns.Value;
        // The game speaks the system's language when it has it; the tests read the Chinese unless they ask.
        start.Environment.Remove("LC_ALL");
        start.Environment.Remove("LC_MESSAGES");
        start.Environment["LANG"] = "C.UTF-8";
        start.UseShellExecute = false;
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.StandardOutputEncoding = Encoding.UTF8;
        start.StandardErrorEncoding = Encoding.UTF8;
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"The desktop app did not finish within a minute: {string.Join(' ', start.ArgumentList)}");
        }
        return new Result(p.ExitCode, output.Result, errors.Result);
    }

    private static readonly Lazy<string> LogsOfRuns = new(NewTempDir);

    private static readonly DirectoryInfo TestOutput =
        new(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar));

    private static readonly Lazy<string> Solution = new(() =>
    {
        for (var d = TestOutput; d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Ostrowen.sln"))) return d.FullName;
        throw new DirectoryNotFoundException("The solution folder was not found above " + TestOutput.FullName);
    });

    /// <summary>The folder of Ostrowen.sln, above the tests' build output.</summary>
    public static string SolutionFolder => Solution.Value;

    private static readonly Lazy<string> DemoExecutable = new(() =>
    {
        string configuration = TestOutput.Parent?.Name ?? "Debug";
        var dll = Path.Combine(SolutionFolder, "tests", "Ostrowen.Desktop.Demo", "bin", configuration, TestOutput.Name, "Ostrowen.Desktop.Demo.dll");
        return File.Exists(dll) ? dll : throw new FileNotFoundException($"Build the demo host first: {dll} is missing.", dll);
    });

    private static string FindExecutable()
    {
        // The app's own build output, next to which its native libraries and game content sit.
        string configuration = TestOutput.Parent?.Name ?? "Debug"; // bin/<Configuration>/<tfm>/
        var dll = Path.Combine(SolutionFolder, "src", "Ostrowen.Desktop", "bin", configuration, TestOutput.Name, "Ostrowen.dll");
        if (File.Exists(dll)) return dll;
        throw new FileNotFoundException($"Build the desktop app first: {dll} is missing.", dll);
    }

    /// <summary>
    /// A copy of the build's folder for this platform (the host resolves links back to the original),
    /// less the files <paramref name="leaveOut"/> picks; returns the copy's Ostrowen.dll.
    /// </summary>
    public static string CopyWithout(Func<string, bool> leaveOut)
    {
        var from = Path.GetDirectoryName(Executable)!;
        var to = Path.Combine(NewTempDir(), "app");
        var otherPlatforms = Path.Combine(from, "runtimes");
        var ours = Path.Combine(otherPlatforms, System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier);
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            if (leaveOut(file) || file.StartsWith(otherPlatforms, StringComparison.Ordinal) && !file.StartsWith(ours, StringComparison.Ordinal)) continue;
            var copy = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
        return Path.Combine(to, Path.GetFileName(Executable));
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var f = Path.Combine(dir, name);
            if (File.Exists(f)) return f;
        }
        return null;
    }
}

using System.Text;

namespace Ostrowen.Desktop.Hosting;

/// <summary>
/// A file per run in the player's log folder with everything the game writes to its console, so
/// a player who double-clicked the game (and saw no console) still has what went wrong. The
/// newest <see cref="Kept"/> files stay. A log that can't be written is simply not written: the
/// game never stops for it.
/// </summary>
public sealed class RunLog : IDisposable
{
    public const int Kept = 10;
    private const string Prefix = "ostrowen-";

    private readonly object _lock = new();
    private readonly StringBuilder _errors = new();
    private StreamWriter? _file;

    private RunLog(string? path, StreamWriter? file)
    {
        FilePath = path;
        _file = file;
    }

    /// <summary>The log file, or null when none could be made.</summary>
    public string? FilePath { get; }

    // Enough for the few lines a start that failed prints; a long run keeps only its newest.
    private const int ErrorsKept = 2000;

    /// <summary>What was written to the error stream since <see cref="Capture"/>, its newest part.</summary>
    public string Errors
    {
        get { lock (_lock) return _errors.ToString(); }
    }

    /// <summary>
    /// The per-user log folder: $XDG_STATE_HOME/Ostrowen/logs (else ~/.local/state/Ostrowen/logs)
    /// on Linux, %LOCALAPPDATA%\Ostrowen\logs on Windows, ~/Library/Logs/Ostrowen on macOS.
    /// </summary>
    public static string Folder(OSPlatformKind platform, Func<string, string?> environment, string home) => platform switch
    {
        OSPlatformKind.Windows => Path.Combine(NonEmpty(environment("LOCALAPPDATA")) ?? Path.Combine(home, "AppData", "Local"), "Ostrowen", "logs"),
        OSPlatformKind.MacOS => Path.Combine(home, "Library", "Logs", "Ostrowen"),
        _ => Path.Combine(AbsoluteOrNull(environment("XDG_STATE_HOME")) ?? Path.Combine(home, ".local", "state"), "Ostrowen", "logs"),
    };

    public static string DefaultFolder => Folder(
        OperatingSystem.IsWindows() ? OSPlatformKind.Windows : OperatingSystem.IsMacOS() ? OSPlatformKind.MacOS : OSPlatformKind.Linux,
        Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>Opens this run's file in <paramref name="folder"/> after dropping the oldest beyond <see cref="Kept"/>.</summary>
    public static RunLog Open(string folder, DateTime now, string header)
    {
        try
        {
            Directory.CreateDirectory(folder);
            Prune(folder, Kept - 1);
            var path = Path.Combine(folder, $"{Prefix}{now:yyyyMMdd-HHmmss}-{Environment.ProcessId}.log");
            var file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete),
                new UTF8Encoding(false))
            { AutoFlush = true };
            file.WriteLine(header);
            return new RunLog(path, file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return new RunLog(null, null);
        }
    }

    /// <summary>Keeps the newest <paramref name="keep"/> logs of the folder.</summary>
    public static void Prune(string folder, int keep)
    {
        var logs = new DirectoryInfo(folder).GetFiles(Prefix + "*.log").OrderByDescending(f => f.Name, StringComparer.Ordinal).ToList();
        foreach (var old in logs.Skip(keep))
        {
            try { old.Delete(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { } // another run still holds it
        }
    }

    /// <summary>From now on the console's output and errors also go into the log (and the errors into <see cref="Errors"/>, log or not).</summary>
    public void Capture()
    {
        Console.SetOut(new Tee(Console.Out, this, error: false));
        Console.SetError(new Tee(Console.Error, this, error: true));
    }

    public void Write(string text) => Write(text, error: false);

    private void Write(string text, bool error)
    {
        lock (_lock)
        {
            if (error)
            {
                _errors.Append(text);
                if (_errors.Length > ErrorsKept) _errors.Remove(0, _errors.Length - ErrorsKept);
            }
            if (_file is null) return;
            try { _file.Write(text); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                _file = null; // a full disk or a removed folder ends the log, not the game
            }
        }
    }

    public void Dispose()
    {
        lock (_lock)
        {
            try { _file?.Dispose(); }
            catch (IOException) { }
            _file = null;
        }
    }

    private static string? NonEmpty(string? s) => string.IsNullOrEmpty(s) ? null : s;

    // XDG_STATE_HOME counts only as an absolute path; a relative one is ignored, as the XDG base directories prescribe.
    private static string? AbsoluteOrNull(string? s) => NonEmpty(s) is { } p && Path.IsPathRooted(p) ? p : null;

    /// <summary>Writes to the console as before and into the log.</summary>
    private sealed class Tee(TextWriter console, RunLog log, bool error) : TextWriter
    {
        public override Encoding Encoding => console.Encoding;
        public override void Write(char value) { console.Write(value); log.Write(value.ToString(), error); }
        public override void Write(string? value) { console.Write(value); if (value is not null) log.Write(value, error); }
        public override void Write(char[] buffer, int index, int count) { console.Write(buffer, index, count); log.Write(new string(buffer, index, count), error); }
        public override void WriteLine(string? value) { console.WriteLine(value); log.Write(value + Environment.NewLine, error); }
        public override void Flush() => console.Flush();
    }
}

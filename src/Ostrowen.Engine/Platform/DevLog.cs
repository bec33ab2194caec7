namespace Ostrowen.Engine.Platform;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>The development log: never shown to the player; tests read it back.</summary>
public static class DevLog
{
    public static void Info(string message) => World.Current.Log.Write(LogLevel.Info, message);
    public static void Warn(string message) => World.Current.Log.Write(LogLevel.Warning, message);
    public static void Error(string message) => World.Current.Log.Write(LogLevel.Error, message);

    public static IReadOnlyList<LogEntry> Entries => World.Current.Log.Entries;

    /// <summary>Writes one warning per distinct message, for problems that repeat every frame.</summary>
    public static void WarnOnce(string message) => World.Current.Log.WriteOnce(LogLevel.Warning, message);
}

internal sealed class LogBook
{
    private readonly List<LogEntry> _entries = new();
    private readonly HashSet<string> _once = new();

    public IReadOnlyList<LogEntry> Entries => _entries;

    /// <summary>Also receives every entry; the desktop prints them.</summary>
    public Action<LogEntry>? Sink;

    public void Write(LogLevel level, string message)
    {
        var e = new LogEntry(level, message);
        if (_entries.Count >= 10_000) _entries.RemoveRange(0, 5_000); // a long session must not grow without bound
        _entries.Add(e);
        Sink?.Invoke(e);
    }

    public void WriteOnce(LogLevel level, string message)
    {
        if (_once.Add(message)) Write(level, message);
    }
}

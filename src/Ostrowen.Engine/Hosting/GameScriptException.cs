namespace Ostrowen.Engine.Hosting;

/// <summary>A script line that cannot be run, found before anything starts.</summary>
public sealed class GameScriptException(string file, int line, string reason)
    : Exception($"{file}:{line}: {reason}")
{
    public string File { get; } = file;
    public int Line { get; } = line;
    public string Reason { get; } = reason;
}

using Ostrowen.Engine.Platform;

namespace Ostrowen.Engine.Hosting;

/// <summary>A script line that cannot be run, found before anything starts; the message reads "FILE:LINE: reason", on one line.</summary>
public sealed class GameScriptException(string file, int line, string reason)
    : Exception($"{file}:{line}: {OneLine.Of(reason)}")
{
    public string File { get; } = file;
    public int Line { get; } = line;
    public string Reason { get; } = OneLine.Of(reason);
}

using Ostrowen.Engine.Platform;

namespace Ostrowen.Engine.Scenes;

/// <summary>A scene file that cannot be loaded; the message reads "FILE:LINE: reason", on one line.</summary>
public sealed class SceneFileException : Exception
{
    public SceneFileException(string file, int line, string reason, Exception? inner = null)
        : base($"{file}:{line}: {OneLine.Of(reason)}", inner)
    {
        File = file;
        Line = line;
        Reason = OneLine.Of(reason);
    }

    public string File { get; }

    /// <summary>1-based line of the offending node.</summary>
    public int Line { get; }

    public string Reason { get; }
}

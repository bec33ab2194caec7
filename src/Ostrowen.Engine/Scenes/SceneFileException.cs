namespace Ostrowen.Engine.Scenes;

/// <summary>A scene file that cannot be loaded; the message reads "FILE:LINE: reason".</summary>
public sealed class SceneFileException : Exception
{
    public SceneFileException(string file, int line, string reason, Exception? inner = null)
        : base($"{file}:{line}: {reason}", inner)
    {
        File = file;
        Line = line;
        Reason = reason;
    }

    public string File { get; }

    /// <summary>1-based line of the offending node.</summary>
    public int Line { get; }

    public string Reason { get; }
}

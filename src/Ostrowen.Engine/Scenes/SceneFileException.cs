using System.Text;

namespace Ostrowen.Engine.Scenes;

/// <summary>A scene file that cannot be loaded; the message reads "FILE:LINE: reason", on one line.</summary>
public sealed class SceneFileException : Exception
{
    public SceneFileException(string file, int line, string reason, Exception? inner = null)
        : base($"{file}:{line}: {OneLine(reason)}", inner)
    {
        File = file;
        Line = line;
        Reason = OneLine(reason);
    }

    public string File { get; }

    /// <summary>1-based line of the offending node.</summary>
    public int Line { get; }

    public string Reason { get; }

    /// <summary>
    /// Control characters from a damaged file (a tab in a key, a NUL, a line break inside a
    /// quoted value) are written as escapes, so the message stays one readable line.
    /// </summary>
    private static string OneLine(string reason)
    {
        if (!reason.Any(char.IsControl)) return reason;
        var sb = new StringBuilder(reason.Length + 8);
        foreach (var c in reason)
            sb.Append(c switch
            {
                '\t' => "\\t",
                '\n' => "\\n",
                '\r' => "\\r",
                _ when char.IsControl(c) => $"\\u{(int)c:X4}",
                _ => c.ToString(),
            });
        return sb.ToString();
    }
}

namespace Ostrowen.Engine.Assets;

/// <summary>A data asset that cannot be read; the message reads "FILE:LINE: reason", on one line.</summary>
public sealed class DataAssetException : Exception
{
    public DataAssetException(string file, int line, string reason, Exception? inner = null)
        : base($"{file}:{line}: {reason}", inner)
    {
        File = file;
        Line = line;
        Reason = reason;
    }

    public string File { get; }

    /// <summary>1-based; 1 when the whole file is at fault (missing, unreadable).</summary>
    public int Line { get; }

    public string Reason { get; }
}

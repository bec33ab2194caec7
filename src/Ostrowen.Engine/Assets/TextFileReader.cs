using System.Buffers;
using System.Text;
using System.Text.Unicode;

namespace Ostrowen.Engine.Assets;

/// <summary>
/// Reads a text file someone wrote (a scene, a script, a data asset): a regular file of at most
/// <see cref="MaxBytes"/>, in UTF-8. A file in another encoding is refused at the line of its
/// first bad byte instead of reading on with replacement marks for every Chinese text.
/// </summary>
public static class TextFileReader
{
    /// <summary>4 MB: fifty times the largest scene file, and far below what would stall a start.</summary>
    public const int MaxBytes = 4 << 20;

    /// <summary>The file's text; false with the 1-based line and the reason when it cannot be read.</summary>
    public static bool TryRead(string path, out string text, out int line, out string reason)
    {
        text = "";
        line = 1;
        if (RegularFile.WhyNot(path) is { } why)
        {
            reason = $"cannot read the file: {why}";
            return false;
        }
        byte[] bytes;
        try
        {
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            // Read at most one byte past the limit, so a file that grows while being read is still caught.
            bytes = new byte[(int)Math.Min(fs.Length, MaxBytes) + 1];
            int n = 0, got;
            while (n < bytes.Length && (got = fs.Read(bytes, n, bytes.Length - n)) > 0) n += got;
            if (n > MaxBytes)
            {
                reason = $"cannot read the file: it is larger than {MaxBytes / (1 << 20)} MB";
                return false;
            }
            Array.Resize(ref bytes, n);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = $"cannot read the file: {e.Message.TrimEnd('.')}";
            return false;
        }
        var body = bytes.AsSpan(bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble) ? Encoding.UTF8.Preamble.Length : 0);
        var chars = new char[body.Length];
        if (Utf8.ToUtf16(body, chars, out int read, out int written, replaceInvalidSequences: false) != OperationStatus.Done)
        {
            int at = bytes.Length - body.Length + read;
            line = 1 + bytes.AsSpan(0, at).Count((byte)'\n');
            reason = $"not UTF-8 text (byte 0x{bytes[at]:X2}); save the file as UTF-8";
            return false;
        }
        text = new string(chars, 0, written);
        reason = "";
        return true;
    }
}

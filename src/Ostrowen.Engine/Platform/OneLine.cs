using System.Text;

namespace Ostrowen.Engine.Platform;

/// <summary>
/// Messages that quote a damaged file: control characters (a tab in a key, a NUL, a line break
/// inside a quoted value) are written as escapes, so the message stays one readable line.
/// </summary>
internal static class OneLine
{
    public static string Of(string text)
    {
        if (!text.Any(char.IsControl)) return text;
        var sb = new StringBuilder(text.Length + 8);
        foreach (var c in text)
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

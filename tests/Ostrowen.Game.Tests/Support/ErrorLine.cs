using System.Text.RegularExpressions;

namespace Ostrowen.Game.Tests.Support;

/// <summary>What a refusal of outside data must look like: "FILE:LINE: reason" on one line, the line inside the file.</summary>
public static class ErrorLine
{
    private static readonly Regex Shape = new(@"^(.+?):(\d+): (.+)$", RegexOptions.Singleline);

    /// <summary>Whether <paramref name="message"/> names <paramref name="file"/>, a line from 1 to one past the text's last, and a reason.</summary>
    public static bool IsWellFormed(string message, string file, string text)
    {
        var m = Shape.Match(message);
        if (!m.Success || m.Groups[1].Value != file || string.IsNullOrWhiteSpace(m.Groups[3].Value)) return false;
        int lines = text.Count(c => c == '\n') + 1;
        return int.TryParse(m.Groups[2].Value, out int line) && line >= 1 && line <= lines + 1 && !message.Any(char.IsControl);
    }
}

/*
 * Turns one text into a sequence of damaged copies, each with a label saying what was done to it.
 * Of cycles through ten kinds of damage and hands one Random to all of them, so the order of the
 * draws is part of the result: adding or moving one changes the later mutants for the same seed.
 * Line edits go through Lines, which picks the line and works on a copy; DropBracket and Bytes
 * work on the text as a whole. Damage does not build up from one mutant to the next.
 */
using System.Text;

namespace Ostrowen.Game.Tests.Support;

/// <summary>
/// Seeded damage to a text file, the kinds a hand edit or a bad copy does: lines cut, lost,
/// doubled or swapped, tabs, garbage or extreme values, broken indentation, a lost closing
/// bracket, and corrupt bytes (invalid UTF-8 among them). The same seed gives the same mutants.
/// </summary>
internal static class TextMutations
{
    public sealed record Mutant(string What, byte[] Bytes)
    {
        /// <summary>
        /// Decoding replaces invalid UTF-8 with U+FFFD, so for corrupt mutants this differs from
        /// Bytes; use Bytes to test how a reader copes with the raw damage.
        /// </summary>
        public string Text => Encoding.UTF8.GetString(Bytes);
        public override string ToString() => What;
    }

    /// <summary>Values that stand in for a scalar: wrong types, extremes, and YAML's own syntax.</summary>
    private static readonly string[] Garbage =
    {
        "NaN", ".nan", "-.inf", "Infinity", "1e39", "-1e400", "99999999999999999999", "-2147483649", "2147483648",
        "0x1F", "1_000", "-0", "", "~", "null", "\"\"", "''", "true", "yes", "[]", "{}", "[1, 2, 3, 4, 5]", "{ a: 1 }",
        "[", "{", "]", "}", "'open", "\"open", "&anchor x", "*nowhere", "!!binary AAAA", "!custom 3", "<<: *m", "? key",
        "|", ">-", "%", "@", "`", "---", "...", "#", "a: b: c", "- item", "\\u0000", "\u0000", "\uFFFD", "ÿ",
        "Room/Nope", "Room/Wall_Garden#Nope", "Room#Camera.Nope", "a.b", "#Type", "/", "//", "../../etc/passwd",
        "/etc/passwd", "Sprites/../../../secret", "C:\\Windows", new string('x', 5000), "12345678901234567890.5",
    };

    /// <summary>
    /// Runs lazily, and each enumeration starts again from the seed. A larger count only adds
    /// mutants at the end; the earlier ones stay the same.
    /// </summary>
    public static IEnumerable<Mutant> Of(string text, int seed, int count)
    {
        var rng = new Random(seed);
        // Line edits and dropped brackets therefore come out with bare \n endings, while the byte
        // damage below starts from the untouched text.
        var lines = text.Replace("\r\n", "\n").Split('\n').ToList();
        for (int n = 0; n < count; n++)
        {
            // Kinds take turns rather than being drawn, so ten mutants cover them all; value
            // replacement holds two of the ten places.
            int kind = n % 10;
            yield return kind switch
            {
                0 => Lines(lines, rng, (l, i) => { l.RemoveRange(i, l.Count - i); return $"truncated before line {i + 1}"; }),
                1 => Lines(lines, rng, (l, i) => { l.RemoveAt(i); return $"line {i + 1} deleted"; }),
                2 => Lines(lines, rng, (l, i) => { l.Insert(i, l[i]); return $"line {i + 1} doubled"; }),
                3 => Lines(lines, rng, (l, i) =>
                {
                    // Drawn from all lines, blank and comment ones included. It may equal i, which
                    // leaves the text as it was.
                    int j = rng.Next(l.Count);
                    (l[i], l[j]) = (l[j], l[i]);
                    return $"lines {i + 1} and {j + 1} swapped";
                }),
                4 => Lines(lines, rng, (l, i) =>
                {
                    // The + 1 lets the tab land after the last character too.
                    int at = rng.Next(l[i].Length + 1);
                    l[i] = l[i].Insert(at, "\t");
                    return $"tab at line {i + 1} column {at + 1}";
                }),
                5 or 6 => Lines(lines, rng, (l, i) =>
                {
                    var g = Garbage[rng.Next(Garbage.Length)];
                    var s = l[i];
                    int colon = s.IndexOf(": ", StringComparison.Ordinal);
                    int dash = s.TrimStart().StartsWith("- ", StringComparison.Ordinal) ? s.IndexOf("- ", StringComparison.Ordinal) : -1;
                    // Where the value starts: "scale: 2" gives 7, "  - item" gives 4, and a line
                    // with neither mark gives its indentation. A colon wins over a dash, so "- a:
                    // 1" keeps its key.
                    int at = colon >= 0 ? colon + 2 : dash >= 0 ? dash + 2 : s.Length - s.TrimStart().Length;
                    // Sometimes a whole flow item: the second number of "[1, 2]".
                    int comma = s.IndexOf(", ", at, StringComparison.Ordinal);
                    if (comma >= 0 && rng.Next(3) == 0)
                    {
                        // For "pos: [1, 2]" the comma is at 7 and the bracket at 10, so only the 2
                        // is replaced. With no comma or bracket further on, end is -1 and the
                        // whole value goes instead.
                        int end = s.IndexOfAny(new[] { ',', ']' }, comma + 2);
                        if (end > 0)
                        {
                            l[i] = s[..(comma + 2)] + g + s[end..];
                            return $"line {i + 1}: a list item replaced with «{Short(g)}»";
                        }
                    }
                    l[i] = s[..at] + g;
                    return $"line {i + 1}: value replaced with «{Short(g)}»";
                }),
                7 => Lines(lines, rng, (l, i) =>
                {
                    var s = l[i];
                    // A line without a leading space can only go deeper, as there is nothing to
                    // take away. The draw comes first, so it is made either way.
                    bool deeper = rng.Next(2) == 0 || !s.StartsWith(' ');
                    l[i] = deeper ? new string(' ', 1 + rng.Next(3)) + s : s[1..];
                    return $"line {i + 1} indented {(deeper ? "deeper" : "one less")}";
                }),
                8 => DropBracket(lines, rng),
                _ => Bytes(text, rng),
            };
        }
    }

    private static Mutant Lines(List<string> original, Random rng, Func<List<string>, int, string> change)
    {
        // The list is shared by all mutants and the change edits in place, hence the copy.
        var l = new List<string>(original);
        // Lines that carry content, so the change is rarely a comment's.
        var content = Enumerable.Range(0, l.Count).Where(i => l[i].Trim() is { Length: > 0 } t && !t.StartsWith('#')).ToList();
        // Split gives at least one line even for empty text, so the fallback draw has a valid
        // index.
        int line = content.Count > 0 ? content[rng.Next(content.Count)] : rng.Next(l.Count);
        var what = change(l, line);
        return new Mutant(what, Encoding.UTF8.GetBytes(string.Join('\n', l)));
    }

    private static Mutant DropBracket(List<string> original, Random rng)
    {
        var text = string.Join('\n', original);
        // Double quotes count whether they open or close.
        var closers = Enumerable.Range(0, text.Length).Where(i => text[i] is ']' or '}' or '"').ToList();
        // Text with nothing to drop still yields a mutant, by losing a line.
        if (closers.Count == 0) return Lines(original, rng, (l, i) => { l.RemoveAt(i); return $"line {i + 1} deleted"; });
        int at = closers[rng.Next(closers.Count)];
        int line = text[..at].Count(c => c == '\n') + 1;
        return new Mutant($"'{text[at]}' dropped at line {line}", Encoding.UTF8.GetBytes(text.Remove(at, 1)));
    }

    private static Mutant Bytes(string text, Random rng)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        int hits = 1 + rng.Next(4);
        var where = new List<string>();
        // Empty text gets no hits and comes back empty.
        for (int k = 0; k < hits && bytes.Length > 0; k++)
        {
            int at = rng.Next(bytes.Length);
            // Invalid UTF-8 lead and continuation bytes, NUL and control characters, or anything.
            byte b = rng.Next(4) switch
            {
                0 => (byte)rng.Next(0x80, 0x100),
                1 => (byte)rng.Next(0, 0x20),
                2 => 0xFF,
                _ => (byte)rng.Next(256),
            };
            // The line is counted in the bytes as damaged so far, so an earlier hit on a newline
            // shifts the number.
            bytes[at] = b;
            where.Add($"line {bytes.AsSpan(0, at).Count((byte)'\n') + 1} byte 0x{b:X2}");
        }
        return new Mutant("corrupt bytes: " + string.Join(", ", where), bytes);
    }

    /// <summary>
    /// Keeps labels readable: the 5000-character value shows as 20 characters and an ellipsis.
    /// </summary>
    private static string Short(string s) => s.Length > 20 ? s[..20] + "…" : s;
}

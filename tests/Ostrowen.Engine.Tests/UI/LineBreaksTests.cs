using System.Globalization;
using Ostrowen.Engine.UI;

namespace Ostrowen.Engine.Tests.UI;

/// <summary>
/// The line-breaking rules against the Unicode Consortium's own test data (Debian's unicode-data
/// package, which CI installs): every case whose characters all keep their Unicode class here.
/// Left out are the classes this game never writes (Hangul jamo, Hebrew, Thai, emoji modifiers,
/// regional indicators, ...), the curly quotation marks (taken as opening and closing for Chinese),
/// and numbers, which the data breaks by a tailoring of whole number sequences.
/// </summary>
public class LineBreaksTests
{
    private const string Data = "/usr/share/unicode";

    private static readonly Dictionary<string, LineBreaks.Kind[]> Kept = new()
    {
        ["AL"] = [LineBreaks.Kind.Alphabetic],
        ["ID"] = [LineBreaks.Kind.Ideographic],
        ["OP"] = [LineBreaks.Kind.Open, LineBreaks.Kind.OpenParenthesis],
        ["CL"] = [LineBreaks.Kind.Close],
        ["CP"] = [LineBreaks.Kind.CloseParenthesis],
        ["EX"] = [LineBreaks.Kind.Exclamation],
        ["IS"] = [LineBreaks.Kind.Infix],
        ["SY"] = [LineBreaks.Kind.Symbol],
        ["NS"] = [LineBreaks.Kind.Nonstarter],
        ["CJ"] = [LineBreaks.Kind.Nonstarter], // small kana, resolved as NS by default (LB1)
        ["IN"] = [LineBreaks.Kind.Inseparable],
        ["B2"] = [LineBreaks.Kind.DashPair],
        ["HY"] = [LineBreaks.Kind.Hyphen],
        ["BA"] = [LineBreaks.Kind.BreakAfter],
        ["GL"] = [LineBreaks.Kind.Glue],
        ["CM"] = [LineBreaks.Kind.Combining],
        ["PR"] = [LineBreaks.Kind.Prefix],
        ["PO"] = [LineBreaks.Kind.Postfix],
        ["QU"] = [LineBreaks.Kind.Quotation],
    };

    [Fact]
    public void The_rules_agree_with_every_case_of_the_unicode_test_data_in_the_classes_kept()
    {
        var testFile = Path.Combine(Data, "auxiliary", "LineBreakTest.txt");
        Assert.True(File.Exists(testFile), $"{testFile} is missing: apt-get install unicode-data");
        var classes = ReadClasses(Path.Combine(Data, "LineBreak.txt"));
        var faults = new List<string>();
        int cases = 0;

        foreach (var raw in File.ReadLines(testFile))
        {
            var body = raw.Split('#')[0].Trim();
            if (body.Length == 0) continue;
            var tokens = body.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            var text = new List<char>();
            var mayBreak = new List<bool>(); // before each character but the first
            bool kept = true;
            for (int k = 1; k < tokens.Length && kept; k += 2)
            {
                int cp = int.Parse(tokens[k], NumberStyles.HexNumber, CultureInfo.InvariantCulture);
                kept = cp <= 0xFFFF && !char.IsSurrogate((char)cp) && Keeps((char)cp, classes);
                text.Add((char)cp);
                if (k > 1) mayBreak.Add(tokens[k - 1] == "÷");
            }
            if (!kept) continue;
            cases++;
            var marks = new bool[text.Count];
            LineBreaks.Mark(text.ToArray(), marks);
            for (int i = 1; i < text.Count; i++)
                if (marks[i] != mayBreak[i - 1])
                {
                    faults.Add($"{(mayBreak[i - 1] ? "no break" : "a break")} before character {i + 1}: {raw.Split('#')[1].Trim()}");
                    break;
                }
        }

        Assert.True(faults.Count == 0, $"{faults.Count} of {cases} cases differ:\n" + string.Join("\n", faults.Take(30)));
        Assert.True(cases > 1000, $"only {cases} cases were in the classes kept");
    }

    /// <summary>Whether the character's class here is its Unicode class (a space is only U+0020; digits are left out).</summary>
    private static bool Keeps(char c, Dictionary<int, string> classes)
    {
        if (c == ' ') return true;
        return classes.TryGetValue(c, out var name) && Kept.TryGetValue(name, out var kinds) && kinds.Contains(LineBreaks.Of(c));
    }

    private static Dictionary<int, string> ReadClasses(string file)
    {
        var classes = new Dictionary<int, string>();
        foreach (var raw in File.ReadLines(file))
        {
            var body = raw.Split('#')[0].Trim();
            if (body.Length == 0) continue;
            var parts = body.Split(';');
            var range = parts[0].Trim().Split("..");
            int first = int.Parse(range[0], NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            int last = range.Length > 1 ? int.Parse(range[1], NumberStyles.HexNumber, CultureInfo.InvariantCulture) : first;
            if (first > 0xFFFF) continue;
            for (int cp = first; cp <= Math.Min(last, 0xFFFF); cp++) classes[cp] = parts[1].Trim();
        }
        return classes;
    }
}

/*
 * Reads README.md, the Markdown files directly in docs and the --help text, and looks up what they
 * refer to on disk. Documents supplies the theory's cases as paths relative to the folder holding
 * Ostrowen.sln. Both tests pass their text to MissingSections, which compares quoted section names
 * with the headings of the named document.
 */
using System.Text.RegularExpressions;
using Ostrowen.Desktop.Hosting;

namespace Ostrowen.Desktop.Tests.Hosting;

/// <summary>What the README, the docs and --help send a reader to is in the repository.</summary>
public class DocumentLinkTests
{
    private static readonly string Root = RepositoryRoot();

    public static TheoryData<string> Documents()
    {
        var data = new TheoryData<string> { "README.md" };
        foreach (var f in Directory.GetFiles(Path.Combine(Root, "docs"), "*.md")) data.Add(Path.GetRelativePath(Root, f));
        return data;
    }

    [Theory]
    [MemberData(nameof(Documents))]
    public void Every_local_link_and_quoted_section_exists(string document)
    {
        var text = File.ReadAllText(Path.Combine(Root, document));
        var folder = Path.GetDirectoryName(Path.Combine(Root, document))!;
        var missing = new List<string>();
        // The first group stops at "#", so "a.md#part" is checked as "a.md", and a link that is
        // only "#part" does not match.
        foreach (Match m in Regex.Matches(text, @"\]\(([^)#\s]+)(#[^)]*)?\)"))
        {
            var target = m.Groups[1].Value;
            if (target.Contains("://")) continue;
            // Links resolve against the document's own folder, and may name a file or a directory.
            if (!File.Exists(Path.Combine(folder, target)) && !Directory.Exists(Path.Combine(folder, target))) missing.Add(target);
        }
        missing.AddRange(MissingSections(text));
        Assert.Empty(missing);
    }

    [Fact]
    public void The_help_text_names_a_document_and_section_that_exist()
    {
        var help = Regex.Replace(LaunchOptions.Usage, @"\s+", " ");
        var named = Regex.Matches(help, @"docs/\S+\.md").Select(m => m.Value).ToList();
        // Assert.All passes on an empty list, so this makes sure a document was named.
        Assert.NotEmpty(named);
        Assert.All(named, d => Assert.True(File.Exists(Path.Combine(Root, d)), d));
        Assert.Empty(MissingSections(help));
    }

    /// <summary>"docs/ARCHITECTURE.md, "Scenes"" and the like whose document has no such heading.</summary>
    private static IEnumerable<string> MissingSections(string text)
    {
        // Whitespace is collapsed first so that a reference wrapped over two lines still matches.
        // The link form, [docs/X.md](X.md), "Part", is accepted as well and gives docs/X.md and
        // Part.
        foreach (Match m in Regex.Matches(Regex.Replace(text, @"\s+", " "), @"(docs/[\w.]+\.md)\]?(?:\([^)]*\))?,? ""([^""]+)"""))
        {
            var doc = Path.Combine(Root, m.Groups[1].Value);
            if (!File.Exists(doc)) continue; // reported as a missing link
            var headings = File.ReadLines(doc).Where(l => l.StartsWith('#')).Select(l => l.TrimStart('#').Trim());
            if (!headings.Contains(m.Groups[2].Value)) yield return $"{m.Groups[1].Value} \"{m.Groups[2].Value}\"";
        }
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Ostrowen.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("no Ostrowen.sln above " + AppContext.BaseDirectory);
    }
}

using System.Text.RegularExpressions;
using System.Xml;
using System.Xml.Linq;
using Ostrowen.Engine.Assets;

namespace Ostrowen.Desktop.Art;

/// <summary>
/// Keeps what an SVG pulls in from other files inside the art folder. An <c>href</c>, a
/// <c>url(…)</c> or an <c>@import</c> may name the document itself (<c>#id</c>), embedded
/// <c>data:</c>, or a regular file under the root; anything else (a climb out with <c>../</c>,
/// an absolute path, <c>file://</c>, a web address) is taken out before the SVG is drawn.
/// </summary>
public static partial class SvgReferences
{
    /// <summary>
    /// The document with every reference that leaves <paramref name="root"/> removed, and those
    /// references; null (and none) when the text has nothing that could refer out.
    /// </summary>
    public static XDocument? Confine(string text, string svgFile, string root, List<string> refused)
    {
        if (!MayReferToFiles().IsMatch(text)) return null;
        XDocument doc;
        using (var reader = XmlReader.Create(new StringReader(text), ReaderSettings)) doc = XDocument.Load(reader);
        var folder = Path.GetDirectoryName(Path.GetFullPath(svgFile)) ?? ".";
        bool Allowed(string reference) => IsAllowed(reference, folder, root);
        foreach (var element in doc.Descendants().ToList())
        {
            foreach (var attribute in element.Attributes().ToList())
            {
                if (attribute.Name.LocalName == "href")
                {
                    if (!Allowed(attribute.Value))
                    {
                        refused.Add(attribute.Value);
                        attribute.Remove();
                    }
                }
                else if (attribute.Value.Contains("url(", StringComparison.OrdinalIgnoreCase))
                    attribute.Value = Scrub(attribute.Value, Allowed, refused);
            }
            if (element.Name.LocalName == "style")
                foreach (var node in element.Nodes().OfType<XText>().ToList())
                    node.Value = Scrub(node.Value, Allowed, refused);
        }
        return doc;
    }

    /// <summary>Style text with each outside <c>url(…)</c> made <c>none</c> and each outside <c>@import</c> dropped.</summary>
    private static string Scrub(string css, Func<string, bool> allowed, List<string> refused)
    {
        css = Import().Replace(css, m =>
        {
            var target = m.Groups["url"].Success ? m.Groups["url"].Value : m.Groups["str"].Value;
            if (allowed(target)) return m.Value;
            refused.Add(target);
            return "";
        });
        return Url().Replace(css, m =>
        {
            var target = m.Groups["target"].Value;
            if (allowed(target)) return m.Value;
            refused.Add(target);
            return "none";
        });
    }

    public static bool IsAllowed(string reference, string svgFolder, string root)
    {
        var r = reference.Trim().Trim('"', '\'');
        if (r.Length == 0 || r.StartsWith('#') || r.StartsWith("data:", StringComparison.OrdinalIgnoreCase)) return true;
        int hash = r.IndexOf('#');
        var path = Uri.UnescapeDataString(hash >= 0 ? r[..hash] : r);
        // A scheme or a drive (file:, http:, C:), a rooted path, a stray NUL or a backslash (a CSS
        // escape could hide "../" behind it) never names a file under the root.
        if (path.Length == 0 || path.Contains(':') || path.Contains('\0') || path.Contains('\\') || path.StartsWith('/') || Path.IsPathRooted(path))
            return false;
        var full = Path.GetFullPath(Path.Combine(svgFolder, path));
        return RegularFile.WhyNot(full) is null && ResourcePath.IsInside(root, full);
    }

    // Anything but a reference into the document itself, and a document type, whose entities can
    // read other files, sends a file the careful way; the game's own art (gradients by #id) never goes.
    [GeneratedRegex(@"href\s*=\s*[""']\s*[^#\s]|url\s*\(\s*[""']?\s*[^#\s""']|@import|<!DOCTYPE|<!ENTITY", RegexOptions.IgnoreCase)]
    private static partial Regex MayReferToFiles();

    [GeneratedRegex(@"url\s*\(\s*(?<q>['""]?)(?<target>.*?)\k<q>\s*\)", RegexOptions.IgnoreCase)]
    private static partial Regex Url();

    [GeneratedRegex(@"@import\s+(?:url\s*\(\s*['""]?(?<url>[^'"")]*)['""]?\s*\)|['""](?<str>[^'""]*)['""])[^;]*;?", RegexOptions.IgnoreCase)]
    private static partial Regex Import();

    private static readonly XmlReaderSettings ReaderSettings = new() { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null };
}

using System.Xml;
using System.Xml.Linq;

namespace Ostrowen.Desktop.Art;

/// <summary>
/// Bounds on how much an SVG may ask of the renderer, checked on its text before it is compiled.
/// The renderer recurses once per nesting level (thousands of levels overflow the stack, which no
/// handler can catch) and draws a <c>&lt;use&gt;</c> by copying what it points to, so a small file
/// whose uses point at uses can ask for billions of shapes.
/// </summary>
public static class SvgLimits
{
    /// <summary>Levels of elements, counting those a use brings in. The game's art nests 5 deep.</summary>
    public const int MaxDepth = 200;

    /// <summary>Elements drawn once every use is expanded: over a hundred times the richest picture (358).</summary>
    public const long MaxDrawnElements = 50_000;

    private static readonly XmlReaderSettings ReaderSettings = new() { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null };

    /// <summary>Why the SVG text asks too much to be drawn, or null when it is within bounds (or not XML, which the renderer reports).</summary>
    public static string? Refusal(string text)
    {
        try
        {
            using (var reader = XmlReader.Create(new StringReader(text), ReaderSettings))
                while (reader.Read())
                    if (reader.NodeType == XmlNodeType.Element && reader.Depth >= MaxDepth)
                        return $"its elements nest more than {MaxDepth} levels deep";
            if (!text.Contains("use", StringComparison.Ordinal)) return null;
            XDocument doc;
            using (var reader = XmlReader.Create(new StringReader(text), ReaderSettings)) doc = XDocument.Load(reader);
            return doc.Root is null ? null : new Expansion(doc).Refusal(doc.Root);
        }
        catch (XmlException)
        {
            return null;
        }
    }

    /// <summary>Counts the elements an element draws, each use standing for what it points to.</summary>
    private sealed class Expansion
    {
        private readonly Dictionary<string, XElement> _byId = new(StringComparer.Ordinal);
        // Per element: what it draws, and how many levels deep that goes (uses included).
        private readonly Dictionary<XElement, (long Drawn, int Depth)> _known = new();
        private readonly HashSet<XElement> _open = new();
        private string? _why;

        public Expansion(XDocument doc)
        {
            foreach (var e in doc.Descendants())
                if (e.Attribute("id")?.Value is { Length: > 0 } id) _byId.TryAdd(id, e);
        }

        public string? Refusal(XElement root)
        {
            var (drawn, depth) = Measure(root);
            if (_why is not null) return _why;
            if (depth >= MaxDepth) return $"its <use> elements nest more than {MaxDepth} levels deep";
            return drawn > MaxDrawnElements ? $"its <use> elements expand to more than {MaxDrawnElements} shapes" : null;
        }

        private (long Drawn, int Depth) Measure(XElement e)
        {
            if (_why is not null) return (0, 0);
            if (_known.TryGetValue(e, out var known)) return known;
            if (!_open.Add(e))
            {
                _why = "a <use> element draws itself";
                return (0, 0);
            }
            // The open elements are this one's ancestors and uses: their count bounds the recursion.
            if (_open.Count >= MaxDepth)
            {
                _why = $"its <use> elements nest more than {MaxDepth} levels deep";
                return (0, 0);
            }
            long drawn = 1;
            int depth = 0;
            var below = e.Elements();
            if (e.Name.LocalName == "use" && Target(e) is { } target) below = below.Append(target);
            foreach (var child in below)
            {
                var (d, h) = Measure(child);
                drawn = Math.Min(drawn + d, MaxDrawnElements + 1);
                depth = Math.Max(depth, h + 1);
            }
            _open.Remove(e);
            return _known[e] = (drawn, depth);
        }

        private XElement? Target(XElement use)
        {
            var href = use.Attributes().FirstOrDefault(a => a.Name.LocalName == "href")?.Value.Trim();
            return href is { Length: > 1 } && href[0] == '#' && _byId.TryGetValue(href[1..], out var t) ? t : null;
        }
    }
}

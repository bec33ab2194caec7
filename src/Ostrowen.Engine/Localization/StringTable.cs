using Ostrowen.Engine.Assets;
using Ostrowen.Engine.Platform;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Ostrowen.Engine.Localization;

/// <summary>
/// One language's lines: a flat YAML mapping of readable keys to texts, read with the line of
/// each key so that checks can point at it.
/// </summary>
public sealed class StringTable
{
    private readonly Dictionary<string, (string Text, int Line)> _lines;

    private StringTable(string language, string file, Dictionary<string, (string, int)> lines)
    {
        Language = language;
        File = file;
        _lines = lines;
    }

    /// <summary>The file's name without extension ("zh", "en").</summary>
    public string Language { get; }
    public string File { get; }
    public IEnumerable<string> Keys => _lines.Keys;
    public int Count => _lines.Count;

    public bool TryGet(string key, out string text)
    {
        if (_lines.TryGetValue(key, out var entry)) { text = entry.Text; return true; }
        text = "";
        return false;
    }

    /// <summary>The 1-based line of the key in <see cref="File"/>, or 0.</summary>
    public int LineOf(string key) => _lines.TryGetValue(key, out var entry) ? entry.Line : 0;

    /// <exception cref="DataAssetException">The file is unreadable, not a flat mapping of texts, or names a key twice.</exception>
    public static StringTable Read(string file)
    {
        if (!TextFileReader.TryRead(file, out var text, out int badLine, out var unreadable)) throw new DataAssetException(file, badLine, unreadable);
        var stream = new YamlStream();
        try { stream.Load(YamlShape.Checked(new Parser(new StringReader(text)))); }
        catch (YamlShape.Refused r) { throw new DataAssetException(file, r.Line, r.Reason); }
        catch (YamlException e) { throw new DataAssetException(file, (int)Math.Max(1, e.Start.Line), OneLine.Of(e.InnerException?.Message ?? e.Message), e); }

        var lines = new Dictionary<string, (string, int)>(StringComparer.Ordinal);
        if (stream.Documents.Count == 0) return new StringTable(LanguageOf(file), file, lines);
        if (stream.Documents[0].RootNode is not YamlMappingNode map)
            throw new DataAssetException(file, (int)stream.Documents[0].RootNode.Start.Line, "a string table is a mapping of keys to texts");
        foreach (var (keyNode, valueNode) in map.Children)
        {
            int line = (int)keyNode.Start.Line;
            if (keyNode is not YamlScalarNode { Value: { Length: > 0 } key } || key.Contains(' '))
                throw new DataAssetException(file, line, "a key is one word of letters, digits, dots and underscores");
            if (valueNode is not YamlScalarNode { Value: { } value })
                throw new DataAssetException(file, line, $"\"{key}\": the text must be a single string (write line breaks as \\n in quotes)");
            lines[key] = (value, line); // the parser itself refuses a key given twice
        }
        return new StringTable(LanguageOf(file), file, lines);
    }

    private static string LanguageOf(string file) => Path.GetFileNameWithoutExtension(file);
}

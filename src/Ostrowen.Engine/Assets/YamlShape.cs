using YamlDotNet.Core;
using YamlDotNet.Core.Events;

namespace Ostrowen.Engine.Assets;

/// <summary>
/// A check run before a YAML file is loaded into nodes or objects. Both loaders recurse once per
/// level, so a file nested thousands deep (a run of "[" or a chain of "children:"), or an alias
/// that points back into its own anchor, would end the process with a stack overflow instead of
/// an error; aliases can also multiply a small file into millions of objects. Our files need
/// neither, so deep nesting and aliases are refused. The event parser does not recurse.
/// </summary>
internal static class YamlShape
{
    /// <summary>Far deeper than any scene or data file needs; shallow enough for any stack.</summary>
    public const int MaxDepth = 100;

    /// <summary>The 1-based line and the reason of the first such fault, or null.</summary>
    public static (int Line, string Reason)? Refusal(string text)
    {
        int depth = 0;
        try
        {
            var parser = new Parser(new StringReader(text));
            while (parser.MoveNext())
                if (Fault(parser.Current!, ref depth) is { } fault) return fault;
        }
        catch (Exception e) when (e is YamlException or InvalidOperationException)
        {
            // Bad YAML short of these faults: the loader itself says what is wrong, and where.
        }
        return null;
    }

    /// <summary>
    /// The same check as a loader reads, so that the text is parsed once: the events pass
    /// through unchanged up to the first such fault, which stops the reading with
    /// <see cref="Refused"/> before the loader goes any deeper.
    /// </summary>
    public static IParser Checked(IParser parser) => new CheckedParser(parser);

    /// <summary>What <see cref="Checked"/> stops a reading with: the fault's 1-based line and its reason.</summary>
    public sealed class Refused(int line, string reason) : Exception(reason)
    {
        public int Line { get; } = line;
        public string Reason { get; } = reason;
    }

    private static (int Line, string Reason)? Fault(ParsingEvent ev, ref int depth)
    {
        int line = (int)Math.Max(1, ev.Start.Line);
        switch (ev)
        {
            case AnchorAlias alias:
                return (line, $"alias \"*{alias.Value}\": anchors and aliases are not supported; write the value out");
            case SequenceStart or MappingStart:
                if (++depth > MaxDepth) return (line, $"nested more than {MaxDepth} levels deep");
                break;
            case SequenceEnd or MappingEnd:
                depth--;
                break;
        }
        return null;
    }

    private sealed class CheckedParser(IParser inner) : IParser
    {
        private int _depth;

        public ParsingEvent? Current => inner.Current;

        public bool MoveNext()
        {
            if (!inner.MoveNext()) return false;
            if (Fault(inner.Current!, ref _depth) is var (line, reason)) throw new Refused(line, reason);
            return true;
        }
    }
}

using YamlDotNet.Core;
using YamlDotNet.Core.Events;

namespace Ostrowen.Engine.Assets;

/// <summary>
/// A guard run before a YAML file is loaded into nodes or objects: both loaders recurse once per
/// level, so a file nested thousands deep (a run of "[" or a chain of "children:") would end the
/// process with a stack overflow instead of an error. The event parser does not recurse.
/// </summary>
internal static class YamlNesting
{
    /// <summary>Far deeper than any scene or data file needs; shallow enough for any stack.</summary>
    public const int MaxDepth = 100;

    /// <summary>The 1-based line where nesting first goes deeper than <see cref="MaxDepth"/>, or 0.</summary>
    public static int TooDeepAt(string text)
    {
        int depth = 0;
        try
        {
            var parser = new Parser(new StringReader(text));
            while (parser.MoveNext())
            {
                switch (parser.Current)
                {
                    case SequenceStart or MappingStart:
                        if (++depth > MaxDepth) return (int)Math.Max(1, parser.Current.Start.Line);
                        break;
                    case SequenceEnd or MappingEnd:
                        depth--;
                        break;
                }
            }
        }
        catch (Exception e) when (e is YamlException or InvalidOperationException)
        {
            // Bad YAML short of the limit: the loader itself says what is wrong, and where.
        }
        return 0;
    }

    public static string Reason => $"nested more than {MaxDepth} levels deep";
}

using System.Xml;
using Ostrowen.Desktop.Art;
using Ostrowen.Engine.Authoring;
using Ostrowen.Game.Authoring;

namespace Ostrowen.Desktop.Hosting;

/// <summary>--check: every scene and asset file checked without a window; each problem on a line of its own.</summary>
public static class ContentCheckCommand
{
    /// <returns>0 when nothing is wrong (warnings allowed), 1 otherwise.</returns>
    public static int Run(string contentRoot, TextWriter output)
    {
        if (!Directory.Exists(Path.Combine(contentRoot, "Scenes")))
        {
            output.WriteLine($"{contentRoot}: no Scenes folder to check");
            return 1;
        }
        var problems = GameContentCheck.Create(contentRoot, SvgDrawsUnder(Path.Combine(contentRoot, "Resources"))).Run();
        foreach (var p in problems) output.WriteLine(p);
        int errors = problems.Count(p => !p.IsWarning), warnings = problems.Count - errors;
        output.WriteLine(errors == 0
            ? $"check: no problems in {contentRoot}{(warnings > 0 ? $" ({warnings} warning{(warnings == 1 ? "" : "s")})" : "")}"
            : $"check: {errors} problem{(errors == 1 ? "" : "s")}{(warnings > 0 ? $", {warnings} warning{(warnings == 1 ? "" : "s")}" : "")}");
        return errors == 0 ? 0 : 1;
    }

    /// <summary>
    /// The rasteriser's verdict on an SVG under <paramref name="resourceRoot"/>: it cannot be drawn,
    /// or it refers to files outside the art folder (which drawing leaves out), at that reference's line.
    /// </summary>
    public static Func<string, ContentProblem?> SvgDrawsUnder(string resourceRoot) => file =>
    {
        var refused = new List<string>();
        var pixels = new byte[4 * 4 * 4]; // a tiny picture is enough to find out
        if (!SvgRasterizer.RasterizeInto(file, 4, 4, pixels, out var error, resourceRoot, warn: _ => { }))
            return new ContentProblem(file, 1, $"the SVG cannot be drawn: {error}");
        try
        {
            SvgReferences.Confine(File.ReadAllText(file), file, resourceRoot, refused);
        }
        catch (XmlException)
        {
            return null; // drawn all the same; its XML is judged on its own
        }
        if (refused.Count == 0) return null;
        var lines = File.ReadAllLines(file);
        int line = Array.FindIndex(lines, l => l.Contains(refused[0], StringComparison.Ordinal)) + 1;
        return new ContentProblem(file, Math.Max(line, 1),
            $"refers to {string.Join(", ", refused.Distinct().Select(r => $"'{r}'"))} outside the art folder; drawing leaves it out");
    };
}

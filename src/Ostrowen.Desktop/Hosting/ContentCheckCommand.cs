using Ostrowen.Desktop.Art;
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
        var problems = GameContentCheck.Create(contentRoot, SvgDraws).Run();
        foreach (var p in problems) output.WriteLine(p);
        int errors = problems.Count(p => !p.IsWarning), warnings = problems.Count - errors;
        output.WriteLine(errors == 0
            ? $"check: no problems in {contentRoot}{(warnings > 0 ? $" ({warnings} warning{(warnings == 1 ? "" : "s")})" : "")}"
            : $"check: {errors} problem{(errors == 1 ? "" : "s")}{(warnings > 0 ? $", {warnings} warning{(warnings == 1 ? "" : "s")}" : "")}");
        return errors == 0 ? 0 : 1;
    }

    /// <summary>Whether the rasteriser can draw the file at all; a tiny picture is enough to find out.</summary>
    public static string? SvgDraws(string file) =>
        SvgRasterizer.Rasterize(file, 4, 4, out var error) is null ? $"the SVG cannot be drawn: {error}" : null;
}

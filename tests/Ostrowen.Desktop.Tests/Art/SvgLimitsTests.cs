/*
 * Feeds generated SVG text to the rasteriser and to the content check, and requires the two to
 * agree on each picture. Nested and FannedOut build pictures on either side of the depth and shape
 * limits, and Pictures pairs each with the refusal it should meet. The single theory writes the
 * text to a temporary folder and runs both paths on that file.
 */
using System.Text;
using Ostrowen.Desktop.Art;
using Ostrowen.Desktop.Hosting;

namespace Ostrowen.Desktop.Tests.Art;

/// <summary>An SVG that would overflow the renderer's stack or make it draw for ever is refused before it is compiled.</summary>
public class SvgLimitsTests
{
    private const string Ns = "xmlns=\"http://www.w3.org/2000/svg\" xmlns:xlink=\"http://www.w3.org/1999/xlink\"";

    /// <summary>
    /// The only shape sits inside the innermost group, so the depth grows with the argument while
    /// the shape count stays at one.
    /// </summary>
    private static string Nested(int levels) =>
        $"<svg {Ns} width=\"4\" height=\"4\">" + string.Concat(Enumerable.Repeat("<g>", levels)) + "<rect width=\"4\" height=\"4\"/>"
        + string.Concat(Enumerable.Repeat("</g>", levels)) + "</svg>";

    /// <summary>Level 0 is a rectangle; each level above uses the one below <paramref name="fan"/> times: fan^levels rectangles in a few hundred bytes.</summary>
    private static string FannedOut(int fan, int levels)
    {
        // With fan 2 and 2 levels, l1 uses l0 twice and l2 uses l1 twice: four rectangles. Fan 10
        // gives 10,000 at 4 levels, under the limit of 50,000, and 100,000,000 at 8.
        var s = new StringBuilder($"<svg {Ns} width=\"4\" height=\"4\"><defs><rect id=\"l0\" width=\"1\" height=\"1\"/>");
        for (int l = 1; l <= levels; l++)
        {
            s.Append($"<g id=\"l{l}\">");
            for (int k = 0; k < fan; k++) s.Append($"<use xlink:href=\"#l{l - 1}\"/>");
            s.Append("</g>");
        }
        // The last use has a plain href while the levels use xlink:href, so the count has to
        // follow both forms.
        return s.Append($"</defs><use href=\"#l{levels}\"/></svg>").ToString();
    }

    /// <summary>
    /// The third value is text the error must contain, or null where the picture must still draw.
    /// </summary>
    public static TheoryData<string, string, string?> Pictures => new()
    {
        { "20,000 nested groups", Nested(20_000), "nest more than 200 levels deep" },
        { "150 nested groups, still drawn", Nested(150), null },
        { "uses fanned out 10 a level, 8 levels", FannedOut(10, 8), "expand to more than 50000 shapes" },
        { "uses fanned out 10 a level, 4 levels, still drawn", FannedOut(10, 4), null },
        { "a use that draws itself", $"<svg {Ns} width=\"4\" height=\"4\"><g id=\"me\"><use href=\"#me\"/></g></svg>", "draws itself" },
        { "a chain of 300 uses", $"<svg {Ns} width=\"4\" height=\"4\"><rect id=\"u0\" width=\"1\" height=\"1\"/>"
            + string.Concat(Enumerable.Range(1, 300).Select(i => $"<use id=\"u{i}\" href=\"#u{i - 1}\"/>")) + "</svg>", "nest more than 200 levels deep" },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void An_svg_asking_too_much_is_refused_before_it_is_drawn_and_check_names_it(string name, string svg, string? refusal)
    {
        var root = DesktopRun.NewTempDir();
        var file = Path.Combine(root, "telephone.svg");
        File.WriteAllText(file, svg);

        // The buffer holds 4 by 4 pixels at 4 bytes each.
        bool drawn = SvgRasterizer.RasterizeInto(file, 4, 4, new byte[64], out var error, root);
        var check = ContentCheckCommand.SvgDrawsUnder(root)(file);

        if (refusal is null)
        {
            Assert.True(drawn, $"{name}: {error}");
            Assert.Null(check);
            return;
        }
        Assert.False(drawn, name);
        Assert.Contains(refusal, error);
        Assert.NotNull(check);
        Assert.Equal((file, 1), (check.File, check.Line));
        // The check must carry the rasteriser's own error word for word, not just fail as well.
        Assert.Contains("the SVG cannot be drawn: " + error, check.Reason);
    }
}

using Ostrowen.Desktop.Tools;

namespace Ostrowen.Desktop.Tests.Tools;

public class TextContrastTests
{
    /// <summary>
    /// A 120 × 40 box of ground with three 6-pixel strokes of letter colour, their edges blended
    /// half and half as a rasteriser would; <paramref name="speckle"/> lightens every 7th ground pixel.
    /// </summary>
    private static Func<int, int, (byte, byte, byte)> Picture(uint text, uint ground, int speckle = 0) => (x, y) =>
    {
        bool stroke = y is >= 8 and < 32 && (x % 40) is >= 10 and < 16;
        bool edge = y is >= 8 and < 32 && (x % 40) is 9 or 16;
        var t = Rgb(text);
        var g = Rgb(ground);
        if (!stroke && !edge && speckle > 0 && (x + y * 3) % 7 == 0) g = (Lift(g.Item1, speckle), Lift(g.Item2, speckle), Lift(g.Item3, speckle));
        if (stroke) return t;
        if (edge) return ((byte)((t.Item1 + g.Item1) / 2), (byte)((t.Item2 + g.Item2) / 2), (byte)((t.Item3 + g.Item3) / 2));
        return g;
    };

    private static (byte, byte, byte) Rgb(uint c) => ((byte)(c >> 16), (byte)(c >> 8), (byte)c);
    private static byte Lift(byte v, int by) => (byte)Math.Min(255, v + by);

    private static double Exact(uint a, uint b)
    {
        var (ar, ag, ab) = Rgb(a);
        var (br, bg, bb) = Rgb(b);
        return TextContrast.Ratio(TextContrast.RelativeLuminance(ar, ag, ab), TextContrast.RelativeLuminance(br, bg, bb));
    }

    [Theory]
    [InlineData(0xFFFFFFu, 0x000000u)]  // the extremes: 21 : 1
    [InlineData(0x2A1C12u, 0xF1E5C8u)]  // ink on paper
    [InlineData(0x59040Au, 0x3A0608u)]  // dark red on maroon: unreadable
    [InlineData(0xF5F5F5u, 0x7A1010u)]  // light letters on a red ground
    public void A_flat_ground_measures_the_two_colours_own_ratio_whatever_the_letters_soft_edges(uint text, uint ground)
    {
        var reading = TextContrast.Measure(Picture(text, ground), 0, 0, 120, 40);
        Assert.Equal(Exact(text, ground), reading.Ratio, 0.02 * Exact(text, ground));
    }

    [Fact]
    public void A_speckled_ground_is_judged_by_its_part_nearest_the_letters()
    {
        var flat = TextContrast.Measure(Picture(0xFFFFFF, 0x202020), 0, 0, 120, 40);
        var speckled = TextContrast.Measure(Picture(0xFFFFFF, 0x202020, speckle: 120), 0, 0, 120, 40);
        Assert.True(speckled.Ratio < flat.Ratio * 0.6, $"{speckled.Ratio:F2} against {flat.Ratio:F2}");
    }
}

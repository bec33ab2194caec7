using System.Buffers.Binary;
using Ostrowen.Desktop.Art;
using SkiaSharp;

namespace Ostrowen.Desktop.Tests.Hosting;

public class IconFileTests
{
    [Fact]
    public void The_executables_icon_is_the_svg_as_it_is_now()
    {
        // Ostrowen.exe takes its icon from the .ico, which is drawn from the SVG once and kept; after an edit to the SVG it goes stale.
        var folder = Path.Combine(DesktopRun.SolutionFolder, "src", "Ostrowen.Desktop", "Icon");
        var ico = File.ReadAllBytes(Path.Combine(folder, "ostrowen.ico"));
        int count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        var large = Enumerable.Range(0, count).Select(i => ico.AsSpan(6 + 16 * i, 16).ToArray()).Single(e => e[0] == 0); // 0 stands for 256
        var png = ico.AsSpan(BinaryPrimitives.ReadInt32LittleEndian(large.AsSpan(12)), BinaryPrimitives.ReadInt32LittleEndian(large.AsSpan(8))).ToArray();

        using var kept = SKBitmap.Decode(png, new SKImageInfo(256, 256, SKColorType.Rgba8888, SKAlphaType.Premul));
        var drawn = SvgRasterizer.Rasterize(Path.Combine(folder, "ostrowen.svg"), 256, 256, out var error);

        Assert.True(drawn is not null, error);
        var keptPixels = kept.GetPixelSpan();
        int worst = 0; // a little room for a newer rasteriser's edges, none for an edit
        for (int i = 0; i < drawn.Length; i++) worst = Math.Max(worst, Math.Abs(drawn[i] - keptPixels[i]));
        Assert.True(worst <= 8, $"ostrowen.ico differs from ostrowen.svg by up to {worst} in a channel: run tools/IconExport and copy the .ico");
    }
}

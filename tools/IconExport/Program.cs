using Ostrowen.Desktop.Art;
using SkiaSharp;

namespace Ostrowen.Tools.IconExport;

/// <summary>
/// IconExport SVG FOLDER: writes icon-N.png for the usual sizes, ostrowen.ico and ostrowen.icns,
/// drawn by the same rasteriser as the game's art. The .ico is also kept beside the SVG in the
/// desktop project, for Ostrowen.exe: copy it there after changing the SVG.
/// </summary>
public static class Program
{
    private static readonly int[] PngSizes = { 16, 32, 48, 64, 128, 256, 512 };

    public static int Main(string[] args)
    {
        if (args.Length != 2)
        {
            Console.Error.WriteLine("Usage: IconExport ICON.svg OUTPUT_FOLDER");
            return 1;
        }
        var (svg, folder) = (args[0], args[1]);
        Directory.CreateDirectory(folder);
        var pngs = new Dictionary<int, byte[]>();
        foreach (int size in PngSizes.Append(1024))
        {
            if (SvgRasterizer.Rasterize(svg, size, size, out var error) is not { } pixels)
            {
                Console.Error.WriteLine($"{svg}: {error}");
                return 1;
            }
            pngs[size] = EncodePng(pixels, size);
            if (PngSizes.Contains(size)) File.WriteAllBytes(Path.Combine(folder, $"icon-{size}.png"), pngs[size]);
        }
        File.WriteAllBytes(Path.Combine(folder, "ostrowen.ico"), IconFiles.Ico(new[] { 16, 32, 48, 256 }.Select(s => (s, pngs[s]))));
        File.WriteAllBytes(Path.Combine(folder, "ostrowen.icns"), IconFiles.Icns(new[] { 128, 256, 512, 1024 }.Select(s => (s, pngs[s]))));
        Console.WriteLine($"Icons: {folder}");
        return 0;
    }

    private static byte[] EncodePng(byte[] premultipliedRgba, int size)
    {
        var info = new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var image = SKImage.FromPixelCopy(info, premultipliedRgba, info.RowBytes);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }
}

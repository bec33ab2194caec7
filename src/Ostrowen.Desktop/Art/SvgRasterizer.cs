using SkiaSharp;
using Svg.Skia;

namespace Ostrowen.Desktop.Art;

/// <summary>Draws an SVG file into premultiplied RGBA pixels at a given size.</summary>
public static class SvgRasterizer
{
    /// <summary>The pixels (rows from the top), or null with the reason when the file cannot be drawn.</summary>
    public static byte[]? Rasterize(string file, int width, int height, out string error)
    {
        error = "";
        if (width <= 0 || height <= 0)
        {
            error = "it has no size";
            return null;
        }
        try
        {
            using var svg = new SKSvg();
            var picture = svg.Load(file);
            if (picture is null)
            {
                error = "it is not a readable SVG";
                return null;
            }
            var cull = picture.CullRect;
            using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
            using (var canvas = new SKCanvas(bitmap))
            {
                canvas.Clear(SKColors.Transparent);
                if (cull.Width > 0 && cull.Height > 0)
                {
                    canvas.Scale(width / cull.Width, height / cull.Height);
                    canvas.Translate(-cull.Left, -cull.Top);
                }
                canvas.DrawPicture(picture);
            }
            return bitmap.GetPixelSpan().ToArray();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Svg.Skia throws many kinds for bad files (XML, format, missing references).
            error = e.Message;
            return null;
        }
    }
}

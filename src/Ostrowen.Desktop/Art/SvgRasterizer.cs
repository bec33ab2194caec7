using System.Xml.Linq;
using Ostrowen.Engine.Assets;
using Ostrowen.Engine.Platform;
using SkiaSharp;
using Svg.Skia;

namespace Ostrowen.Desktop.Art;

/// <summary>Draws an SVG file into premultiplied RGBA pixels at a given size.</summary>
public static class SvgRasterizer
{
    /// <summary>The pixels (rows from the top), or null with the reason when the file cannot be drawn.</summary>
    public static byte[]? Rasterize(string file, int width, int height, out string error)
    {
        if (width <= 0 || height <= 0)
        {
            error = "it has no size";
            return null;
        }
        if ((long)width * height * 4 > Array.MaxLength)
        {
            error = "it is too large";
            return null;
        }
        var pixels = new byte[width * height * 4];
        return RasterizeInto(file, width, height, pixels, out error) ? pixels : null;
    }

    private static SKPicture? Load(SKSvg svg, string file, string root, Action<string> warn, out string error)
    {
        error = "";
        if (RegularFile.WhyNot(file) is { } why)
        {
            error = why;
            return null;
        }
        if (new FileInfo(file).Length > TextFileReader.MaxBytes)
        {
            error = $"it is larger than {TextFileReader.MaxBytes / (1 << 20)} MB";
            return null;
        }
        var content = File.ReadAllText(file);
        if (SvgLimits.Refusal(content) is { } tooMuch)
        {
            error = tooMuch;
            return null;
        }
        var refused = new List<string>();
        var confined = SvgReferences.Confine(content, file, root, refused);
        if (confined is null) return svg.Load(file);
        if (refused.Count > 0)
            warn($"{file}: refers to {string.Join(", ", refused.Distinct().Select(r => $"'{r}'"))} outside the art folder; left out.");
        using var text = new MemoryStream();
        confined.Save(text, SaveOptions.DisableFormatting);
        text.Position = 0;
        return svg.Load(text, null, new Uri(Path.GetFullPath(file)));
    }

    /// <summary>
    /// Draws into <paramref name="destination"/> (at least width × height × 4 bytes), so a caller can
    /// reuse one buffer instead of a large new array per picture; false with the reason on failure.
    /// </summary>
    /// <param name="root">The folder the SVG's references to other files must stay inside; its own folder when null.</param>
    /// <param name="warn">Told once per SVG about references left out; the developer log when null.</param>
    public static unsafe bool RasterizeInto(string file, int width, int height, Span<byte> destination, out string error,
        string? root = null, Action<string>? warn = null)
    {
        error = "";
        if (width <= 0 || height <= 0)
        {
            error = "it has no size";
            return false;
        }
        int bytes = width * height * 4;
        if (destination.Length < bytes) throw new ArgumentException("The buffer is smaller than the picture.", nameof(destination));
        try
        {
            using var svg = new SKSvg();
            var picture = Load(svg, file, root ?? Path.GetDirectoryName(Path.GetFullPath(file)) ?? ".", warn ?? DevLog.WarnOnce, out error);
            if (error.Length > 0) return false;
            if (picture is null)
            {
                error = "it is not a readable SVG";
                return false;
            }
            var cull = picture.CullRect;
            fixed (byte* target = destination)
            {
                var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
                using var surface = SKSurface.Create(info, (nint)target, info.RowBytes);
                if (surface is null)
                {
                    error = "no drawing surface";
                    return false;
                }
                var canvas = surface.Canvas;
                canvas.Clear(SKColors.Transparent);
                if (cull.Width > 0 && cull.Height > 0)
                {
                    canvas.Scale(width / cull.Width, height / cull.Height);
                    canvas.Translate(-cull.Left, -cull.Top);
                }
                canvas.DrawPicture(picture);
                canvas.Flush();
            }
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Svg.Skia throws many kinds for bad files (XML, format, missing references).
            error = e.Message;
            return false;
        }
    }
}

using System.Globalization;
using System.Numerics;
using System.Text;
using Ostrowen.Engine;
using Ostrowen.Engine.Rendering;
using Ostrowen.Engine.UI;
using SkiaSharp;
using EngineText = Ostrowen.Engine.UI.Text;

namespace Ostrowen.Desktop.Tools;

/// <summary>
/// With --contrast, beside each screenshot FILE.png a FILE.png.contrast.txt: every text on the
/// screen at that moment (UI texts and world labels), where it stands and its measured contrast.
/// </summary>
public static class ContrastReport
{
    public const double ReadableRatio = 4.5;

    public sealed record Entry(string Content, Rect TopLeftBox, ContrastReading Reading);

    /// <summary>Measures every visible text of the current world on the saved picture and writes the report.</summary>
    public static string? Write(string screenshotPath, out string error)
    {
        error = "";
        using var bitmap = SKBitmap.Decode(screenshotPath);
        if (bitmap is null)
        {
            error = $"{screenshotPath} could not be read back";
            return null;
        }
        var entries = Measure(bitmap, VisibleTexts(bitmap.Height));
        var reportPath = screenshotPath + ".contrast.txt";
        File.WriteAllText(reportPath, Format(entries));
        return reportPath;
    }

    public static List<Entry> Measure(SKBitmap bitmap, IEnumerable<(string Content, Rect Box)> texts)
    {
        var entries = new List<Entry>();
        (byte, byte, byte) At(int x, int y)
        {
            var c = bitmap.GetPixel(x, y);
            return (c.Red, c.Green, c.Blue);
        }
        foreach (var (content, box) in texts)
        {
            int x0 = Math.Max(0, (int)MathF.Floor(box.X)), y0 = Math.Max(0, (int)MathF.Floor(box.Y));
            int x1 = Math.Min(bitmap.Width, (int)MathF.Ceiling(box.XMax)), y1 = Math.Min(bitmap.Height, (int)MathF.Ceiling(box.YMax));
            if (x1 <= x0 || y1 <= y0) continue;
            entries.Add(new Entry(content, new Rect(x0, y0, x1 - x0, y1 - y0), TextContrast.Measure(At, x0, y0, x1 - x0, y1 - y0)));
        }
        return entries;
    }

    public static string Format(IEnumerable<Entry> entries)
    {
        var sb = new StringBuilder();
        sb.AppendLine("ratio\tok\ttext L\tground L\tbox (x y w h, from the top left)\ttext");
        foreach (var e in entries)
        {
            var r = e.Reading;
            sb.AppendLine(string.Create(CultureInfo.InvariantCulture,
                $"{r.Ratio:F2}\t{(r.Ratio >= ReadableRatio ? "yes" : "NO")}\t{r.TextLuminance:F3}\t{r.BackgroundLuminance:F3}\t{e.TopLeftBox.X} {e.TopLeftBox.Y} {e.TopLeftBox.Width} {e.TopLeftBox.Height}\t{e.Content.Replace('\n', ' ')}"));
        }
        return sb.ToString();
    }

    /// <summary>The shown part of every drawn text, in picture pixels from the top left.</summary>
    private static IEnumerable<(string, Rect)> VisibleTexts(int pictureHeight)
    {
        var items = new List<UiDrawItem>();
        UiRenderList.Collect(items);
        bool worldCovered = false;
        foreach (var item in items)
        {
            worldCovered |= CoversTheScreen(item);
            if (item.Graphic is not EngineText text || text.VisibleCharacterCount == 0 || item.Color.A < 0.5f) continue;
            string shown = text.Content[..Math.Min(text.VisibleCharacterCount, text.Content.Length)];
            if (string.IsNullOrWhiteSpace(shown)) continue;
            yield return (shown, FlipToTopLeft(LinesBox(text, item), pictureHeight));
        }

        // An opaque screen over the world (the ending, the credits, a chapter card) hides its labels.
        var camera = Camera.Main;
        if (camera is null || worldCovered) yield break;
        foreach (var label in World.Current.Scenes.FindAll<TextLabel>())
        {
            if (!label.Enabled || !label.Owner.ActiveInHierarchy || label.VisibleCharacterCount == 0 || label.Color.A < 0.5f) continue;
            var bounds = label.Bounds;
            var a = camera.WorldToScreenPoint(new Vector3(bounds.Min.X, bounds.Min.Y, label.Transform.Position.Z));
            var b = camera.WorldToScreenPoint(new Vector3(bounds.Max.X, bounds.Max.Y, label.Transform.Position.Z));
            var box = Rect.FromMinMax(Vector2.Min(new(a.X, a.Y), new(b.X, b.Y)), Vector2.Max(new(a.X, a.Y), new(b.X, b.Y)));
            yield return (label.Content[..label.VisibleCharacterCount], FlipToTopLeft(box, pictureHeight));
        }
    }

    private static bool CoversTheScreen(in UiDrawItem item)
    {
        if (item.Graphic is not Image || item.Color.A < 0.95f) return false;
        var screen = World.Current.Platform.ScreenSize;
        return item.ScreenRect.Width * item.ScreenRect.Height >= 0.9f * screen.X * screen.Y;
    }

    /// <summary>The block the text's lines fill, rather than its whole rectangle, so the box is mostly letters and their ground.</summary>
    private static Rect LinesBox(EngineText text, in UiDrawItem item)
    {
        var lines = text.Lines;
        if (lines.Count == 0) return item.ScreenRect;
        var origin = item.ScreenRect.Min;
        float lineHeight = text.ShownFontSize * 1.3f * item.Scale.Y;
        float xMin = float.MaxValue, xMax = float.MinValue, yMin = float.MaxValue, yMax = float.MinValue;
        foreach (var line in lines)
        {
            float left = origin.X + line.Offset.X * item.Scale.X, top = origin.Y + line.Offset.Y * item.Scale.Y;
            xMin = MathF.Min(xMin, left);
            xMax = MathF.Max(xMax, left + line.Width * item.Scale.X);
            yMax = MathF.Max(yMax, top);
            yMin = MathF.Min(yMin, top - lineHeight);
        }
        return xMax > xMin ? Rect.FromMinMax(new Vector2(xMin, yMin), new Vector2(xMax, yMax)) : item.ScreenRect;
    }

    /// <summary>
    /// To picture pixels from the top left, keeping the middle 70 % of the height: the glyphs' body,
    /// without the line spacing above and below where a neighbouring shade would count as ground.
    /// </summary>
    private static Rect FlipToTopLeft(Rect r, int height) => new(r.X, height - r.YMax + 0.15f * r.Height, r.Width, 0.7f * r.Height);
}

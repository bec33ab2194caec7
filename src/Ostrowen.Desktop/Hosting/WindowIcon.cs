using Ostrowen.Desktop.Art;

namespace Ostrowen.Desktop.Hosting;

/// <summary>The game's icon for the title bar and the task bar, drawn from the SVG next to the program.</summary>
public static class WindowIcon
{
    public const string FileName = "ostrowen.svg";

    /// <summary>Large enough for a high-density task bar; the window system scales it down.</summary>
    public const int Size = 128;

    /// <summary>Straight (not premultiplied) RGBA rows from the top, or null with the reason.</summary>
    public static byte[]? Pixels(string folder, out string error)
    {
        if (SvgRasterizer.Rasterize(Path.Combine(folder, FileName), Size, Size, out error) is not { } pixels) return null;
        for (int i = 0; i < pixels.Length; i += 4)
        {
            int a = pixels[i + 3];
            if (a is 0 or 255) continue;
            for (int c = 0; c < 3; c++) pixels[i + c] = (byte)Math.Min(255, (pixels[i + c] * 255 + a / 2) / a);
        }
        return pixels;
    }
}

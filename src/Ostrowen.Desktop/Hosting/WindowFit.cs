namespace Ostrowen.Desktop.Hosting;

/// <summary>The size a window opens at on a screen whose usable area may be smaller than asked.</summary>
public static class WindowFit
{
    /// <summary>A window that has to shrink takes this much of the usable area, so that it reads as a window and its frame shows.</summary>
    public const double ShareWhenShrunk = 0.9;

    /// <summary>
    /// The asked size where it fits the usable area (or that area is unknown, 0 × 0); otherwise the
    /// largest size of the same shape within <see cref="ShareWhenShrunk"/> of it, never below
    /// <paramref name="minWidth"/> × <paramref name="minHeight"/>.
    /// </summary>
    public static (int Width, int Height) Within(int width, int height, int usableWidth, int usableHeight, int minWidth, int minHeight)
    {
        if (usableWidth <= 0 || usableHeight <= 0 || (width <= usableWidth && height <= usableHeight)) return (width, height);
        double scale = Math.Min(usableWidth * ShareWhenShrunk / width, usableHeight * ShareWhenShrunk / height);
        int w = Math.Max(minWidth, (int)(width * scale));
        int h = Math.Max(minHeight, (int)Math.Round((double)w * height / width));
        return (w, h);
    }
}

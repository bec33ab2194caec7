using SkiaSharp;
using Ostrowen.Engine.Rendering;

namespace Ostrowen.Desktop.Tests;

/// <summary>A saved frame, read back for checks; points are in pixels from the top left.</summary>
internal sealed class Screenshot : IDisposable
{
    private readonly SKBitmap _bitmap;

    public Screenshot(string path) =>
        _bitmap = SKBitmap.Decode(path) ?? throw new InvalidDataException($"{path} is not a readable image.");

    public int Width => _bitmap.Width;
    public int Height => _bitmap.Height;

    public SKColor At(int x, int y) => _bitmap.GetPixel(x, y);

    /// <summary>The pixel at a point given with the origin at the bottom left, as the game counts.</summary>
    public SKColor AtGamePoint(float x, float yUp) => At((int)x, Height - 1 - (int)yUp);

    public int DistinctColours()
    {
        var seen = new HashSet<uint>();
        for (int y = 0; y < Height; y += 4)
            for (int x = 0; x < Width; x += 4)
                seen.Add((uint)_bitmap.GetPixel(x, y));
        return seen.Count;
    }

    public static bool Near(SKColor actual, Color expected, int tolerance = 6) =>
        Math.Abs(actual.Red - expected.R * 255) <= tolerance &&
        Math.Abs(actual.Green - expected.G * 255) <= tolerance &&
        Math.Abs(actual.Blue - expected.B * 255) <= tolerance;

    public void Dispose() => _bitmap.Dispose();
}

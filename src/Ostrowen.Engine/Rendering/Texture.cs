namespace Ostrowen.Engine.Rendering;

/// <summary>
/// A picture the renderer uploads to the GPU: either pixels made at run time, or a vector file
/// that the backend rasterises once (headless runs never rasterise).
/// </summary>
public sealed class Texture
{
    private byte[]? _pixels;

    /// <summary>A texture with RGBA pixels, rows from the top.</summary>
    public Texture(int width, int height, string name = "runtime")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "Texture size must be positive.");
        Width = width;
        Height = height;
        Name = name;
        _pixels = new byte[width * height * 4];
    }

    private Texture(int width, int height, string name, string sourceFile, string? sourceRoot)
    {
        Width = width;
        Height = height;
        Name = name;
        SourceFile = sourceFile;
        SourceRoot = sourceRoot;
    }

    /// <summary>A texture drawn from an SVG file by the backend; the file may refer only to files under <paramref name="root"/> (its own folder without one).</summary>
    public static Texture FromVectorFile(string file, int width, int height, string name, string? root = null) =>
        new(Math.Max(1, width), Math.Max(1, height), name, file, root);

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public string? SourceFile { get; }

    /// <summary>The folder the source file's own references (images, patterns) must stay inside.</summary>
    public string? SourceRoot { get; }

    /// <summary>Bumped on every pixel change so the backend re-uploads.</summary>
    public int Version { get; private set; }

    /// <summary>Filtering: smooth by default; point for pixel-exact generated art.</summary>
    public bool PointFilter { get; set; }

    /// <summary>Backend data (the GPU texture); the engine never reads it.</summary>
    public object? BackendHandle { get; set; }

    public ReadOnlySpan<byte> Pixels => _pixels;
    public bool HasPixels => _pixels is not null;

    /// <summary>Pixel (x, y) with y counted from the top row.</summary>
    public Color GetPixel(int x, int y)
    {
        if (_pixels is null) return Color.Clear;
        int i = (y * Width + x) * 4;
        return new Color(_pixels[i] / 255f, _pixels[i + 1] / 255f, _pixels[i + 2] / 255f, _pixels[i + 3] / 255f);
    }

    public void SetPixel(int x, int y, Color c)
    {
        if (_pixels is null) throw new InvalidOperationException("A vector texture has no pixels to set.");
        int i = (y * Width + x) * 4;
        _pixels[i] = ToByte(c.R);
        _pixels[i + 1] = ToByte(c.G);
        _pixels[i + 2] = ToByte(c.B);
        _pixels[i + 3] = ToByte(c.A);
    }

    /// <summary>Call after a batch of SetPixel.</summary>
    public void Apply() => Version++;

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}

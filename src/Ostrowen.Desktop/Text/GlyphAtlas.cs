using SkiaSharp;

namespace Ostrowen.Desktop.Text;

/// <summary>
/// Glyphs rasterised on first use at the exact pixel size they are drawn at (font size times
/// canvas scale, rounded), packed into pages. When the pages run out the atlas starts over;
/// <see cref="Generation"/> tells holders of old entries.
/// </summary>
public sealed class GlyphAtlas : IDisposable
{
    public const int PageSize = 1024;
    public const int MaxPages = 6;
    /// <summary>Larger text is rasterised at this size and scaled up when drawn.</summary>
    public const int MaxPixelSize = 256;
    private const int Padding = 1;

    private readonly FontSet _fonts;
    private readonly Dictionary<(char, int), GlyphEntry> _entries = new();
    private readonly Dictionary<(SKTypeface, int), SKFont> _rasterFonts = new();
    private readonly List<GlyphAtlasPage> _pages = new();
    private readonly ushort[] _glyph = new ushort[1];
    private readonly float[] _width = new float[1];
    private readonly SKRect[] _bounds = new SKRect[1];
    private readonly SKPaint _paint = new() { Color = SKColors.White, IsAntialias = true };
    private SKBitmap? _scratch;

    public GlyphAtlas(FontSet fonts) => _fonts = fonts;

    public IReadOnlyList<GlyphAtlasPage> Pages => _pages;
    public int Generation { get; private set; }

    /// <summary>Raised before the pages are dropped, so their textures can be released.</summary>
    public event Action<GlyphAtlasPage>? PageDropped;

    public static int PixelSizeFor(float pixels) => Math.Clamp((int)MathF.Round(pixels), 1, MaxPixelSize);

    /// <summary>Glyphs rasterised so far (for the benchmark).</summary>
    public int Glyphs { get; private set; }

    public GlyphEntry Get(char c, int pixelSize)
    {
        if (_entries.TryGetValue((c, pixelSize), out var e)) return e;
        Glyphs++;
        e = Rasterise(c, pixelSize);
        _entries[(c, pixelSize)] = e;
        return e;
    }

    private GlyphEntry Rasterise(char c, int px)
    {
        var (typeface, glyph, _) = _fonts.Resolve(c);
        if (char.IsWhiteSpace(c) || char.IsControl(c)) return default;
        var font = RasterFont(typeface, px);
        _glyph[0] = glyph;
        font.GetGlyphWidths(_glyph, _width, _bounds, _paint);
        var b = _bounds[0];
        bool box = b.IsEmpty && glyph == 0;
        if (box) b = new SKRect(0.08f * px, -0.7f * px, (FontSet.MissingAdvance - 0.08f) * px, 0);
        else if (b.IsEmpty) return default;

        int left = (int)MathF.Floor(b.Left) - Padding, top = (int)MathF.Floor(b.Top) - Padding;
        int w = (int)MathF.Ceiling(b.Right) + Padding - left, h = (int)MathF.Ceiling(b.Bottom) + Padding - top;
        if (!TryPlace(w + Padding, h + Padding, out int page, out int x, out int y)) return default;

        var scratch = Scratch(w, h);
        scratch.Erase(SKColors.Transparent);
        using (var canvas = new SKCanvas(scratch))
        using (var builder = new SKTextBlobBuilder())
        {
            if (box)
            {
                // No font has anything for the character: an outlined box where it stands.
                using var outline = new SKPaint { Color = SKColors.White, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = Math.Max(1f, px / 14f) };
                float inset = outline.StrokeWidth / 2;
                canvas.DrawRect(new SKRect(b.Left - left + inset, b.Top - top + inset, b.Right - left - inset, b.Bottom - top - inset), outline);
            }
            else
            {
                builder.AddRun(_glyph, font, new SKPoint(-left, -top));
                using var blob = builder.Build();
                if (blob is not null) canvas.DrawText(blob, 0, 0, _paint);
            }
        }
        _pages[page].Write(x, y, w, h, scratch.GetPixelSpan(), scratch.RowBytes);
        return new GlyphEntry(page, x, y, w, h, left, top);
    }

    private bool TryPlace(int w, int h, out int page, out int x, out int y)
    {
        for (page = 0; page < _pages.Count; page++)
            if (_pages[page].TryAllocate(w, h, out x, out y)) return true;
        if (_pages.Count == MaxPages) Reset();
        _pages.Add(new GlyphAtlasPage(PageSize));
        page = _pages.Count - 1;
        return _pages[page].TryAllocate(w, h, out x, out y);
    }

    /// <summary>Drops every page and glyph; text drawn after this rasterises again.</summary>
    public void Reset()
    {
        foreach (var p in _pages) PageDropped?.Invoke(p);
        _pages.Clear();
        _entries.Clear();
        Generation++;
    }

    private SKBitmap Scratch(int w, int h)
    {
        if (_scratch is null || _scratch.Width < w || _scratch.Height < h)
        {
            _scratch?.Dispose();
            _scratch = new SKBitmap(new SKImageInfo(Math.Max(w, 64), Math.Max(h, 64), SKColorType.Alpha8, SKAlphaType.Premul));
        }
        return _scratch;
    }

    private SKFont RasterFont(SKTypeface tf, int px)
    {
        if (_rasterFonts.TryGetValue((tf, px), out var f)) return f;
        // Slight hinting keeps strokes on the pixel grid vertically without moving advances.
        f = new SKFont(tf, px) { Subpixel = true, Hinting = SKFontHinting.Slight, Edging = SKFontEdging.Antialias };
        _rasterFonts[(tf, px)] = f;
        return f;
    }

    public void Dispose()
    {
        foreach (var f in _rasterFonts.Values) f.Dispose();
        _rasterFonts.Clear();
        _scratch?.Dispose();
        _paint.Dispose();
    }
}

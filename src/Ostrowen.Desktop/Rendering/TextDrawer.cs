using System.Numerics;
using Ostrowen.Desktop.Text;
using Ostrowen.Engine;
using Ostrowen.Engine.Rendering;

namespace Ostrowen.Desktop.Rendering;

/// <summary>
/// Draws lines of text as glyph quads from the atlas, advancing by the same metrics that laid
/// them out. Unrotated glyphs land on whole pixels, so text at its own pixel size stays crisp.
/// </summary>
public sealed class TextDrawer
{
    private readonly IGraphics _graphics;
    private readonly GlyphAtlas _atlas;
    private readonly FontSet _fonts;
    // Small enough to stay out of the large-object heap; a fresh page goes up in 64 bands.
    private const int UploadBandBytes = 64 * 1024;
    private byte[] _band = [];

    public TextDrawer(IGraphics graphics, GlyphAtlas atlas, FontSet fonts)
    {
        _graphics = graphics;
        _atlas = atlas;
        _fonts = fonts;
        atlas.PageDropped += p => _graphics.DestroyTexture(p.Texture);
    }

    public FontSet Fonts => _fonts;

    /// <summary>From the top of a line box to its baseline, in ems: half the leading, then the ascent.</summary>
    public float BaselineFromTop => (_fonts.LineHeight - _fonts.Ascent - _fonts.Descent) / 2f + _fonts.Ascent;

    /// <summary>Width of a run of characters in pixels at a pixel size.</summary>
    public float Measure(ReadOnlySpan<char> chars, float pixelSize)
    {
        float w = 0;
        foreach (char c in chars) w += _fonts.Advance(c) * pixelSize;
        return w;
    }

    /// <summary>
    /// Draws up to <paramref name="maxChars"/> characters starting with the pen on the baseline at
    /// <paramref name="pen"/> (pixels, y up). <paramref name="degrees"/> turns the line about <paramref name="pivot"/>.
    /// </summary>
    public void DrawLine(ReadOnlySpan<char> chars, Vector2 pen, float pixelSize, Color color, int maxChars = int.MaxValue,
        float degrees = 0f, Vector2 pivot = default)
    {
        if (pixelSize <= 0 || color.A <= 0 || chars.Length == 0 || maxChars <= 0) return;
        int n = Math.Min(chars.Length, maxChars);
        int raster = GlyphAtlas.PixelSizeFor(pixelSize);
        float k = pixelSize / raster;
        int generation = _atlas.Generation;

        // Rasterise first and upload once, so one line costs at most one upload per page.
        for (int i = 0; i < n; i++) _atlas.Get(chars[i], raster);
        if (_atlas.Generation != generation)
            for (int i = 0; i < n; i++) _atlas.Get(chars[i], raster); // the atlas started over mid-line
        Upload();

        bool snap = degrees == 0f && MathF.Abs(k - 1f) < 1e-4f;
        float rad = degrees * (MathF.PI / 180f);
        float cos = MathF.Cos(rad), sin = MathF.Sin(rad);
        float x = pen.X;
        float baseline = snap ? MathF.Round(pen.Y) : pen.Y;
        var pages = _atlas.Pages;
        for (int i = 0; i < n; i++)
        {
            char c = chars[i];
            var e = _atlas.Get(c, raster);
            if (!e.IsBlank && e.Page < pages.Count)
            {
                float left = (snap ? MathF.Round(x) : x) + e.OffsetX * k;
                float top = baseline - e.OffsetY * k;
                float right = left + e.Width * k, bottom = top - e.Height * k;
                var src = new Rect(e.X, e.Y, e.Width, e.Height);
                var tex = pages[e.Page].Texture;
                if (degrees == 0f)
                {
                    _graphics.DrawQuad(tex, new Vector2(left, bottom), new Vector2(right, bottom), new Vector2(right, top), new Vector2(left, top), src, color);
                }
                else
                {
                    _graphics.DrawQuad(tex,
                        Turn(new Vector2(left, bottom), pivot, cos, sin), Turn(new Vector2(right, bottom), pivot, cos, sin),
                        Turn(new Vector2(right, top), pivot, cos, sin), Turn(new Vector2(left, top), pivot, cos, sin), src, color);
                }
            }
            x += _fonts.Advance(c) * pixelSize;
        }
    }

    private static Vector2 Turn(Vector2 p, Vector2 about, float cos, float sin)
    {
        var d = p - about;
        return about + new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos);
    }

    /// <summary>Sends new glyphs to the device, a band of rows at a time through one small buffer.</summary>
    public void Upload()
    {
        var pages = _atlas.Pages;
        for (int i = 0; i < pages.Count; i++)
        {
            var p = pages[i];
            if (!p.Texture.IsValid)
            {
                p.Texture = _graphics.CreateTexture(p.Size, p.Size, ReadOnlySpan<byte>.Empty, pointFilter: false);
                UploadRows(p, 0, p.Size);
            }
            else if (p.IsDirty) UploadRows(p, p.DirtyTop, p.DirtyBottom - p.DirtyTop);
            p.MarkClean();
        }
    }

    private void UploadRows(GlyphAtlasPage page, int top, int rows)
    {
        int band = Math.Max(1, UploadBandBytes / (page.Size * 4));
        if (_band.Length < band * page.Size * 4) _band = new byte[band * page.Size * 4];
        for (int row = top; row < top + rows; row += band)
        {
            int n = Math.Min(band, top + rows - row);
            var rgba = _band.AsSpan(0, n * page.Size * 4);
            page.ExpandRows(row, n, rgba);
            _graphics.UpdateTexture(page.Texture, 0, row, page.Size, n, rgba);
        }
    }
}

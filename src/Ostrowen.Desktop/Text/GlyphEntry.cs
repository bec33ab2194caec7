namespace Ostrowen.Desktop.Text;

/// <summary>
/// Where a rasterised glyph sits in the atlas: page, pixel rectangle (origin top left) and the
/// offset from the pen on the baseline to the bitmap's top-left corner (x right, y down).
/// </summary>
public readonly record struct GlyphEntry(int Page, int X, int Y, int Width, int Height, float OffsetX, float OffsetY)
{
    /// <summary>Blank glyphs (spaces) have nothing to draw.</summary>
    public bool IsBlank => Width == 0 || Height == 0;
}

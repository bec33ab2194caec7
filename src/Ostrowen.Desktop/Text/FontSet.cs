using SkiaSharp;

namespace Ostrowen.Desktop.Text;

/// <summary>
/// The main typeface plus per-character fallbacks for what it lacks, with each character's
/// advance measured once. Layout and drawing both ask here, so they agree to the pixel.
/// </summary>
public sealed class FontSet : IDisposable
{
    /// <summary>Advances and line metrics are measured at this size and scaled linearly.</summary>
    public const float ReferenceSize = 100f;

    /// <summary>
    /// The advance, in ems, of a character no font can draw, where the typeface has no glyph of
    /// its own for that either (a machine with no fonts at all and the shipped one gone): the
    /// atlas draws a box there, so text is never blank.
    /// </summary>
    public const float MissingAdvance = 0.6f;

    private readonly Dictionary<char, (SKTypeface Typeface, ushort Glyph, float Advance)> _chars = new();
    private readonly Dictionary<SKTypeface, SKFont> _measureFonts = new();
    private readonly List<SKTypeface> _fallbacks = new();
    private readonly ushort[] _glyph = new ushort[1];
    private readonly float[] _width = new float[1];

    public FontSet(FontChoice choice)
    {
        Choice = choice;
        var font = MeasureFont(choice.Typeface);
        font.GetFontMetrics(out var m);
        Ascent = -m.Ascent / ReferenceSize;
        Descent = m.Descent / ReferenceSize;
        LineHeight = (m.Descent - m.Ascent + m.Leading) / ReferenceSize;
        if (LineHeight <= 0) (Ascent, Descent, LineHeight) = (0.8f, 0.2f, 1.2f); // a typeface with nothing in it: boxes need a line too
    }

    public FontChoice Choice { get; }

    /// <summary>Above the baseline, in ems.</summary>
    public float Ascent { get; }
    /// <summary>Below the baseline, in ems.</summary>
    public float Descent { get; }
    /// <summary>Baseline to baseline, in ems.</summary>
    public float LineHeight { get; }

    /// <summary>The advance of a character in ems.</summary>
    public float Advance(char c) => Resolve(c).Advance;

    public (SKTypeface Typeface, ushort Glyph, float Advance) Resolve(char c)
    {
        if (_chars.TryGetValue(c, out var r)) return r;
        var tf = Choice.Typeface;
        ushort g = GlyphOf(tf, c);
        if (g == 0 && !char.IsControl(c) && !char.IsSurrogate(c))
        {
            var alt = FallbackFor(c);
            if (alt is not null) { tf = alt; g = GlyphOf(alt, c); }
        }
        float advance = 0;
        if (!char.IsControl(c))
        {
            _glyph[0] = g;
            MeasureFont(tf).GetGlyphWidths(_glyph, _width, Span<SKRect>.Empty, null);
            advance = _width[0] / ReferenceSize;
            if (g == 0 && advance == 0 && !char.IsWhiteSpace(c)) advance = MissingAdvance;
        }
        r = (tf, g, advance);
        _chars[c] = r;
        return r;
    }

    private ushort GlyphOf(SKTypeface tf, char c) => MeasureFont(tf).GetGlyph(c);

    private SKTypeface? FallbackFor(char c)
    {
        foreach (var f in _fallbacks)
            if (GlyphOf(f, c) != 0) return f;
        var found = SKFontManager.Default.MatchCharacter(Choice.Typeface.FamilyName, SKFontStyle.Normal, new[] { "zh-Hans" }, c);
        if (found is null) return null;
        _fallbacks.Add(found);
        return found;
    }

    private SKFont MeasureFont(SKTypeface tf)
    {
        if (_measureFonts.TryGetValue(tf, out var f)) return f;
        f = new SKFont(tf, ReferenceSize) { Subpixel = true, Hinting = SKFontHinting.None, Edging = SKFontEdging.Antialias, LinearMetrics = true };
        _measureFonts[tf] = f;
        return f;
    }

    public void Dispose()
    {
        foreach (var f in _measureFonts.Values) f.Dispose();
        _measureFonts.Clear();
        foreach (var f in _fallbacks) f.Dispose();
        _fallbacks.Clear();
    }
}

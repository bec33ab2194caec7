using SkiaSharp;

namespace Ostrowen.Desktop.Text;

/// <summary>The typeface the game's text is set in, and whether it can show Chinese.</summary>
public sealed record FontChoice(SKTypeface Typeface, string Family, bool CoversChinese, string How);

using Ostrowen.Engine.Platform;

namespace Ostrowen.Desktop.Text;

/// <summary>Measures with the font the window draws with, so layout and pixels agree.</summary>
public sealed class SkiaTextMetrics(FontSet fonts) : ITextMetrics
{
    public FontSet Fonts { get; } = fonts;

    public float CharWidth(char c, float fontSize) => Fonts.Advance(c) * fontSize;

    public float LineHeight(float fontSize) => Fonts.LineHeight * fontSize;
}

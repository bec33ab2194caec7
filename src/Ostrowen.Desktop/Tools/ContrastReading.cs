namespace Ostrowen.Desktop.Tools;

/// <summary>
/// One text's legibility on a frame: its letters' luminance against the least favourable tenth
/// of what lies around them, as a contrast ratio (1 to 21; 4.5 is the bar for reading text).
/// </summary>
public readonly record struct ContrastReading(double Ratio, double TextLuminance, double BackgroundLuminance, int TextPixels, int BackgroundPixels)
{
    public static ContrastReading None => new(0, 0, 0, 0, 0);
}

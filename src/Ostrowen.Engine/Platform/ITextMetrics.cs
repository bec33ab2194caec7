namespace Ostrowen.Engine.Platform;

/// <summary>Text measurement shared by layout and the renderer, in the units of the font size.</summary>
public interface ITextMetrics
{
    /// <summary>Advance width of one character at the given font size.</summary>
    float CharWidth(char c, float fontSize);

    /// <summary>Distance between baselines at the given font size.</summary>
    float LineHeight(float fontSize);
}

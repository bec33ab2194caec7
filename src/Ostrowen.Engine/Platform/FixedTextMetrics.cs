namespace Ostrowen.Engine.Platform;

/// <summary>
/// A deterministic metric for headless runs: wide (CJK and full-width) characters are one em,
/// others half an em, lines 1.2 em apart.
/// </summary>
public sealed class FixedTextMetrics : ITextMetrics
{
    public static readonly FixedTextMetrics Instance = new();

    public float CharWidth(char c, float fontSize) => IsWide(c) ? fontSize : fontSize * 0.5f;

    public float LineHeight(float fontSize) => fontSize * 1.2f;

    public static bool IsWide(char c) =>
        c >= '\u2E80' && c <= '\u9FFF' || c >= '\uAC00' && c <= '\uD7AF' || c >= '\uF900' && c <= '\uFAFF' ||
        c >= '\uFF00' && c <= '\uFF60' || c >= '\u3000' && c <= '\u303F' || c == '\u2014' || c == '\u2026';
}

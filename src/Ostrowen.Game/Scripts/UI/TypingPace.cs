using Ostrowen.Engine.Platform;

namespace Ostrowen.Game.Scripts.UI;

/// <summary>
/// The time a typed-out text spends on one character: a narrow letter takes half of what a wide
/// (Chinese) one does, so a line grows across the screen at the same pace in either script.
/// </summary>
public static class TypingPace
{
    public static float Of(char c, float perWideCharacter) => FixedTextMetrics.IsWide(c) ? perWideCharacter : perWideCharacter * 0.5f;
}

using Ostrowen.Engine;
using Ostrowen.Engine.UI;

namespace Ostrowen.Game.Scripts.UI;

/// <summary>
/// The player's comfort settings, kept by the world, so they last through both chapters until the
/// game quits: the text size and whether flashing and shaking are softened.
/// </summary>
public static class ComfortSettings
{
    private static readonly WorldLocal<bool> Reduce = new();

    /// <summary>The text sizes offered, as shares of the authored size.</summary>
    public static readonly float[] TextSizes = { 1f, 1.25f, 1.5f };

    /// <summary>Softens every effect that flashes or shakes to under three flashes a second (it still plays).</summary>
    public static bool ReduceFlashing
    {
        get => World.Exists && Reduce.Value;
        set => Reduce.Value = value;
    }

    public static float TextSize
    {
        get => TextScale.Value;
        set => TextScale.Value = value;
    }

    /// <summary>The next size after the current one, back to the first after the last.</summary>
    public static float NextTextSize()
    {
        int i = Array.FindIndex(TextSizes, s => MathF.Abs(s - TextSize) < 0.01f);
        return TextSizes[(i + 1) % TextSizes.Length];
    }
}

using System.Globalization;
using Ostrowen.Engine.Platform;

namespace Ostrowen.Game.Scripts.Tavori;

/// <summary>
/// Holds the palace puzzles' tunable numbers to the limits the editor would enforce: a value
/// below its minimum is raised to it, one that is not a number falls back to its default with a warning.
/// </summary>
internal static class TavoriTuning
{
    /// <summary>Lets float sums of frame times land on a duration, so 25 frames of 0.01 s make 0.25 s.</summary>
    public const float TimeEpsilon = 1e-5f;

    public static float AtLeast(float value, float min, float fallback, string owner, string name) =>
        InRange(value, min, float.PositiveInfinity, fallback, owner, name);

    public static float InRange(float value, float min, float max, float fallback, string owner, string name)
    {
        if (!float.IsFinite(value))
        {
            DevLog.Warn($"{owner}.{name} 不是有效数字，改用默认值 {fallback.ToString(CultureInfo.InvariantCulture)}。");
            return fallback;
        }
        return Math.Clamp(value, min, max);
    }

    public static float Clamp01(float value) => Math.Clamp(value, 0f, 1f);

    /// <summary>c² (3 − 2c) with c clamped to 0..1.</summary>
    public static float SmoothStep(float value)
    {
        float c = Clamp01(value);
        return c * c * (3f - 2f * c);
    }
}

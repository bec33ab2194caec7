using System.Globalization;
using Ostrowen.Engine.Platform;

namespace Ostrowen.Game.Scripts.Tavori;

/// <summary>The palace puzzles' shared arithmetic for fades and moves.</summary>
internal static class TavoriTuning
{
    /// <summary>Lets float sums of frame times land on a duration, so 25 frames of 0.01 s make 0.25 s.</summary>
    public const float TimeEpsilon = 1e-5f;

    public static float Clamp01(float value) => Math.Clamp(value, 0f, 1f);
}

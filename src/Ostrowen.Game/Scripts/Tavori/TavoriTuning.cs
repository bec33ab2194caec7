using System.Globalization;
using Ostrowen.Engine.Platform;

namespace Ostrowen.Game.Scripts.Tavori;

/// <summary>The palace puzzles' shared arithmetic for fades and moves.</summary>
internal static class TavoriTuning
{
    public static float Clamp01(float value) => Math.Clamp(value, 0f, 1f);
}

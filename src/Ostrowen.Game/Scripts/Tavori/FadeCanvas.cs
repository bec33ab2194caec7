using System.Collections;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Timing;
using Ostrowen.Engine.UI;

namespace Ostrowen.Game.Scripts.Tavori;

/// <summary>
/// The palace close-ups' full-screen black: a linear fade on real time that blocks the pointer
/// while it moves and while it covers.
/// </summary>
internal static class FadeCanvas
{
    // Frame sums land exactly on the duration instead of one frame past it.
    private const float TimeEpsilon = 1e-5f;

    public static IEnumerator FadeTo(CanvasGroup? group, float targetAlpha, float duration)
    {
        if (!group.IsAlive()) yield break;
        group!.BlocksRaycasts = true;
        float start = group.Alpha;
        duration = MathF.Max(duration, 0.01f);
        float elapsed = 0f;
        while (elapsed < duration - TimeEpsilon)
        {
            yield return null;
            elapsed += GameTime.RealDelta;
            if (group.IsAlive()) group.Alpha = start + (targetAlpha - start) * Math.Clamp(elapsed / duration, 0f, 1f);
        }
        if (!group.IsAlive()) yield break;
        group.Alpha = targetAlpha;
        group.BlocksRaycasts = targetAlpha > 0.001f;
    }
}

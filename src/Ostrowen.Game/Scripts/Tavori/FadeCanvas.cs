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
    public static IEnumerator FadeTo(CanvasGroup? group, float targetAlpha, float duration)
    {
        if (!group.IsAlive()) yield break;
        group!.BlocksRaycasts = true;
        yield return group.FadeAlpha(targetAlpha, duration, TimeKind.Real);
        if (!group.IsAlive()) yield break;
        group.Alpha = targetAlpha;
        group.BlocksRaycasts = targetAlpha > 0.001f;
    }
}

using System.Collections;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Rendering;
using Ostrowen.Engine.UI;

namespace Ostrowen.Engine.Timing;

/// <summary>
/// The one way to animate over time: a routine body that moves a value from 0 to 1 across a
/// duration on either clock, so fades, moves and waits stop under a pause like everything else.
/// </summary>
public static class Tween
{
    /// <summary>Shorter durations are stretched to this before dividing.</summary>
    public const float MinDuration = 0.01f;

    // Lets sums of frame times land on a duration, so 48 frames of 1/60 s make 0.8 s.
    private const double Epsilon = 1e-5;

    /// <summary>
    /// From the next frame on, calls <paramref name="apply"/> with the eased progress as the clock
    /// advances, ending with exactly 1; the value as it stands now is the start. With
    /// <paramref name="maxStep"/>, one long frame moves it by no more than that many seconds.
    /// <paramref name="stopIf"/> is asked at the start of every frame, before the clock moves: true
    /// leaves the value where it stands and ends the tween.
    /// </summary>
    public static IEnumerator Run(float duration, Action<float> apply, TimeKind clock = TimeKind.Game, Func<float, float>? ease = null, float maxStep = float.PositiveInfinity, Func<bool>? stopIf = null)
    {
        ease ??= Ease.Linear;
        double d = Math.Max(float.IsFinite(duration) ? duration : 0f, MinDuration);
        double elapsed = 0;
        while (elapsed < d - Epsilon)
        {
            yield return null;
            if (stopIf?.Invoke() == true) yield break;
            elapsed += Math.Min(clock == TimeKind.Real ? GameTime.RealDelta : GameTime.Delta, maxStep);
            apply(ease(elapsed >= d - Epsilon ? 1f : (float)(elapsed / d)));
        }
    }

    /// <summary>Seconds on either clock; nothing at all for zero or less.</summary>
    public static IEnumerator Wait(float seconds, TimeKind clock = TimeKind.Game)
    {
        if (!(seconds > 0f)) yield break;
        yield return clock == TimeKind.Real ? Timing.Wait.RealSeconds(seconds) : Timing.Wait.Seconds(seconds);
    }

    /// <summary>Fades a group's alpha from where it is to <paramref name="to"/>; stops touching it once it is gone.</summary>
    public static IEnumerator FadeAlpha(this CanvasGroup group, float to, float duration, TimeKind clock = TimeKind.Game, Func<float, float>? ease = null)
    {
        float start = group.Alpha;
        return Run(duration, t => { if (group.IsAlive()) group.Alpha = start + (to - start) * t; }, clock, ease);
    }

    /// <summary>Fades a sprite's opacity from where it is to <paramref name="to"/>.</summary>
    public static IEnumerator FadeAlpha(this SpriteRenderer renderer, float to, float duration, TimeKind clock = TimeKind.Game, Func<float, float>? ease = null)
    {
        var start = renderer.Color;
        return Run(duration, t => { if (renderer.IsAlive()) renderer.Color = start with { A = start.A + (to - start.A) * t }; }, clock, ease);
    }

    /// <summary>Moves a transform in world space from where it is to <paramref name="to"/>.</summary>
    public static IEnumerator MoveTo(this Transform transform, System.Numerics.Vector3 to, float duration, TimeKind clock = TimeKind.Game, Func<float, float>? ease = null)
    {
        var start = transform.Position;
        return Run(duration, t => { if (transform.Owner.IsAlive()) transform.Position = System.Numerics.Vector3.Lerp(start, to, t); }, clock, ease);
    }
}

using System.Collections;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Rendering;
using Ostrowen.Engine.Timing;

namespace Ostrowen.Game.Scripts.Tavori;

/// <summary>
/// A character's change of pose: a copy showing the new sprite fades in over the renderer while
/// the renderer fades out; afterwards the renderer shows the new sprite at its old opacity.
/// Real time, so it runs under a paused game.
/// </summary>
internal static class SpriteCrossFade
{
    /// <param name="trackOverlay">Told about the copy while it exists, so an interrupted owner can remove it.</param>
    public static IEnumerator Run(SpriteRenderer source, Sprite target, float duration, string overlayName, Action<SceneObject?> trackOverlay)
    {
        if (!(duration > 0f))
        {
            source.Sprite = target;
            yield break;
        }

        var startColor = source.Color;
        var overlayObject = new SceneObject(overlayName, source.Transform) { Layer = source.Owner.Layer };
        var overlay = overlayObject.AddComponent<SpriteRenderer>();
        overlay.Material = source.Material;
        overlay.SortingLayer = source.SortingLayer;
        overlay.FlipX = source.FlipX;
        overlay.FlipY = source.FlipY;
        overlay.Sprite = target;
        overlay.SortingOrder = source.SortingOrder + 1;
        overlay.Color = startColor with { A = 0f };
        trackOverlay(overlayObject);

        yield return Tween.Run(duration, t =>
        {
            if (source.IsAlive()) source.Color = startColor with { A = (1f - t) * startColor.A };
            if (overlay.IsAlive()) overlay.Color = startColor with { A = t * startColor.A };
        }, TimeKind.Real);

        if (source.IsAlive())
        {
            source.Sprite = target;
            source.Color = startColor;
        }
        if (overlayObject.IsAlive()) SceneObject.Destroy(overlayObject);
        trackOverlay(null);
    }
}

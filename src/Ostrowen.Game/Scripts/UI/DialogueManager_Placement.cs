using System.Numerics;
using Ostrowen.Engine;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Rendering;
using Ostrowen.Engine.UI;

namespace Ostrowen.Game.Scripts.UI;

// Placing the bubble over its speaker.
public sealed partial class DialogueManager
{
    /// <summary>The point the bubble is placed from: above the speaker's sprites, or the speaker's own position.</summary>
    private Vector3 GetSpeakerAnchorWorldPosition()
    {
        var p = currentSpeaker!.Position;
        if (currentSpeakerUsesExactAnchor) return p;

        float top = p.Y;
        foreach (var sprite in currentSpeaker.Owner.GetComponentsInChildren<SpriteRenderer>())
        {
            if (!sprite.Enabled) continue;
            top = MathF.Max(top, sprite.Bounds.Max.Y);
        }
        return new Vector3(p.X + speakerWorldOffset.X, top + speakerWorldOffset.Y, p.Z + speakerWorldOffset.Z);
    }

    /// <summary>Puts the bubble's pivot a bubble height above the speaker, kept inside the canvas by the padding.</summary>
    private void UpdateDialogueBubblePosition()
    {
        if (!currentSpeaker.IsAlive() || !dialogueBubble.IsAlive()) return;
        var camera = worldCamera.IsAlive() ? worldCamera : Camera.Main;
        if (camera is null) return;

        var screen = camera.WorldToScreenPoint(GetSpeakerAnchorWorldPosition());
        var bubbleObject = dialogueBubble!.Owner;
        if (screen.Z <= 0f)
        {
            bubbleObject.SetActive(false); // behind the camera
            return;
        }
        bubbleObject.SetActive(true);

        var bubbleRect = dialogueBubble.Rect;
        var canvas = dialogueCanvas.IsAlive() ? dialogueCanvas : null;
        float scaleFactor = canvas?.ScaleFactor ?? 1f;
        float raisedY = screen.Y + bubbleRect.Height * scaleFactor;

        if (canvas is null || !TryGetCanvasRect(canvas, out var canvasRect))
        {
            dialogueBubble.Transform.Position = new Vector3(screen.X, raisedY, screen.Z);
            return;
        }

        // Screen pixels to a point relative to the canvas rectangle's centre, in canvas units.
        if (!(scaleFactor > 0f) || !float.IsFinite(scaleFactor)) return;
        var local = new Vector2(screen.X, raisedY) / scaleFactor - canvasRect.Center;
        if (!float.IsFinite(local.X) || !float.IsFinite(local.Y)) return;

        var half = canvasRect.Size / 2f;
        var halfBubble = bubbleRect.Size / 2f;
        local.X = ClampHighThenLow(local.X, -half.X + halfBubble.X + screenPadding.X, half.X - halfBubble.X - screenPadding.X);
        local.Y = ClampHighThenLow(local.Y, -half.Y + halfBubble.Y + screenPadding.Y, half.Y - halfBubble.Y - screenPadding.Y);

        float anchorX = screen.X / scaleFactor;
        _speakerCanvasX = anchorX;
        MovePivotTo(dialogueBubble, canvasRect.Center + local);
        PointTailAt(anchorX);
    }

    /// <summary>A bubble larger than the canvas ends at the lower bound.</summary>
    private static float ClampHighThenLow(float value, float low, float high)
    {
        if (value > high) value = high;
        if (value < low) value = low;
        return value;
    }

    /// <summary>The canvas's rectangle in root-canvas units; a root canvas without a rectangle covers the whole screen.</summary>
    private static bool TryGetCanvasRect(Canvas canvas, out Rect rect)
    {
        var rt = canvas.GetComponent<RectTransform>();
        if (rt is null && canvas.IsRootCanvas)
        {
            var size = canvas.Size;
            rect = new Rect(0f, 0f, size.X, size.Y);
            return true;
        }
        rect = rt?.CanvasRect ?? default;
        return rt is not null;
    }

    /// <summary>The element's pivot in root-canvas units (origin at the canvas's bottom left).</summary>
    internal static Vector2 PivotCanvasPoint(RectTransform rt)
    {
        // The canvas rectangle is sorted min to max, so its centre does not depend on the sign of the scale.
        var scale = UiScaleOf(rt.Transform.Parent) * Scale2(rt.Transform);
        var size = rt.Rect.Size;
        return rt.CanvasRect.Center - scale * ((new Vector2(0.5f) - rt.Pivot) * size);
    }

    /// <summary>Moves the element so that its pivot lands on a root-canvas point, through its anchored position.</summary>
    internal static void MovePivotTo(RectTransform rt, Vector2 canvasPoint)
    {
        var parentScale = UiScaleOf(rt.Transform.Parent);
        var delta = canvasPoint - PivotCanvasPoint(rt);
        var position = rt.AnchoredPosition;
        if (parentScale.X != 0f) position.X += delta.X / parentScale.X;
        if (parentScale.Y != 0f) position.Y += delta.Y / parentScale.Y;
        if (float.IsFinite(position.X) && float.IsFinite(position.Y)) rt.AnchoredPosition = position;
    }

    /// <summary>
    /// The scale from this transform's local units to root-canvas units: every local scale up to,
    /// but not including, the topmost canvas (whose own scale the UI ignores).
    /// </summary>
    internal static Vector2 UiScaleOf(Transform? t)
    {
        Transform? root = null;
        for (var p = t; p is not null; p = p.Parent)
            if (p.Owner.GetComponent<Canvas>() is not null) root = p;
        var scale = Vector2.One;
        for (var p = t; p is not null && p != root; p = p.Parent) scale *= Scale2(p);
        return scale;
    }

    private static Vector2 Scale2(Transform t) => new(t.LocalScale.X, t.LocalScale.Y);
}

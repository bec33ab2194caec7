using System.Numerics;
using Ostrowen.Engine;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.UI;

namespace Ostrowen.Game.Scripts.UI;

/// <summary>Points and scales in root-canvas units, for placing UI over the world.</summary>
public static class CanvasGeometry
{
    /// <summary>The canvas's rectangle in root-canvas units; a root canvas without a rectangle covers the whole screen.</summary>
    public static bool TryGetCanvasRect(Canvas canvas, out Rect rect)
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
    public static Vector2 PivotCanvasPoint(RectTransform rt)
    {
        // The canvas rectangle is sorted min to max, so its centre does not depend on the sign of the scale.
        var scale = UiScaleOf(rt.Transform.Parent) * Scale2(rt.Transform);
        var size = rt.Rect.Size;
        return rt.CanvasRect.Center - scale * ((new Vector2(0.5f) - rt.Pivot) * size);
    }

    /// <summary>Moves the element so that its pivot lands on a root-canvas point, through its anchored position.</summary>
    public static void MovePivotTo(RectTransform rt, Vector2 canvasPoint)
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
    public static Vector2 UiScaleOf(Transform? t)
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

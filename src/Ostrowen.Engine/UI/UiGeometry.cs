using System.Numerics;
using Ostrowen.Engine.Objects;

namespace Ostrowen.Engine.UI;

/// <summary>
/// Rectangles through the parent chain. Each query walks up to the root canvas, so nothing is
/// cached and nothing goes stale when a parent moves or a layout runs.
/// </summary>
internal static class UiGeometry
{
    /// <summary>The space of <paramref name="t"/>; <paramref name="root"/> is the topmost canvas above or on it.</summary>
    public static UiSpace Resolve(Transform t, out Canvas? root)
    {
        UiSpace parent;
        if (t.Parent is null)
        {
            root = null;
            parent = UiSpace.None;
        }
        else
        {
            parent = Resolve(t.Parent, out root);
        }

        if (root is null)
        {
            var canvas = t.Owner.GetComponent<Canvas>();
            if (canvas is not null)
            {
                root = canvas;
                return UiSpace.Root(canvas.Size, canvas.ScreenShare);
            }
        }
        return ChildSpace(parent, t);
    }

    /// <summary>The space of a child that is not a root canvas, given its parent's space.</summary>
    public static UiSpace ChildSpace(in UiSpace parent, Transform child)
    {
        var s = child.LocalScale;
        var scale = new Vector2(s.X, s.Y);
        var rt = child.Owner.GetComponent<RectTransform>();
        // Without a RectTransform an object fills its parent.
        return rt is null
            ? parent.Child(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero, scale)
            : parent.Child(rt.AnchorMin, rt.AnchorMax, rt.Pivot, rt.AnchoredPosition, rt.SizeDelta, scale);
    }

    /// <summary>The local rectangle of the parent, or an empty one at the top of the hierarchy.</summary>
    public static Rect ParentRect(Transform t) => t.Parent is null ? default : Resolve(t.Parent, out _).Local;

    public static Rect ScreenRect(Transform t)
    {
        var space = Resolve(t, out var root);
        return Scaled(space.CanvasRect, root?.ScaleFactor ?? 1f);
    }

    public static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    public static Vector2 With(Vector2 v, int axis, float value) => axis == 0 ? new Vector2(value, v.Y) : new Vector2(v.X, value);

    public static Rect Scaled(Rect r, float s) => new(r.X * s, r.Y * s, r.Width * s, r.Height * s);
}

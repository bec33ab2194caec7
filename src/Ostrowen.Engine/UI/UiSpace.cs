using System.Numerics;

namespace Ostrowen.Engine.UI;

/// <summary>
/// One element's local space inside its canvas: canvas point = Origin + Scale × local point,
/// where the local origin is the element's pivot and <see cref="Local"/> is its rectangle.
/// </summary>
internal readonly struct UiSpace
{
    public UiSpace(Vector2 origin, Vector2 scale, Rect local)
    {
        Origin = origin;
        Scale = scale;
        Local = local;
    }

    public Vector2 Origin { get; }
    public Vector2 Scale { get; }
    public Rect Local { get; }

    /// <summary>The parent space of an object that is under no canvas: an empty rectangle at the origin.</summary>
    public static UiSpace None => new(Vector2.Zero, Vector2.One, default);

    /// <summary>A root canvas: its share of the screen (<paramref name="screen"/> canvas units), pivot in the middle.</summary>
    public static UiSpace Root(Vector2 screen, Rect share)
    {
        var size = share.Size * screen;
        return new(share.Center * screen, Vector2.One, new Rect(-size.X / 2, -size.Y / 2, size.X, size.Y));
    }

    public Rect CanvasRect
    {
        get
        {
            var a = Origin + Scale * Local.Min;
            var b = Origin + Scale * Local.Max;
            return Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
        }
    }

    /// <summary>
    /// The space of a child placed by anchors and anchored position in this one. The child's
    /// Transform scale applies about its pivot; its LocalPosition plays no part.
    /// </summary>
    public UiSpace Child(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta, Vector2 localScale)
    {
        var min = Local.Min + anchorMin * Local.Size;
        var max = Local.Min + anchorMax * Local.Size;
        var size = max - min + sizeDelta;
        var pivotAt = min + (max - min) * pivot + anchoredPosition;
        var local = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        return new UiSpace(Origin + Scale * pivotAt, Scale * localScale, local);
    }
}

using System.Numerics;
using Ostrowen.Engine.Objects;

namespace Ostrowen.Engine.UI;

/// <summary>
/// The rectangle of a UI element, beside its <see cref="Objects.Transform"/> (whose hierarchy it
/// shares). The element sits where its anchors and <see cref="AnchoredPosition"/> put it inside
/// the parent's rectangle; the Transform's LocalScale (x, y) scales it and its children about its
/// pivot, while the Transform's LocalPosition is not used for placement. Rotation only turns the
/// element's own drawing (see <see cref="UiDrawItem.Rotation"/>). All sizes are in canvas units.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f);
    private Vector2 _anchorMax = new(0.5f);
    private Vector2 _pivot = new(0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f);

    /// <summary>Lower-left anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => _anchorMin = Guard.Finite(value, nameof(AnchorMin));
    }

    /// <summary>Upper-right anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => _anchorMax = Guard.Finite(value, nameof(AnchorMax));
    }

    /// <summary>The point the element scales about and is positioned by, as a fraction of its own rectangle.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set => _pivot = Guard.Finite(value, nameof(Pivot));
    }

    /// <summary>The pivot's offset from the anchors' reference point (the anchors blended by the pivot).</summary>
    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set => _anchoredPosition = Guard.Finite(value, nameof(AnchoredPosition));
    }

    /// <summary>How much larger the rectangle is than the distance between its anchors.</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => _sizeDelta = Guard.Finite(value, nameof(SizeDelta));
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var offset = Guard.Finite(value, nameof(OffsetMin)) - OffsetMin;
            _sizeDelta -= offset;
            _anchoredPosition += offset * (Vector2.One - _pivot);
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var offset = Guard.Finite(value, nameof(OffsetMax)) - OffsetMax;
            _sizeDelta += offset;
            _anchoredPosition += offset * _pivot;
        }
    }

    /// <summary>The rectangle in its own units, relative to its pivot (before its scale).</summary>
    public Rect Rect => UiGeometry.Resolve(Transform, out _).Local;

    public Vector2 Size => Rect.Size;

    /// <summary>
    /// The rectangle in its canvas's units, origin at the canvas's bottom left, after every scale
    /// in the chain. Outside any canvas the chain starts from an empty rectangle at the origin.
    /// </summary>
    public Rect CanvasRect => UiGeometry.Resolve(Transform, out _).CanvasRect;

    /// <summary>The rectangle in screen pixels, origin bottom left.</summary>
    public Rect ScreenRect => UiGeometry.ScreenRect(Transform);

    /// <summary>The nearest canvas on this object or above it.</summary>
    public Canvas? Canvas => Owner.GetComponentInParent<Canvas>();

    /// <summary>Changes the size along one axis, keeping the anchors (and the pivot where it is).</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        Guard.Finite(size, nameof(size));
        int i = (int)axis;
        var parent = UiGeometry.ParentRect(Transform).Size;
        float spread = UiGeometry.Get(_anchorMax, i) - UiGeometry.Get(_anchorMin, i);
        _sizeDelta = UiGeometry.With(_sizeDelta, i, size - UiGeometry.Get(parent, i) * spread);
    }

    /// <summary>
    /// Pins the element to the parent's left edge (axis 0) or top edge (axis 1) at an inset,
    /// with the given size; layout groups place children this way.
    /// </summary>
    internal void SetInsetAndSizeFromParentStart(int axis, float inset, float size)
    {
        float anchor = axis == 0 ? 0f : 1f;
        _anchorMin = UiGeometry.With(_anchorMin, axis, anchor);
        _anchorMax = UiGeometry.With(_anchorMax, axis, anchor);
        _sizeDelta = UiGeometry.With(_sizeDelta, axis, size);
        float pivot = UiGeometry.Get(_pivot, axis);
        float pos = axis == 0 ? inset + size * pivot : -inset - size * (1f - pivot);
        _anchoredPosition = UiGeometry.With(_anchoredPosition, axis, pos);
    }
}

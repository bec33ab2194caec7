using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Rendering;

namespace Ostrowen.Engine.UI;

/// <summary>Something a canvas draws in its rectangle, and by default a target for pointer presses.</summary>
public abstract class Graphic : Behaviour
{
    private Color _color = Color.White;

    /// <summary>Multiplied with the art (and with a button's tint and the groups' alpha).</summary>
    public Color Color
    {
        get => _color;
        set => _color = Guard.Finite(value, nameof(Color));
    }

    /// <summary>A shader with its parameters to draw with instead of the plain one; null draws plainly.</summary>
    public Material? Material { get; set; }

    /// <summary>Whether pointer presses stop at this graphic. Invisible (alpha 0) graphics still block.</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform? RectTransform => GetComponent<RectTransform>();

    /// <summary>The nearest canvas on this object or above it.</summary>
    public Canvas? Canvas => Owner.GetComponentInParent<Canvas>();

    /// <summary>The rectangle in its own units, relative to its pivot; the same as its RectTransform's, or its parent's when it has none.</summary>
    public Rect LocalRect => UiGeometry.Resolve(Transform, out _).Local;

    public Rect CanvasRect => UiGeometry.Resolve(Transform, out _).CanvasRect;

    public Rect ScreenRect => UiGeometry.ScreenRect(Transform);

    // A button's tint for the render list being built; valid only while TintStamp matches.
    internal Color Tint;
    internal int TintStamp;
}

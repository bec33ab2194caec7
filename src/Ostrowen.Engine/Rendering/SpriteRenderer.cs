using System.Numerics;

namespace Ostrowen.Engine.Rendering;

/// <summary>
/// Draws a <see cref="Rendering.Sprite"/> as a quad in the object's local z = 0 plane, around the
/// sprite's pivot, tinted by <see cref="Color"/>. It does no work per frame: the backend reads it.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    private Color _color = Color.White;

    public Sprite? Sprite { get; set; }

    public Color Color
    {
        get => _color;
        set => _color = Guard.Finite(value, nameof(Color));
    }

    /// <summary>Mirrors the quad about the pivot, left to right.</summary>
    public bool FlipX { get; set; }

    /// <summary>Mirrors the quad about the pivot, top to bottom.</summary>
    public bool FlipY { get; set; }

    public Material? Material { get; set; }

    /// <summary>The sprite's size in world units before the transform; zero without a sprite.</summary>
    public Vector2 Size => Sprite?.Size ?? Vector2.Zero;

    /// <summary>
    /// The quad in local units with the flips applied; the texture's left edge is at XMin unless
    /// FlipX, its bottom at YMin unless FlipY. Empty without a sprite.
    /// </summary>
    public Rect LocalRect
    {
        get
        {
            var sprite = Sprite;
            if (sprite is null) return default;
            var r = sprite.LocalBounds;
            float x0 = r.XMin, x1 = r.XMax, y0 = r.YMin, y1 = r.YMax;
            if (FlipX) (x0, x1) = (-x1, -x0);
            if (FlipY) (y0, y1) = (-y1, -y0);
            return new Rect(x0, y0, x1 - x0, y1 - y0);
        }
    }

    public override Bounds Bounds => Bounds.FromLocalRect(LocalRect, Transform.LocalToWorld);
}

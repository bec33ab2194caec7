using System.Numerics;

namespace Ostrowen.Engine.Rendering;

/// <summary>A region of a texture with a pivot, drawn at PixelsPerUnit pixels per world unit.</summary>
public sealed class Sprite
{
    public Sprite(Texture texture, Rect pixelRect, Vector2 pivot, float pixelsPerUnit = 100f, string? name = null)
    {
        if (pixelsPerUnit <= 0 || !float.IsFinite(pixelsPerUnit)) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit));
        Texture = texture;
        PixelRect = pixelRect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
        Name = name ?? texture.Name;
    }

    /// <summary>The whole texture with a centred pivot.</summary>
    public static Sprite Create(Texture texture, float pixelsPerUnit = 100f, string? name = null) =>
        new(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), pixelsPerUnit, name);

    public string Name { get; }
    public Texture Texture { get; }
    /// <summary>Pixels of the texture, origin top left.</summary>
    public Rect PixelRect { get; }
    /// <summary>0..1 within the sprite, (0, 0) bottom left.</summary>
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }

    /// <summary>Size in world units.</summary>
    public Vector2 Size => new(PixelRect.Width / PixelsPerUnit, PixelRect.Height / PixelsPerUnit);

    /// <summary>Local bounds in world units around the pivot.</summary>
    public Rect LocalBounds => new(-Pivot.X * Size.X, -Pivot.Y * Size.Y, Size.X, Size.Y);

    public override string ToString() => Name;
}

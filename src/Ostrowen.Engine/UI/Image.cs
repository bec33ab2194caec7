using System.Numerics;
using Ostrowen.Engine.Rendering;

namespace Ostrowen.Engine.UI;

/// <summary>A sprite in a rectangle; without a sprite, a plain rectangle of its colour.</summary>
public class Image : Graphic
{
    private float _fillAmount = 1f;
    private ImageType _type = ImageType.Simple;

    public Sprite? Sprite { get; set; }

    /// <summary>Draws the sprite as large as fits without distorting it, placed by the pivot.</summary>
    public bool PreserveAspect { get; set; }

    public ImageType Type
    {
        get => _type;
        set => _type = Guard.Defined(value, nameof(Type));
    }

    /// <summary>For <see cref="ImageType.Filled"/>: the part shown, from the left; clamped to 0..1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(Guard.Finite(value, nameof(FillAmount)), 0f, 1f);
    }

    /// <summary>
    /// For <see cref="ImageType.Sliced"/>: how far the corners reach into the sprite, in its pixels,
    /// drawn at that many canvas units.
    /// </summary>
    public RectOffset SliceBorder { get; set; }

    /// <summary>The sprite's size in pixels, taken as canvas units; zero without a sprite.</summary>
    public Vector2 PreferredSize => Sprite is null ? Vector2.Zero : Sprite.PixelRect.Size;

    /// <summary>Sizes the rectangle to the sprite's pixels.</summary>
    public void SetNativeSize()
    {
        var rt = RectTransform;
        if (rt is null || Sprite is null) return;
        rt.SetSizeWithCurrentAnchors(RectAxis.Horizontal, PreferredSize.X);
        rt.SetSizeWithCurrentAnchors(RectAxis.Vertical, PreferredSize.Y);
    }

    /// <summary>The part of <paramref name="rect"/> the sprite covers, honouring <see cref="PreserveAspect"/>.</summary>
    internal Rect DrawRect(Rect rect, Vector2 pivot)
    {
        if (!PreserveAspect || Sprite is null || Sprite.PixelRect.Width <= 0 || Sprite.PixelRect.Height <= 0) return rect;
        float spriteAspect = Sprite.PixelRect.Width / Sprite.PixelRect.Height;
        if (rect.Height <= 0) return rect;
        float rectAspect = rect.Width / rect.Height;
        if (spriteAspect > rectAspect)
        {
            float h = rect.Width / spriteAspect;
            return new Rect(rect.X, rect.Y + (rect.Height - h) * pivot.Y, rect.Width, h);
        }
        float w = rect.Height * spriteAspect;
        return new Rect(rect.X + (rect.Width - w) * pivot.X, rect.Y, w, rect.Height);
    }
}

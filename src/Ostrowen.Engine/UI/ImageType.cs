namespace Ostrowen.Engine.UI;

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,
    /// <summary>Only the left <see cref="Image.FillAmount"/> of the sprite, over the same part of the rectangle.</summary>
    Filled,
}

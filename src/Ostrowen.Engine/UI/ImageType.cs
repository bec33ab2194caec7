namespace Ostrowen.Engine.UI;

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,
    /// <summary>Only the left <see cref="Image.FillAmount"/> of the sprite, over the same part of the rectangle.</summary>
    Filled,
    /// <summary>
    /// Nine cells: the corners at their own size, the edges stretched along their side, the centre
    /// both ways, so a rounded frame keeps its corners at any size (<see cref="Image.SliceBorder"/>).
    /// </summary>
    Sliced,
}

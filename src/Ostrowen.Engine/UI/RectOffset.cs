/*
 * Holds four edge insets as an immutable value, serving as a layout group's padding and a sliced
 * image's border. The default value has zero on each edge, which is the padding a LayoutGroup
 * starts with.
 */
using System.Globalization;

namespace Ostrowen.Engine.UI;

/// <summary>Insets from the four edges of a rectangle, in canvas units.</summary>
public readonly record struct RectOffset
{
    public RectOffset(float left, float right, float top, float bottom)
    {
        Left = Guard.Finite(left, nameof(left));
        Right = Guard.Finite(right, nameof(right));
        Top = Guard.Finite(top, nameof(top));
        Bottom = Guard.Finite(bottom, nameof(bottom));
    }

    public float Left { get; init; }
    public float Right { get; init; }
    public float Top { get; init; }
    public float Bottom { get; init; }

    /// <summary>
    /// Total taken from a width: left 10 and right 5 give 15.
    /// </summary>
    public float Horizontal => Left + Right;
    public float Vertical => Top + Bottom;

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"(left {Left}, right {Right}, top {Top}, bottom {Bottom})");
}

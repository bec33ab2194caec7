namespace Ostrowen.Engine.Rendering;

/// <summary>Where each line of a <see cref="TextLabel"/> sits relative to the object's origin.</summary>
public enum TextAlignment
{
    /// <summary>Lines start at the origin.</summary>
    Left,
    /// <summary>Lines are centred on the origin.</summary>
    Center,
    /// <summary>Lines end at the origin.</summary>
    Right,
}

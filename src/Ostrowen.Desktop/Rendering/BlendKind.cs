namespace Ostrowen.Desktop.Rendering;

/// <summary>How drawn colour meets what is already there. Colours and textures are premultiplied.</summary>
public enum BlendKind
{
    /// <summary>Ordinary transparency.</summary>
    Alpha,
    /// <summary>Light: adds onto what is there.</summary>
    Additive,
}

using System.Numerics;

namespace Ostrowen.Engine.UI;

/// <summary>
/// One laid-out line of a <see cref="UI.Text"/>.
/// </summary>
/// <param name="Text">The line's characters (no line break; a space the line wrapped at is dropped).</param>
/// <param name="Start">Index of the first character in the content.</param>
/// <param name="FirstCharacter">How many characters (line breaks not counted) come before this line;
/// compare with <see cref="UI.Text.MaxVisibleCharacters"/> to cut the line.</param>
/// <param name="Width">Advance width of the line without trailing spaces, in canvas units at scale 1.</param>
/// <param name="Offset">The top-left corner of the line's box from the rectangle's bottom-left corner,
/// in the text's own units, y up. The box is one line height tall.</param>
public readonly record struct TextLine(string Text, int Start, int FirstCharacter, float Width, Vector2 Offset);

using System.Numerics;
using Ostrowen.Engine.Rendering;

namespace Ostrowen.Engine.UI;

/// <summary>
/// One graphic to draw this frame, in screen pixels (origin bottom left, y up).
/// </summary>
/// <param name="Graphic">An <see cref="Image"/> or a <see cref="Text"/> (read its sprite, fill or lines).</param>
/// <param name="ScreenRect">Where to draw; for an image that preserves its aspect, the part the sprite covers.</param>
/// <param name="Color">The graphic's colour × its button's tint × the canvas groups' alpha.</param>
/// <param name="Rotation">Degrees about z (counter-clockwise), from the object's own Transform, about <paramref name="Pivot"/>.</param>
/// <param name="Pivot">The pivot in screen pixels.</param>
/// <param name="Scale">Screen pixels per unit of the graphic's own rectangle (canvas scale × Transform scales).
/// A point p of <see cref="Graphic.LocalRect"/> lands at Pivot + Scale × p; a text line's top-left corner is
/// p = LocalRect.Min + <see cref="TextLine.Offset"/>, and its glyphs are FontSize × Scale.Y pixels tall.</param>
public readonly record struct UiDrawItem(Graphic Graphic, Rect ScreenRect, Color Color, float Rotation, Vector2 Pivot, Vector2 Scale);

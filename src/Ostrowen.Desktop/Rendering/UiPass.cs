/*
 * Draws the frame's canvas items in two halves, so that something else can be drawn between them.
 * Collect must run first: it fills the shared item list and the index that splits it, and both
 * draw methods walk their part of that list without changing it. Each item, in list order, is
 * wrapped in its material's shader when it has one, then goes either to the image path, which ends
 * in quads, or to the text drawer, one call per line. Positions are on screen with Y growing
 * upward.
 */
using System.Numerics;
using Ostrowen.Engine;
using Ostrowen.Engine.Rendering;
using Ostrowen.Engine.Timing;
using Ostrowen.Engine.UI;
using EngineText = Ostrowen.Engine.UI.Text;

namespace Ostrowen.Desktop.Rendering;

/// <summary>
/// Draws the canvases: images stretched, filled or sliced into their rectangles, texts line by line; a
/// graphic whose material names a known shader is drawn through it.
/// </summary>
public sealed class UiPass
{
    private readonly IGraphics _graphics;
    private readonly TextureStore _textures;
    private readonly TextDrawer _text;
    private readonly List<UiDrawItem> _items = new();

    public UiPass(IGraphics graphics, TextureStore textures, TextDrawer text)
    {
        _graphics = graphics;
        _textures = textures;
        _text = text;
    }

    /// <summary>
    /// Index of the first item above all: the items before it belong to DrawBelowAll, the rest to
    /// DrawAboveAll. When it equals the item count, the second half draws nothing.
    /// </summary>
    private int _aboveAllFrom;

    /// <summary>Gathers this frame's graphics; draw them in two parts, the screen effects between.</summary>
    public void Collect() => UiRenderList.Collect(_items, out _aboveAllFrom);

    public void DrawBelowAll() => DrawItems(0, _aboveAllFrom);

    /// <summary>The canvases above all (the pause panel), over the screen effects too.</summary>
    public void DrawAboveAll() => DrawItems(_aboveAllFrom, _items.Count);

    private void DrawItems(int from, int to)
    {
        _graphics.SetBlend(BlendKind.Alpha);
        for (int i = from; i < to; i++)
        {
            var item = _items[i];
            var shader = MaterialShaders.For(item.Graphic.Material);
            if (shader is not null)
                _graphics.BeginMaterial(shader, item.Graphic.Material!, MaterialArea(item), GameTime.RealNow);
            switch (item.Graphic)
            {
                case Image image: DrawImage(image, item); break;
                case EngineText text: DrawText(text, item); break;
            }
            // DrawImage may return without drawing, but control still comes here, so a begun
            // material gets its end before the next item.
            if (shader is not null) _graphics.EndMaterial();
        }
    }

    /// <summary>
    /// Where a material's effect spans: the rectangle of an image, the block of all the lines of a
    /// text (shown yet or not, so the effect stays put while the text types itself out).
    /// </summary>
    private Rect MaterialArea(in UiDrawItem item)
    {
        if (item.Graphic is not EngineText text) return item.ScreenRect;
        var lines = text.Lines;
        if (lines.Count == 0) return item.ScreenRect;
        var scale = item.Scale;
        var origin = item.ScreenRect.Min;
        float lineHeight = _text.Fonts.LineHeight * text.ShownFontSize * scale.Y;
        float xMin = float.MaxValue, xMax = float.MinValue, yMin = float.MaxValue, yMax = float.MinValue;
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            float left = origin.X + line.Offset.X * scale.X, top = origin.Y + line.Offset.Y * scale.Y;
            xMin = MathF.Min(xMin, left);
            xMax = MathF.Max(xMax, left + line.Width * scale.X);
            yMax = MathF.Max(yMax, top);
            // Y grows upward, so a line reaches from its top down by one line height: top 300 and
            // height 20 span 280 to 300.
            yMin = MathF.Min(yMin, top - lineHeight);
        }
        // Lines with no width at one offset leave xMax equal to xMin; the item's own rectangle is
        // used then, so the shader does not get an empty area.
        return xMax > xMin ? Rect.FromMinMax(new Vector2(xMin, yMin), new Vector2(xMax, yMax)) : item.ScreenRect;
    }

    private void DrawImage(Image image, in UiDrawItem item)
    {
        var rect = item.ScreenRect;
        var sprite = image.Sprite;
        GpuTexture tex;
        Rect src;
        if (sprite is null)
        {
            // Without a sprite the image is a plain rectangle in the item's colour, drawn from the
            // white texture.
            tex = _textures.White;
            src = new Rect(0, 0, 1, 1);
        }
        else
        {
            tex = _textures.Resolve(sprite.Texture);
            if (!tex.IsValid) return;
            src = sprite.PixelRect;
        }
        if (image.Type == ImageType.Sliced && sprite is not null)
        {
            Span<NineSliceCell> cells = stackalloc NineSliceCell[9];
            int count = NineSlice.Cells(rect, src, image.SliceBorder, item.Scale, cells);
            for (int i = 0; i < count; i++) Quad(tex, cells[i].Destination, cells[i].Source, item.Color, item.Rotation, item.Pivot);
            return;
        }
        // Rectangle and source are cut by the same share from the right, so the picture is
        // cropped, not squeezed: at 0.25, a 200 wide image showing 80 source pixels becomes 50
        // wide showing 20.
        if (image.Type == ImageType.Filled && image.FillAmount < 1f)
        {
            rect = rect with { Width = rect.Width * image.FillAmount };
            src = src with { Width = src.Width * image.FillAmount };
        }
        Quad(tex, rect, src, item.Color, item.Rotation, item.Pivot);
    }

    private void Quad(GpuTexture tex, Rect r, Rect src, Color color, float degrees, Vector2 pivot)
    {
        Vector2 bl = r.Min, br = new(r.XMax, r.Y), tr = r.Max, tl = new(r.X, r.YMax);
        if (degrees != 0f)
        {
            float rad = degrees * (MathF.PI / 180f), cos = MathF.Cos(rad), sin = MathF.Sin(rad);
            bl = Turn(bl, pivot, cos, sin); br = Turn(br, pivot, cos, sin); tr = Turn(tr, pivot, cos, sin); tl = Turn(tl, pivot, cos, sin);
        }
        _graphics.DrawQuad(tex, bl, br, tr, tl, src, color);
    }

    /// <summary>
    /// Turns counter-clockwise for positive angles, as Y grows upward: at 90 degrees a point one
    /// unit right of the pivot lands one unit above it.
    /// </summary>
    private static Vector2 Turn(Vector2 p, Vector2 about, float cos, float sin)
    {
        var d = p - about;
        return about + new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos);
    }

    private void DrawText(EngineText text, in UiDrawItem item)
    {
        var lines = text.Lines;
        int visible = text.VisibleCharacterCount;
        var scale = item.Scale;
        float px = text.ShownFontSize * scale.Y;
        // Left without the canvas scale, because the pen below scales it together with the line's
        // offset; scaling here too would apply it twice.
        float baselineDown = _text.BaselineFromTop * text.ShownFontSize;
        var origin = item.ScreenRect.Min;
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            // Characters still to show, counted from this line's start. With 12 visible and lines
            // starting at 0, 10 and 20, the first may show 12, the second 2, and the third gets -8
            // and ends the loop, which relies on lines being in text order.
            int room = visible - line.FirstCharacter;
            if (room <= 0) break;
            var pen = new Vector2(origin.X + line.Offset.X * scale.X, origin.Y + (line.Offset.Y - baselineDown) * scale.Y);
            _text.DrawLine(line.Text, pen, px, item.Color, room, item.Rotation, item.Pivot);
        }
    }
}

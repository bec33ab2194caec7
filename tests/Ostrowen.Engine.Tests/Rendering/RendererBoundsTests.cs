/*
 * Pins down the world-space bounds of sprites and text labels with hand-computed boxes. Each case
 * places one renderer on a stage made by Host(), sets its properties, and compares the two corners
 * of Bounds through Near. The expected corners in the case data are local or unscaled, and the
 * assertions add the position, scale or shown size.
 */
using System.Numerics;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Rendering;
using static Ostrowen.Engine.Tests.Rendering.RenderStage;

namespace Ostrowen.Engine.Tests.Rendering;

public class RendererBoundsTests
{
    // A 2 × 1 sprite pivoted a quarter from its left: local x −0.5..1.5, y −0.5..0.5.
    [Theory]
    [InlineData(false, false, 0f, -0.5f, -0.5f, 1.5f, 0.5f)]
    [InlineData(true, false, 0f, -1.5f, -0.5f, 0.5f, 0.5f)]
    [InlineData(false, true, 0f, -0.5f, -0.5f, 1.5f, 0.5f)]
    [InlineData(false, false, 90f, -0.5f, -0.5f, 0.5f, 1.5f)]
    [InlineData(true, false, 90f, -0.5f, -1.5f, 0.5f, 0.5f)]
    public void Sprite_bounds_follow_the_pivot_the_flips_and_the_transform(bool flipX, bool flipY, float turn,
        float minX, float minY, float maxX, float maxY)
    {
        Host();
        var texture = new Texture(200, 100);
        // The last argument is pixels per unit: 200 by 100 pixels at 100 give the 2 by 1 size. An
        // off-centre pivot makes a horizontal flip visible (x becomes -1.5..0.5), while the
        // centred vertical pivot leaves FlipY without effect.
        var sprite = new Sprite(texture, new Rect(0, 0, 200, 100), new Vector2(0.25f, 0.5f), 100f);
        var o = new SceneObject("Picture");
        o.Transform.Position = new Vector3(10, 0, 0);
        // At 90 degrees a point (x, y) goes to (-y, x), so the local x range -0.5..1.5 becomes the
        // y range.
        o.Transform.EulerAngles = new Vector3(0, 0, turn);
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.FlipX = flipX;
        r.FlipY = flipY;

        // Size ignores flips and rotation; only Bounds follows them.
        Assert.Equal(new Vector2(2, 1), r.Size);
        Near(new Vector3(10 + minX, minY, 0), r.Bounds.Min);
        Near(new Vector3(10 + maxX, maxY, 0), r.Bounds.Max);
    }

    // Headless metrics: Latin letters half an em wide, lines 1.2 em apart.
    [Theory]
    [InlineData(TextAlignment.Left, 0f, 2f)]
    [InlineData(TextAlignment.Center, -1f, 1f)]
    [InlineData(TextAlignment.Right, -2f, 0f)]
    public void Text_label_block_is_placed_by_its_alignment_and_centred_vertically(TextAlignment alignment, float minX, float maxX)
    {
        Host();
        var label = new SceneObject("Label").AddComponent<TextLabel>();
        label.FontSize = 1f;
        label.Content = "abcd\nab";
        label.Alignment = alignment;
        label.MaxVisibleCharacters = 2; // the layout holds still while it types out
        label.Transform.LocalScale = new Vector3(2, 2, 1);

        Near(new Vector3(2 * minX, -2.4f, 0), label.Bounds.Min);
        Near(new Vector3(2 * maxX, 2.4f, 0), label.Bounds.Max);
    }

    // "abcd\nab" at 1 em: 2 wide, 2.4 high.
    [Theory]
    [InlineData(0f, 0f, 1f)]       // free
    [InlineData(4f, 4f, 1f)]       // fits as it is: never grows
    [InlineData(1f, 0f, 0.5f)]     // half the width
    [InlineData(0f, 1.2f, 0.5f)]   // half the height
    [InlineData(1.5f, 1.2f, 0.5f)] // the tighter of the two
    public void A_text_label_draws_smaller_to_fit_its_box(float width, float height, float size)
    {
        Host();
        var label = new SceneObject("Label").AddComponent<TextLabel>();
        label.FontSize = 1f;
        label.Content = "abcd\nab";
        // A zero leaves that axis unlimited. For (1.5, 1.2) the ratios are 1.5 / 2 = 0.75 and 1.2
        // / 2.4 = 0.5, and the smaller one wins.
        label.FitSize = new Vector2(width, height);

        Assert.Equal(size, label.ShownFontSize, 4);
        // The alignment is left unset, and the block lies centred around the object on both axes.
        Near(new Vector3(-size, -1.2f * size, 0), label.Bounds.Min);
        Near(new Vector3(size, 1.2f * size, 0), label.Bounds.Max);
    }
}

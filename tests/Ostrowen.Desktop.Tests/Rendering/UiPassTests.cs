/*
 * Checks the quads the UI pass records for one canvas element on a 1280 × 720 screen. Each test
 * takes a host, recorder, renderer and canvas from Rig, puts an element at the canvas's middle,
 * makes the host's world current, draws, then reads the recorded quads. Corners run bottom left,
 * bottom right, top right, top left with y up, while texture pixels count y down from the
 * picture's top.
 */
using System.Numerics;
using Ostrowen.Desktop.Hosting;
using Ostrowen.Desktop.Rendering;
using Ostrowen.Desktop.Text;
using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Rendering;
using Ostrowen.Engine.UI;
using EngineText = Ostrowen.Engine.UI.Text;
using static Ostrowen.Desktop.Tests.Rendering.RenderRig;

namespace Ostrowen.Desktop.Tests.Rendering;

public class UiPassTests
{
    /// <summary>A 1280 × 720 screen, so the canvas scale is 2/3, measured with the real font.</summary>
    private static (TestHost host, RecordingGraphics g, FrameRenderer r, Transform canvas) Rig() => RenderRig.UiOnly(1280, 720);

    [Fact]
    public void A_filled_image_shows_the_left_part_of_its_sprite_over_the_same_part_of_its_rectangle()
    {
        var (host, g, r, canvas) = Rig();
        // At 2/3 scale this is 200 × 100 pixels about the screen's centre (640, 360), so the full
        // rectangle spans x 540 to 740 and y 310 to 410.
        var image = Element<Image>(canvas, Vector2.Zero, new Vector2(300, 150));
        image.Sprite = RenderRig.UnitSprite();
        image.Type = ImageType.Filled;
        image.FillAmount = 0.25f;

        host.World.MakeCurrent();
        r.Draw();

        var q = Assert.Single(g.Quads);
        Assert.Equal(new Vector2(540, 310), q.Corners[0]);          // bottom left: (640 − 100, 360 − 50)
        Assert.Equal(new Vector2(540 + 50, 310), q.Corners[1]);     // a quarter of 200 pixels
        Assert.Equal(new Vector2(16, 64), q.TexturePixels[1]);      // a quarter of 64 texture pixels
    }

    [Fact]
    public void Text_is_drawn_on_whole_pixels_at_font_size_times_canvas_scale_and_only_as_far_as_shown()
    {
        var (host, g, r, canvas) = Rig();
        var text = Element<EngineText>(canvas, Vector2.Zero, new Vector2(1200, 300));
        text.Content = "月光 照进\n客厅";
        text.FontSize = 48; // 32 pixels on this screen
        // The limit counts the space although it draws nothing, so five characters give four
        // quads.
        text.MaxVisibleCharacters = 5;

        host.World.MakeCurrent();
        r.Draw();

        Assert.Equal(4, g.Quads.Count); // 月 光 照 进; the space shows nothing and 客 is past the limit
        foreach (var q in g.Quads)
            foreach (var c in q.Corners)
                Assert.Equal(c, new Vector2(MathF.Round(c.X), MathF.Round(c.Y)));
        // Corner 3 is above corner 0, so this is the glyph's height; a glyph need not fill its
        // font size exactly, hence the range of 25.6 to 38.4 around 32.
        float glyphHeight = g.Quads[0].Corners[3].Y - g.Quads[0].Corners[0].Y;
        Assert.InRange(glyphHeight, 32 * 0.8f, 32 * 1.2f);
    }

    [Fact]
    public void A_sliced_image_keeps_its_corners_at_border_size_and_stretches_the_rest()
    {
        var (host, g, r, canvas) = Rig();
        var image = Element<Image>(canvas, Vector2.Zero, new Vector2(300, 150));
        image.Sprite = RenderRig.UnitSprite();
        image.Type = ImageType.Sliced;
        image.SliceBorder = new RectOffset(24, 24, 24, 24); // 16 pixels on this screen

        host.World.MakeCurrent();
        r.Draw();

        Assert.Equal(9, g.Quads.Count);
        var bottomLeft = g.Quads[0];
        Assert.Equal(new Vector2(540, 310), bottomLeft.Corners[0]);
        Assert.Equal(new Vector2(556, 326), bottomLeft.Corners[2]);
        Assert.Equal(new Vector2(0, 64), bottomLeft.TexturePixels[0]);  // the texture's bottom rows
        Assert.Equal(new Vector2(24, 40), bottomLeft.TexturePixels[2]);
        // Of the nine pieces, index 0 is bottom left, 4 the centre and 8 top right. The centre's
        // texture part ends at x = 64 − 24 = 40 and starts 24 down from the top.
        var centre = g.Quads[4];
        Assert.Equal(new Vector2(556, 326), centre.Corners[0]);
        Assert.Equal(new Vector2(724, 394), centre.Corners[2]);          // 200 − 2 × 16 wide, 100 − 2 × 16 high
        Assert.Equal(new Vector2(40, 24), centre.TexturePixels[2]);
        var topRight = g.Quads[8];
        Assert.Equal(new Vector2(740, 410), topRight.Corners[2]);
        Assert.Equal(new Vector2(64, 0), topRight.TexturePixels[2]);
    }
}

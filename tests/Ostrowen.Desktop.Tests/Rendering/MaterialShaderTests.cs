/*
 * Checks which quads the frame renderer sends through a material shader, and over what screen
 * area, by reading the call lists of a recording device. Each test builds a small scene, gives a
 * text or sprite a Material, draws it, then looks in Quads for the shader name and in Materials
 * for the area. The UI tests make the world current themselves before drawing; the sprite test
 * leaves that, and the reset of the lists, to RenderRig.Draw.
 */
using System.Numerics;
using Ostrowen.Desktop.Rendering;
using Ostrowen.Desktop.Text;
using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Rendering;
using Ostrowen.Engine.UI;
using EngineText = Ostrowen.Engine.UI.Text;
using static Ostrowen.Desktop.Tests.Rendering.RenderRig;

namespace Ostrowen.Desktop.Tests.Rendering;

public class MaterialShaderTests
{
    private static (TestHost host, RecordingGraphics g, FrameRenderer r, Transform canvas) UiRig() => RenderRig.UiOnly();

    [Theory]
    [InlineData("Ink", true)]
    [InlineData("Ostrowen/Ink", true)]
    [InlineData("BlackInk", false)]
    [InlineData("Ink/Wash", false)]
    [InlineData("Default", false)]
    public void A_text_goes_through_the_ink_shader_only_when_its_material_names_it(string shader, bool inked)
    {
        var (host, g, r, canvas) = UiRig();
        var text = Element<EngineText>(canvas, new Vector2(0, 200), new Vector2(800, 100));
        text.Content = "恭喜小主";
        text.FontSize = 48;
        var material = new Material(shader);
        material.SetFloat("_Progress", 0.5f);
        text.Material = material;
        Element<Image>(canvas, new Vector2(0, -200), new Vector2(100, 100)); // drawn after it, with no material

        host.World.MakeCurrent();
        r.Draw();

        // Glyph quads are told from the image's quad by texture: the image has no picture, so it
        // is drawn with the store's white one.
        var glyphs = g.Quads.Where(q => q.Texture != r.Textures.White.Id).ToList();
        Assert.Equal(4, glyphs.Count);
        Assert.All(glyphs, q => Assert.Equal(inked ? "Ink" : null, q.Shader));
        // A shader left open past the end of the text would show up on this later quad.
        Assert.Null(g.Quads.Single(q => q.Texture == r.Textures.White.Id).Shader);
        if (inked) Assert.Same(material, Assert.Single(g.Materials).Material);
        else Assert.Empty(g.Materials);
    }

    [Fact]
    public void Ink_spans_every_line_of_a_text_even_while_it_is_still_typing()
    {
        var (host, g, r, canvas) = UiRig();
        var text = Element<EngineText>(canvas, Vector2.Zero, new Vector2(900, 400));
        text.Content = "恭喜小主\n已有两月身孕";
        text.FontSize = 60;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Material = new Material("Ink");
        host.World.MakeCurrent();
        r.Draw();
        var full = Assert.Single(g.Materials).Area;
        // Copied, because the Reset below empties the device's own list.
        var glyphs = g.Quads.ToList();

        text.MaxVisibleCharacters = 3;
        g.Reset();
        r.Draw();

        // Three visible characters do not even fill the first line of four, yet the area must
        // still be the one measured for both lines.
        Assert.Equal(full, Assert.Single(g.Materials).Area);
        Assert.Equal(2 * RenderRig.Fonts.LineHeight * 60, full.Height, 2);
        Assert.InRange(full.Height, 100, 399); // the lines, not the whole rectangle
        foreach (var q in glyphs)
            foreach (var c in q.Corners)
                Assert.True(c.X >= full.X - 1 && c.X <= full.XMax + 1 && c.Y >= full.Y - 1 && c.Y <= full.YMax + 1, $"{c} outside {full}");
    }

    [Fact]
    public void A_world_sprite_with_the_ink_material_is_inked_over_its_screen_rectangle()
    {
        var rig = new RenderRig();
        var inked = rig.Sprite("Inked", new Vector3(2, 1, 0));
        inked.Material = new Material("Ink");
        rig.Sprite("Plain", new Vector3(-2, 1, 0)).Material = new Material("Sparkle");

        rig.Draw();

        var use = Assert.Single(rig.Graphics.Materials);
        Assert.Same(MaterialShaders.Ink, use.Shader);
        // At 100 pixels per unit from the centre (960, 540), the sprite at (2, 1) is centred on
        // (1160, 640), and half its 100 pixels taken off gives the corner (1110, 590).
        Assert.Equal(new Engine.Rect(1110, 590, 100, 100), use.Area);
        // A material whose name matches no shader still draws its sprite, just without one.
        Assert.Equal(new[] { "Ink", null }, rig.Graphics.Quads.Select(q => q.Shader));
    }
}

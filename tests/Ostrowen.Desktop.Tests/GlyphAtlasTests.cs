/*
 * Exercises GlyphAtlas on the CPU side and, through TextDrawer and a RecordingGraphics, the pixels
 * that reach a device. Getting a glyph packs it into a page's coverage, and Upload then carries
 * new coverage into that page's texture. Tests dispose the atlas they create, while the fonts of
 * RenderRig are shared between them.
 */
using Ostrowen.Desktop.Tests.Rendering;
using Ostrowen.Desktop.Text;
using SkiaSharp;

namespace Ostrowen.Desktop.Tests;

public class GlyphAtlasTests
{
    [Fact]
    public void Each_pixel_size_gets_its_own_bitmap_and_packed_glyphs_never_overlap()
    {
        using var atlas = new GlyphAtlas(RenderRig.Fonts);
        var small = atlas.Get('中', 16);
        var large = atlas.Get('中', 48);
        var spaces = atlas.Get(' ', 48);

        // Going from 16 to 48 pixels should triple the height; the range around 3 leaves room for
        // rounding to whole pixels.
        Assert.InRange(large.Height / (float)small.Height, 2.4f, 3.6f);
        Assert.True(spaces.IsBlank);
        var boxes = "月光照进客厅里".Select(c => atlas.Get(c, 40)).Append(small).Append(large).ToList();
        for (int i = 0; i < boxes.Count; i++)
            for (int j = i + 1; j < boxes.Count; j++)
            {
                var (a, b) = (boxes[i], boxes[j]);
                // Glyphs on one page are apart when one ends at or before the other's start on
                // either axis, so touching edges pass.
                bool apart = a.Page != b.Page || a.X + a.Width <= b.X || b.X + b.Width <= a.X || a.Y + a.Height <= b.Y || b.Y + b.Height <= a.Y;
                Assert.True(apart, $"glyphs {i} and {j} overlap");
            }
    }

    [Fact]
    public void The_device_holds_each_page_as_white_premultiplied_by_coverage_after_new_glyphs_too()
    {
        using var atlas = new GlyphAtlas(RenderRig.Fonts);
        var g = new RecordingGraphics();
        var drawer = new Ostrowen.Desktop.Rendering.TextDrawer(g, atlas, RenderRig.Fonts);
        foreach (char c in "月光照进客厅里") atlas.Get(c, 40);
        drawer.Upload();
        foreach (char c in "中文字") atlas.Get(c, GlyphAtlas.MaxPixelSize); // lower shelves, uploaded as rows
        drawer.Upload();

        var page = Assert.Single(atlas.Pages);
        Assert.Contains(page.Coverage, b => b > 0);
        // The four channels repeat the coverage, so a byte of 128 is expected as 128, 128, 128,
        // 128.
        var expected = page.Coverage.SelectMany(a => new[] { a, a, a, a }).ToArray();
        Assert.Equal(expected, g.Contents[page.Texture.Id].Pixels);
    }

    [Fact]
    public void A_full_atlas_starts_over_instead_of_growing_without_bound()
    {
        using var atlas = new GlyphAtlas(RenderRig.Fonts);
        var dropped = 0;
        atlas.PageDropped += _ => dropped++;
        // Successive characters at the largest size keep adding glyphs until the generation moves
        // off 0, which ends the loop.
        for (char c = '一'; atlas.Generation == 0; c++)
        {
            atlas.Get(c, GlyphAtlas.MaxPixelSize);
            Assert.True(atlas.Pages.Count <= GlyphAtlas.MaxPages);
        }
        // Starting over must raise PageDropped once for each page of a full atlas.
        Assert.Equal(GlyphAtlas.MaxPages, dropped);
        Assert.False(atlas.Get('中', 20).IsBlank); // still works after starting over
    }

    [Fact]
    public void With_no_font_at_all_a_character_still_takes_room_and_draws_a_box()
    {
        // A machine with no fonts and the shipped one gone: the typeface has nothing in it.
        using var fonts = new FontSet(new FontChoice(SKTypeface.Empty, "", false, "none"));
        using var atlas = new GlyphAtlas(fonts);

        Assert.True(fonts.LineHeight > 0);
        Assert.All("\uE000\uE001", c =>
        {
            Assert.True(fonts.Advance(c) > 0, $"U+{(int)c:X4} takes no room");
            Assert.False(atlas.Get(c, 32).IsBlank, $"U+{(int)c:X4} draws nothing");
        });
        Assert.True(atlas.Get(' ', 32).IsBlank);
    }
}

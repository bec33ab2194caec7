/*
 * Checks where layout groups, size fitters and text-driven panels put their rectangles. Tests
 * build a tree under a canvas, run a layout pass and then read CanvasRect; a change to text, size
 * or active state shows in the asserts only after another pass. The pass comes from
 * UiLayout.Update, from LayoutRebuilder.ForceRebuild for one subtree, or from a whole host frame.
 * Expected numbers are canvas units on a 1920 × 1080 layout with its centre at (960, 540) and y
 * running upwards.
 */
using System.Numerics;
using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.UI;
using static Ostrowen.Engine.Tests.UI.UiBuilder;

namespace Ostrowen.Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// The 10 × 10 size is only a start, as the group under test sets the child's size. A flexible
    /// width of −1 leaves the child without flexibility.
    /// </summary>
    private static RectTransform Child(Transform parent, string name, float preferredWidth, float flexibleWidth = -1)
    {
        var rt = Rect(parent, name, Vector2.Zero, new Vector2(10, 10));
        var e = rt.AddComponent<LayoutElement>();
        e.PreferredWidth = preferredWidth;
        e.FlexibleWidth = flexibleWidth;
        return rt;
    }

    /// <summary>
    /// The padding leaves x 670..1240, 570 wide, and the children with their gaps prefer 320, so
    /// 250 are over. Flexible, B grows to 150 + 250 = 400 and C starts at 780 + 400 + 10 = 1190.
    /// Centred, the row moves in by 250 / 2 to 795. Reversed, C takes 670..720, B 730..880 and A
    /// starts at 890.
    /// </summary>
    [Theory]
    // B's flexibility, alignment, reversed -> left edges of A, B, C and B's width (canvas units)
    [InlineData(1f, TextAnchor.UpperLeft, false, 670f, 780f, 1190f, 400f)]    // B takes all the surplus
    [InlineData(-1f, TextAnchor.MiddleCenter, false, 795f, 905f, 1065f, 150f)] // nothing flexible: the row is centred
    [InlineData(-1f, TextAnchor.UpperLeft, true, 890f, 730f, 670f, 150f)]      // reversed: C first
    public void Horizontal_layout_places_children_with_padding_and_spacing(
        float bFlexible, TextAnchor alignment, bool reversed, float ax, float bx, float cx, float bWidth)
    {
        var host = new TestHost();
        var canvas = Canvas();
        var row = Rect(canvas.Transform, "Row", Vector2.Zero, new Vector2(600, 100)); // spans x 660..1260, y 490..590
        var group = row.AddComponent<HorizontalLayoutGroup>();
        group.Padding = new RectOffset(10, 20, 5, 5);
        group.Spacing = 10;
        group.ChildAlignment = alignment;
        group.ChildForceExpandWidth = false;
        group.ReverseArrangement = reversed;
        var a = Child(row.Transform, "A", 100);
        var b = Child(row.Transform, "B", 150, bFlexible);
        var c = Child(row.Transform, "C", 50);

        UiLayout.Update();

        Assert.Equal(350f, group.PreferredWidth, 3); // 100 + 150 + 50 + 2 × 10 spacing + 30 padding
        UiAssert.Near(new Rect(ax, 495, 100, 90), a.CanvasRect); // heights fill the row less the padding
        UiAssert.Near(new Rect(bx, 495, bWidth, 90), b.CanvasRect);
        UiAssert.Near(new Rect(cx, 495, 50, 90), c.CanvasRect);
    }

    [Fact]
    public void A_scene_loaded_at_the_end_of_a_step_is_laid_out_in_that_step()
    {
        var host = new TestHost();
        RectTransform? panel = null;
        // The builder runs when the step loads the scene, so panel is null until then. Layout
        // therefore has to come after loading within the same frame for the rectangle below to be
        // right.
        host.Scenes.Register("Next", _ => panel = Rect(Canvas().Transform, "Panel", Vector2.Zero, new Vector2(200, 100)));
        host.Scenes.LoadScene("Next");

        host.Frames(1);

        UiAssert.Near(new Rect(860, 490, 200, 100), panel!.CanvasRect);
    }

    [Fact]
    public void A_fitted_bubble_grows_to_its_text_on_one_line()
    {
        var host = new TestHost();
        var canvas = Canvas();
        var bubble = Rect(canvas.Transform, "Bubble", Vector2.Zero, new Vector2(10, 10));
        // With the pivot at the bottom centre, the bubble grows upwards and equally to both sides
        // while its bottom edge stays at y 540.
        bubble.Pivot = new Vector2(0.5f, 0);
        var group = bubble.AddComponent<HorizontalLayoutGroup>();
        group.Padding = new RectOffset(24, 24, 12, 12);
        var fitter = bubble.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = FitMode.PreferredSize;
        fitter.VerticalFit = FitMode.PreferredSize;
        var text = Add<Text>(bubble.Transform, "Text", Vector2.Zero, new Vector2(10, 10));
        text.FontSize = 40;
        text.Content = "请把鱼放进篮子里"; // 8 characters

        UiLayout.Update();

        // Eight characters of 40 make 320, and 48 of padding make 368, so the left edge lies 184
        // from the centre. The height is one 48-unit line plus 24 of padding.
        UiAssert.Near(new Rect(960 - 184, 540, 8 * 40 + 48, 48 + 24), bubble.CanvasRect);
        UiAssert.Near(new Rect(960 - 160, 552, 320, 48), text.CanvasRect);
        Assert.Single(text.Lines);

        // The fitter must shrink as well as grow: 2 × 40 + 48 = 128, half of which is 64.
        text.Content = "谢谢";
        UiLayout.Update();
        UiAssert.Near(new Rect(960 - 64, 540, 2 * 40 + 48, 72), bubble.CanvasRect);
    }

    /// <summary>
    /// The text's top lies 640 below the panel's, and each row is 48 high. One row gives 718 and
    /// two give 766. An empty text falls back to the base height of 650 and not to 640 + 30 = 670.
    /// </summary>
    [Theory]
    // the text shown -> the panel's height: 650 with nothing, else down to the text's last row and 30 more
    [InlineData("", 650f)]
    [InlineData("谢谢", 640f + 48 + 30)]
    [InlineData("请把鱼放进篮子里请把鱼放进篮子里请把鱼放进篮子里", 640f + 2 * 48 + 30)] // 24 characters, 20 to a row
    public void A_panel_that_grows_with_its_text_ends_below_the_texts_last_row_and_keeps_its_top(string shown, float height)
    {
        var host = new TestHost();
        var box = Rect(Canvas().Transform, "Box", Vector2.Zero, new Vector2(900, 900)); // y 90..990
        var frame = Rect(box.Transform, "Frame", Vector2.Zero, new Vector2(900, 650));
        // Anchors and pivot at the top centre hold the frame's top edge at y 990, so a change of
        // height moves only its bottom edge.
        frame.AnchorMin = frame.AnchorMax = frame.Pivot = new Vector2(0.5f, 1);
        // The centre is at y 540 − 305 = 235, and half of 230 above it is 350, which is 990 − 640.
        // The width of 820 holds 20 characters of 40, with 20 units to spare.
        var text = Add<Text>(box.Transform, "Hint", new Vector2(0, -305), new Vector2(820, 230)); // top 640 below the box's
        text.FontSize = 40;
        text.Wrap = true;
        var grows = frame.AddComponent<GrowsWithText>();
        (grows.Text, grows.BaseHeight, grows.BelowText) = (text, 650, 30);

        text.Content = shown;
        UiLayout.Update();
        UiAssert.Near(new Rect(510, 990 - height, 900, height), frame.CanvasRect);

        text.Owner.SetActive(false); // a text that does not show asks for no room
        UiLayout.Update();
        UiAssert.Near(new Rect(510, 990 - 650, 900, 650), frame.CanvasRect);
    }

    [Fact]
    public void A_fitted_column_sums_the_preferred_sizes_of_nested_rows()
    {
        var host = new TestHost();
        var canvas = Canvas();
        var column = Rect(canvas.Transform, "Column", Vector2.Zero, new Vector2(10, 10));
        var vertical = column.AddComponent<VerticalLayoutGroup>();
        vertical.Spacing = 4;
        var fitter = column.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = fitter.VerticalFit = FitMode.PreferredSize;
        foreach (var content in new[] { "ab", "abcdef" })
        {
            var row = Rect(column.Transform, "Row", Vector2.Zero, new Vector2(10, 10));
            row.AddComponent<HorizontalLayoutGroup>().Padding = new RectOffset(5, 5, 5, 5);
            var text = Add<Text>(row.Transform, "Text", Vector2.Zero, new Vector2(10, 10));
            text.FontSize = 20;
            text.Content = content;
        }

        // Rebuilds this subtree at once, without a UiLayout pass. The rows' preferred sizes must
        // be known before the column can add them up, so measuring has to go from the children to
        // the parent.
        LayoutRebuilder.ForceRebuild(column);

        // At font size 20 the six letters measure 60 and a line is 24 high.
        Assert.Equal(new Vector2(70, 72), column.Size); // widest row 60 + 10; rows (24 + 10) × 2 + 4
    }

    [Fact]
    public void Vertical_layout_skips_inactive_and_ignored_children()
    {
        var host = new TestHost();
        var canvas = Canvas();
        var list = Rect(canvas.Transform, "List", Vector2.Zero, new Vector2(200, 400)); // top at y 740
        var group = list.AddComponent<VerticalLayoutGroup>();
        group.Spacing = 5;
        // The group then places the children but leaves their heights of 50 and 70 alone; their
        // widths it still stretches to the list's 200.
        group.ChildControlHeight = false;
        group.ChildForceExpandHeight = false;
        var a = Rect(list.Transform, "A", Vector2.Zero, new Vector2(10, 50));
        var b = Rect(list.Transform, "B", Vector2.Zero, new Vector2(10, 50));
        var c = Rect(list.Transform, "C", new Vector2(300, 0), new Vector2(10, 50));
        c.AddComponent<LayoutElement>().IgnoreLayout = true;
        var d = Rect(list.Transform, "D", Vector2.Zero, new Vector2(10, 70));
        b.Owner.SetActive(false);

        UiLayout.Update();

        UiAssert.Near(new Rect(860, 690, 200, 50), a.CanvasRect);
        // An inactive child takes neither height nor spacing: 740 − 50 − 5 − 70 = 615.
        UiAssert.Near(new Rect(860, 615, 200, 70), d.CanvasRect); // straight below A
        UiAssert.Near(new Rect(1255, 515, 10, 50), c.CanvasRect); // left where it was
        // Only A and D count: 50 + 5 + 70.
        Assert.Equal(125f, group.PreferredHeight, 3);

        b.Owner.SetActive(true);
        // B returns to its place in child order, between A and D, at 740 − 50 − 5 − 50 = 635, and
        // pushes D down by its 50 and one more gap of 5.
        UiLayout.Update();
        UiAssert.Near(new Rect(860, 635, 200, 50), b.CanvasRect);
        UiAssert.Near(new Rect(860, 560, 200, 70), d.CanvasRect);
    }
}

/*
 * Checks how a root canvas turns the screen size into a scale factor and a layout area, and how
 * the rectangles below it follow. Tests set the screen through TestHost, build a small tree with
 * the UiBuilder helpers and compare rectangles in two measures. CanvasRect is in the root's layout
 * units; ScreenRect is in pixels, after the scale factor and any offset of the canvas's share of
 * the screen.
 */
using System.Numerics;
using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.UI;
using static Ostrowen.Engine.Tests.UI.UiBuilder;

namespace Ostrowen.Engine.Tests.UI;

public class CanvasTests
{
    /// <summary>
    /// The expected factor is (width / 1920)^(1 − match) × (height / 1080)^match. In portrait at
    /// 0.5 that is √(0.5625 × 1.7778) = 1.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 0.5f, 1f)]
    [InlineData(1280, 720, 0.5f, 2f / 3f)]
    [InlineData(2400, 1080, 0.5f, 1.1180340f)] // √(1.25 × 1)
    [InlineData(2400, 1080, 0f, 1.25f)]
    [InlineData(2400, 1080, 1f, 1f)]
    [InlineData(1080, 1920, 0.5f, 1f)] // portrait: width and height cancel out
    public void Scale_factor_blends_width_and_height_ratios_geometrically(float width, float height, float match, float expected)
    {
        var host = new TestHost(width, height);
        var canvas = Canvas();
        canvas.MatchWidthOrHeight = match;

        Assert.Equal(expected, canvas.ScaleFactor, 5);
        Assert.Equal(width / expected, canvas.Size.X, 2);
        Assert.Equal(height / expected, canvas.Size.Y, 2);
        // A full-stretch child covers the screen exactly, in pixels.
        UiAssert.Near(new Rect(0, 0, width, height), Stretch(canvas.Transform, "Full").ScreenRect, 0.01f);
    }

    [Fact]
    public void Rectangles_follow_a_window_resize_and_nested_canvases_use_the_root_scale()
    {
        var host = new TestHost();
        var root = Canvas();
        var panel = Rect(root.Transform, "Panel", Vector2.Zero, new Vector2(400, 200));
        var nested = panel.AddComponent<Canvas>();
        var inner = Stretch(panel.Transform, "Inner");
        // 400 × 200 centred on (960, 540) starts at 760, 440.
        UiAssert.Near(new Rect(760, 440, 400, 200), inner.ScreenRect);

        // No layout call follows, so the rectangles read below must take up the new size by
        // themselves. Canvas units stay as they were and pixels shrink to 2/3.
        host.Platform.ScreenSize = new Vector2(1280, 720);

        Assert.Equal(2f / 3f, nested.ScaleFactor, 5);
        Assert.False(nested.IsRootCanvas);
        Assert.Same(root, nested.RootCanvas);
        UiAssert.Near(new Rect(760, 440, 400, 200), inner.CanvasRect);
        UiAssert.Near(new Rect(760 * 2f / 3, 440 * 2f / 3, 400 * 2f / 3, 200 * 2f / 3), inner.ScreenRect);
    }

    /// <summary>
    /// The shares in pixels: 2400 × 0.8 by 1080 is 1920 × 1080, 1920 by 1200 × 0.9 is the same, and
    /// 1024 by 768 × 0.75 is 1024 × 576, with a factor of 0.5333.
    /// </summary>
    [Theory]
    [InlineData(2400, 1080, 0.1f, 0f, 0.9f, 1f)]     // 21:9-ish, bars left and right
    [InlineData(1920, 1200, 0f, 0.05f, 1f, 0.95f)]   // 16:10, bars above and below
    [InlineData(1024, 768, 0f, 0.125f, 1f, 0.875f)]  // 4:3
    public void A_root_canvas_with_anchors_lays_out_in_its_share_and_matches_its_resolution_to_it(
        float width, float height, float x0, float y0, float x1, float y1)
    {
        var host = new TestHost(width, height);
        host.EnsureUiPointerLayer();
        var canvas = Canvas();
        var share = canvas.AddComponent<RectTransform>();
        share.AnchorMin = new Vector2(x0, y0);
        share.AnchorMax = new Vector2(x1, y1);
        share.SizeDelta = new Vector2(123, 45); // offsets play no part at the root
        int clicks = 0;
        var corner = Button(canvas.Transform, "Corner", Vector2.Zero, new Vector2(192, 108), () => clicks++).GetComponent<RectTransform>()!;
        // Pins the button to the share's lower left corner, where its 192 × 108 cover a tenth of
        // the layout each way.
        corner.AnchorMin = corner.AnchorMax = corner.Pivot = Vector2.Zero;

        var frame = new Rect(x0 * width, y0 * height, (x1 - x0) * width, (y1 - y0) * height);
        // The share is 16:9 in each case, so the 1920 × 1080 layout fills it exactly.
        Assert.Equal(frame.Width / 1920f, canvas.ScaleFactor, 4);
        UiAssert.Near(frame, Stretch(canvas.Transform, "Full").ScreenRect, 0.05f);
        UiAssert.Near(new Rect(frame.X, frame.Y, frame.Width / 10, frame.Height / 10), corner.ScreenRect, 0.05f);

        host.Tap(new Vector2(frame.X + 5, frame.Y + 5));
        host.Tap(new Vector2(frame.X - 5, frame.Y - 5)); // in the bar, outside the share
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Anchors_that_enclose_no_area_leave_a_root_canvas_on_the_whole_screen()
    {
        var host = new TestHost(2400, 1080);
        var canvas = Canvas();
        canvas.AddComponent<RectTransform>(); // its defaults: both anchors at the centre
        // Equal anchors make a share of zero size, which could hold no layout, so the whole screen
        // is used instead.
        UiAssert.Near(new Rect(0, 0, 2400, 1080), Stretch(canvas.Transform, "Full").ScreenRect, 0.05f);
    }

    [Fact]
    public void Bad_scaler_settings_are_rejected()
    {
        var host = new TestHost();
        var canvas = Canvas();
        // NaN is neither below 0 nor above 1, so a plain check against both bounds would let it
        // through.
        Assert.Throws<ArgumentOutOfRangeException>(() => canvas.MatchWidthOrHeight = float.NaN);
        Assert.Throws<ArgumentOutOfRangeException>(() => canvas.MatchWidthOrHeight = 1.5f);
        Assert.Throws<ArgumentOutOfRangeException>(() => canvas.ReferenceResolution = new Vector2(0, 1080));
        // The factor is still that of the default settings, so the refused zero width and NaN did
        // not reach it.
        Assert.Equal(1f, canvas.ScaleFactor);
    }
}

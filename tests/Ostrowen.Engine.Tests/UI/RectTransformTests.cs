/*
 * Checks how a RectTransform turns anchors, pivot, anchored position and size delta into a
 * rectangle on the canvas. The tests create a TestHost, build elements under it, set their
 * properties and compare the computed rectangles with worked values. The expected numbers assume a
 * 1920 × 1080 canvas whose y grows upwards from the bottom edge. Exact comparison is used for
 * stored vectors, a small tolerance for computed rectangles.
 */
using System.Numerics;
using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.UI;
using static Ostrowen.Engine.Tests.UI.UiBuilder;

namespace Ostrowen.Engine.Tests.UI;

public class RectTransformTests
{
    /// <summary>
    /// The size is the anchor span times the canvas size plus sizeDelta; the pivot sits at the
    /// pivot's share of that span plus anchoredPosition. In the bottom-stretched row the width is
    /// 1920 - 100 = 1820, the pivot is at x = 960, and the left edge is 960 - 0.5 * 1820 = 50.
    /// </summary>
    [Theory]
    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta, scaleX -> canvas rect (on a 1920 × 1080 canvas)
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 100f, 1f, 910f, 490f, 100f, 100f)]       // defaults
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -20f, -20f, 200f, 100f, 1f, 1700f, 960f, 200f, 100f)]             // top-right corner
    [InlineData(0f, 0.5f, 0f, 0.5f, 0f, 0.5f, 40f, 0f, 300f, 200f, 1f, 40f, 440f, 300f, 200f)]            // left edge, middle
    [InlineData(0f, 0f, 1f, 0f, 0.5f, 0f, 0f, 30f, -100f, 80f, 1f, 50f, 30f, 1820f, 80f)]                 // stretched along the bottom
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, -10f, -10f, -40f, -60f, 1f, 10f, 20f, 1880f, 1020f)]          // stretched, inset
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -20f, -20f, 200f, 100f, -1f, 1900f, 960f, 200f, 100f)]            // mirrored about its pivot
    public void Canvas_rect_comes_from_anchors_pivot_and_offsets(
        float aMinX, float aMinY, float aMaxX, float aMaxY, float pivotX, float pivotY,
        float posX, float posY, float sizeX, float sizeY, float scaleX,
        float x, float y, float w, float h)
    {
        var host = new TestHost();
        var canvas = Canvas();
        var rt = new SceneObject("E", canvas.Transform).AddComponent<RectTransform>();
        rt.AnchorMin = new Vector2(aMinX, aMinY);
        rt.AnchorMax = new Vector2(aMaxX, aMaxY);
        rt.Pivot = new Vector2(pivotX, pivotY);
        rt.AnchoredPosition = new Vector2(posX, posY);
        rt.SizeDelta = new Vector2(sizeX, sizeY);
        // With -1 the rectangle flips about its pivot: right-aligned at 1900, it covers 1900 to
        // 2100 instead of 1700 to 1900, and its width stays positive.
        rt.Transform.LocalScale = new Vector3(scaleX, 1, 1);

        UiAssert.Near(new Rect(x, y, w, h), rt.CanvasRect);
        UiAssert.Near(new Rect(-pivotX * w, -pivotY * h, w, h), rt.Rect); // local rect ignores the scale
    }

    [Fact]
    public void Offsets_set_the_corners_and_keep_the_pivot_meaningful()
    {
        var host = new TestHost();
        var canvas = Canvas();
        var rt = Stretch(canvas.Transform, "Panel");
        rt.Pivot = new Vector2(0, 1);
        // The pivot is set before the offsets, so the anchored position below is worked out for
        // pivot (0, 1).
        rt.OffsetMin = new Vector2(10, 20);
        rt.OffsetMax = new Vector2(-30, -40);

        // sizeDelta is offsetMax - offsetMin: -30 - 10 = -40 and -40 - 20 = -60. The anchored
        // position is offsetMin + pivot * sizeDelta, so y is 20 + 1 * -60 = -40.
        Assert.Equal(new Vector2(-40, -60), rt.SizeDelta);
        Assert.Equal(new Vector2(10, -40), rt.AnchoredPosition);
        Assert.Equal(new Vector2(10, 20), rt.OffsetMin);
        Assert.Equal(new Vector2(-30, -40), rt.OffsetMax);
        UiAssert.Near(new Rect(10, 20, 1880, 1020), rt.CanvasRect);
    }

    [Fact]
    public void A_scaled_parent_scales_its_children_about_its_pivot_and_local_position_is_not_placement()
    {
        var host = new TestHost();
        var canvas = Canvas();
        var parent = Rect(canvas.Transform, "Parent", new Vector2(100, 0), new Vector2(400, 200));
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        // A large local position makes any leak into the layout obvious; the expected rectangles
        // contain no trace of it.
        parent.Transform.LocalPosition = new Vector3(500, 500, 0);
        var child = Rect(parent.Transform, "Child", new Vector2(10, 10), new Vector2(50, 50));
        child.AnchorMin = child.AnchorMax = child.Pivot = Vector2.Zero;
        var filler = new SceneObject("NoRect", parent.Transform); // no RectTransform: fills its parent

        // The pivot is at (960 + 100, 540), and the doubled size of 800 × 400 spreads evenly
        // around it.
        UiAssert.Near(new Rect(660, 340, 800, 400), parent.CanvasRect);
        // The child's offset of 10 is doubled as well: 660 + 20 = 680 and 340 + 20 = 360. Its own
        // Size stays unscaled.
        UiAssert.Near(new Rect(680, 360, 100, 100), child.CanvasRect);
        Assert.Equal(new Vector2(50, 50), child.Size);
        UiAssert.Near(parent.CanvasRect, UiGeometry.Resolve(filler.Transform, out _).CanvasRect);
    }

    [Fact]
    public void Setting_a_size_with_stretched_anchors_keeps_the_anchors()
    {
        var host = new TestHost();
        var canvas = Canvas();
        var rt = Stretch(canvas.Transform, "LeftHalf");
        rt.AnchorMax = new Vector2(0.5f, 1);

        rt.SetSizeWithCurrentAnchors(RectAxis.Horizontal, 300);
        rt.SetSizeWithCurrentAnchors(RectAxis.Vertical, 1080);

        // The anchors span 0.5 * 1920 = 960, so a width of 300 needs a delta of 300 - 960 = -660.
        // The height already equals its span, which gives 0.
        Assert.Equal(new Vector2(-660, 0), rt.SizeDelta);
        Assert.Equal(new Vector2(0.5f, 1), rt.AnchorMax);
        // The centred pivot stays at the middle of the left half, x = 480, so the left edge is 480
        // - 150 = 330.
        UiAssert.Near(new Rect(330, 0, 300, 1080), rt.CanvasRect);
    }

    [Fact]
    public void Non_finite_values_are_rejected()
    {
        var host = new TestHost();
        var rt = new SceneObject("E").AddComponent<RectTransform>();
        Assert.Throws<ArgumentException>(() => rt.AnchoredPosition = new Vector2(float.NaN, 0));
        Assert.Throws<ArgumentException>(() => rt.SizeDelta = new Vector2(0, float.PositiveInfinity));
        Assert.Throws<ArgumentException>(() => rt.OffsetMin = new Vector2(float.NaN, 0));
        Assert.Throws<ArgumentException>(() => rt.SetSizeWithCurrentAnchors(RectAxis.Vertical, float.NaN));
        // The default size survives, so the rejected writes left nothing half applied, including
        // those that reach the size through an offset or an axis.
        Assert.Equal(new Vector2(100, 100), rt.SizeDelta);
    }
}

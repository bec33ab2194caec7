/*
 * Checks how SafeAreaFitter moves an element's anchors into the usable part of the screen,
 * optionally cut down to the main camera's viewport. Element makes a UI rectangle with known
 * anchors and offsets, and the tests set the platform's safe area and compare the fitted anchors.
 * One covers single fits as a table, the other repeated changes of the safe area.
 */
using System.Numerics;
using Ostrowen.Engine;
using Ostrowen.Engine.Rendering;
using Ostrowen.Engine.UI;
using Ostrowen.Game.Scripts.UI;
using static Ostrowen.Game.Tests.Support.InteractionStage;

namespace Ostrowen.Game.Tests.Scripts.UI;

public class SafeAreaFitterTests
{
    /// <summary>
    /// The offsets are not zero, so the table test can show that fitting changes the anchors alone
    /// and keeps the element's size and margins.
    /// </summary>
    private static RectTransform Element(Vector2 anchorMin, Vector2 anchorMax)
    {
        var rect = UiRect(Canvas().Transform, "BackButton", anchorMin, anchorMax);
        rect.OffsetMin = new Vector2(-120, -80);
        rect.OffsetMax = new Vector2(-20, -20);
        return rect;
    }

    // Screens of 2400 × 1080 get a 16:9 camera viewport from x = 0.1 to 0.9.
    [Theory]
    [InlineData(2400, 1080, 100, 0, 2300, 1080, true, 0, 0, 1, 1, 0.1f, 0f, 0.9f, 1f)] // the viewport edge lies further in than the notch
    [InlineData(2400, 1080, 100, 0, 2300, 1080, false, 0, 0, 1, 1, 0.0416667f, 0f, 1f, 1f)]
    [InlineData(2400, 1080, 0, 0, 200, 1080, true, 0, 0, 1, 1, 0f, 0f, 0.0833333f, 1f)] // no overlap: the plain safe area
    [InlineData(2400, 1080, 0, 0, 2300, 1080, true, 1, 1, 1, 1, 0.9f, 1f, 0.9f, 1f)] // a top-right button
    [InlineData(1920, 1080, 0, 54, 1920, 972, true, 0.5f, 0, 0.5f, 0, 0.5f, 0.05f, 0.5f, 0.05f)] // bottom inset
    public void Designed_anchors_are_mapped_into_the_safe_part_of_the_camera_viewport(
        float width, float height, float sx, float sy, float sw, float sh, bool constrain,
        float minX, float minY, float maxX, float maxY, float fitMinX, float fitMinY, float fitMaxX, float fitMaxY)
    {
        var host = Host(width, height);
        // The camera lock is added before the fitter, because the fit reads the viewport that the
        // lock sets.
        Camera.Main!.AddComponent<AspectLockedCamera>();
        host.Platform.SafeArea = new Rect(sx, sy, sw, sh);
        var rect = Element(new Vector2(minX, minY), new Vector2(maxX, maxY));
        // The flag is set before the fitter starts, and the anchors are checked without running a
        // frame, so the first fit has to happen on start. In the bottom inset row 54 / 1080 =
        // 0.05, which lifts an anchor at y = 0 to 0.05.
        var fitter = AddConfigured<SafeAreaFitter>(rect.Owner, f => f.constrainToMainCameraViewport = constrain);

        Near(new Vector2(fitMinX, fitMinY), rect.AnchorMin);
        Near(new Vector2(fitMaxX, fitMaxY), rect.AnchorMax);
        Assert.Equal(new Vector2(-120, -80), rect.OffsetMin);
        Assert.Equal(new Vector2(-20, -20), rect.OffsetMax);
        Assert.Equal(new Rect(sx, sy, sw, sh), fitter.lastSafeArea);
    }

    [Fact]
    public void Changes_of_the_safe_area_refit_from_the_designed_anchors_so_fits_never_drift()
    {
        var host = Host(2400, 1080);
        Camera.Main!.AddComponent<AspectLockedCamera>();
        var rect = Element(new Vector2(0.2f, 0.2f), new Vector2(0.8f, 0.8f));
        rect.AddComponent<SafeAreaFitter>();
        // Fitted with the full screen as safe area; the same area returns below and must give the
        // same anchors.
        var first = (rect.AnchorMin, rect.AnchorMax);

        // The bottom inset is 108 / 1080 = 0.1, leaving 0.9 of the height.
        host.Platform.SafeArea = new Rect(0, 108, 2400, 972);
        host.Frames();
        Near(new Vector2(0.26f, 0.28f), rect.AnchorMin); // 0.1 + 0.8 × 0.2, 0.1 + 0.9 × 0.2
        host.Platform.SafeArea = new Rect(0, 0, 2400, 1080);
        host.Frames();
        // A second frame with nothing changed must leave the anchors alone. Fitting the already
        // fitted 0.26 again would give 0.1 + 0.8 × 0.26 = 0.308.
        host.Frames();
        Assert.Equal(first, (rect.AnchorMin, rect.AnchorMax));
        Near(new Vector2(0.26f, 0.2f), rect.AnchorMin);
    }

    /// <summary>
    /// Allows a distance of 0.0001, since the expected fractions are rounded, such as 0.0416667 for
    /// 100 / 2400.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) <= 1e-4f, $"expected {expected}, got {actual}");
}

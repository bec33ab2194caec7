/*
 * Checks that the component fits the main camera's viewport, in fractions of the screen, to 16:9
 * with centred bars, and keeps the last viewport while the window has no size.
 */
using Ostrowen.Engine;
using Ostrowen.Engine.Rendering;
using Ostrowen.Game.Scripts.UI;
using static Ostrowen.Game.Tests.Support.InteractionStage;

namespace Ostrowen.Game.Tests.Scripts.UI;

public class AspectLockedCameraTests
{
    /// <summary>
    /// For 2400 × 1080 the ratio is 2.222 against 1.778, so the width is 1.778 / 2.222 = 0.8 and
    /// each side bar (1 − 0.8) / 2 = 0.1.
    /// </summary>
    [Theory]
    [InlineData(2400, 1080, 0.1f, 0f, 0.8f, 1f)] // wider: bars left and right
    [InlineData(1024, 768, 0f, 0.125f, 1f, 0.75f)] // taller: bars top and bottom
    [InlineData(1920, 1080, 0f, 0f, 1f, 1f)]
    public void The_viewport_keeps_the_picture_at_16_by_9(float width, float height, float x, float y, float w, float h)
    {
        var host = Host(width, height);
        var aspectLock = Camera.Main!.AddComponent<AspectLockedCamera>();
        // No frame is stepped, so adding the component must already set the viewport.
        Near(new Rect(x, y, w, h), Camera.Main.Viewport);
        Assert.Equal(((int)width, (int)height), (aspectLock.lastScreenWidth, aspectLock.lastScreenHeight));
    }

    [Fact]
    public void A_window_without_size_leaves_the_viewport_alone()
    {
        // Starting with bars makes a reset to the full screen visible.
        var host = Host(2400, 1080);
        Camera.Main!.AddComponent<AspectLockedCamera>();
        host.Platform.ScreenSize = new System.Numerics.Vector2(0, 0);
        host.Frames();
        Near(new Rect(0.1f, 0f, 0.8f, 1f), Camera.Main.Viewport);
    }

    internal static void Near(Rect expected, Rect actual, float tolerance = 1e-4f) =>
        Assert.True(MathF.Abs(expected.X - actual.X) <= tolerance && MathF.Abs(expected.Y - actual.Y) <= tolerance &&
                    MathF.Abs(expected.Width - actual.Width) <= tolerance && MathF.Abs(expected.Height - actual.Height) <= tolerance,
            $"expected {expected}, got {actual}");
}

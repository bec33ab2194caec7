/*
 * Compares rectangles and colours component by component within an absolute tolerance, for values
 * that float arithmetic leaves slightly off.
 */
using Ostrowen.Engine.Rendering;

namespace Ostrowen.Engine.Tests.UI;

internal static class UiAssert
{
    /// <summary>
    /// A NaN component fails, because a comparison with NaN is false. A difference equal to the
    /// tolerance passes.
    /// </summary>
    public static void Near(Rect expected, Rect actual, float tolerance = 1e-3f)
    {
        bool ok = MathF.Abs(expected.X - actual.X) <= tolerance && MathF.Abs(expected.Y - actual.Y) <= tolerance &&
                  MathF.Abs(expected.Width - actual.Width) <= tolerance && MathF.Abs(expected.Height - actual.Height) <= tolerance;
        Assert.True(ok, $"expected {expected}, got {actual}");
    }

    public static void Near(Color expected, Color actual, float tolerance = 1e-4f)
    {
        // Alpha is held to the same tolerance as the colour channels.
        bool ok = MathF.Abs(expected.R - actual.R) <= tolerance && MathF.Abs(expected.G - actual.G) <= tolerance &&
                  MathF.Abs(expected.B - actual.B) <= tolerance && MathF.Abs(expected.A - actual.A) <= tolerance;
        Assert.True(ok, $"expected {expected}, got {actual}");
    }
}

/*
 * Runs the app's effects bench in a virtual screen and compares the pictures it saves. For each
 * case in Bench.EffectCases it reads a "now" and an "old" file, which must agree within Tolerance,
 * and then checks that the effect is visible against the picture at rest.
 */
using Ostrowen.Desktop.Tools;

namespace Ostrowen.Desktop.Tests.Tools;

public class EffectsBenchTests
{
    /// <summary>Per channel, out of 255: the vignette's darkening is kept in 8 bits before it is multiplied on.</summary>
    private const int Tolerance = 2;

    [WindowFact]
    public void Every_effect_looks_the_same_drawn_the_fast_way_and_the_old_way_at_rest_and_at_full_strength()
    {
        var dir = DesktopRun.NewTempDir();

        var run = DesktopRun.InVirtualScreen("--bench", $"effects={dir}", "--frames", "2", "--mute");

        Assert.True(run.ExitCode == 0, run.ToString());
        // If post-processing were off, both pictures could agree without any effect being drawn.
        Assert.DoesNotContain("Post-processing is off", run.Errors);
        using var rest = new Screenshot(Path.Combine(dir, "rest-now.png"));
        foreach (var (name, _) in Bench.EffectCases)
        {
            using var now = new Screenshot(Path.Combine(dir, name + "-now.png"));
            using var old = new Screenshot(Path.Combine(dir, name + "-old.png"));
            var (worst, at) = WorstDifference(now, old);
            Assert.True(worst <= Tolerance, $"{name}: {worst} levels apart at {at} ({now.At(at.X, at.Y)} against {old.At(at.X, at.Y)})");
            // Each case must show: a pass that did nothing would match the old way only where that did nothing too.
            if (name != "rest") Assert.True(WorstDifference(now, rest).Worst > 8, $"{name} looks like the picture at rest");
        }
    }

    /// <summary>
    /// Gives the largest gap in any one colour channel and the first pixel, row by row, that has
    /// it: (10, 20, 30) against (12, 20, 25) counts as 5. Equal pictures give 0 at (0, 0).
    /// </summary>
    private static (int Worst, (int X, int Y) At) WorstDifference(Screenshot a, Screenshot b)
    {
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        int worst = 0;
        var at = (0, 0);
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
            {
                var p = a.At(x, y);
                var q = b.At(x, y);
                int d = Math.Max(Math.Abs(p.Red - q.Red), Math.Max(Math.Abs(p.Green - q.Green), Math.Abs(p.Blue - q.Blue)));
                if (d > worst) (worst, at) = (d, (x, y));
            }
        return (worst, at);
    }
}

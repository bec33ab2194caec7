using Ostrowen.Game;

namespace Ostrowen.Desktop.Tests;

/// <summary>The real game in the real window.</summary>
public class GameWindowTests
{
    // The bag's first slot on the 1280 × 720 window: the bar is 1200 canvas units wide and
    // 150 high, 12 above the bottom; the slot is 120 square, 30 in from the bar's left edge.
    private const float Scale = 2f / 3f;
    private static readonly (int X, int Y) FirstSlot = ((int)(640 + (-600 + 30 + 60) * Scale), (int)((12 + 75) * Scale));

    [WindowFact]
    public void A_tapped_pickup_lands_in_the_bag()
    {
        var dir = DesktopRun.NewTempDir();
        var script = Path.Combine(dir, "pickup.script");
        string before = Path.Combine(dir, "before.png"), after = Path.Combine(dir, "after.png");
        File.WriteAllText(script, $"""
            scene {GameBootstrap.FirstScene}
            wait 5
            tap Canvas/MainMenu/StartGame
            tap Canvas/ButtonLR/Right
            tap Room/Wall_Letters/Curtain
            wait 0.5
            screenshot {before}
            tap Room/Wall_Letters/Fuse
            expect toast "获得 保险丝"
            wait 0.5
            screenshot {after}
            """);

        var run = DesktopRun.InVirtualScreen("--script", script, "--mute");

        Assert.True(run.ExitCode == 0, run.ToString());
        using var empty = new Screenshot(before);
        using var holding = new Screenshot(after);
        int changed = 0;
        for (int dy = -20; dy <= 20; dy += 4)
            for (int dx = -20; dx <= 20; dx += 4)
                if (empty.AtGamePoint(FirstSlot.X + dx, FirstSlot.Y + dy) != holding.AtGamePoint(FirstSlot.X + dx, FirstSlot.Y + dy)) changed++;
        Assert.True(changed > 40, $"the first bag slot should show the fuse now ({changed} of 121 samples changed)");
    }
}

using Ostrowen.Desktop.Hosting;

namespace Ostrowen.Desktop.Tests;

public class LaunchOptionsTests
{
    [Fact]
    public void Every_option_is_read()
    {
        var o = LaunchOptions.Parse(new[]
        {
            "--scene", "Tavori", "--frames", "90", "--screenshot", "out/a.png", "--script", "s.txt",
            "--mute", "--safe-area", "10, 20,30,40", "--bench", "sprites=10000", "--version",
        });

        Assert.Equal(("Tavori", 90, "out/a.png", "s.txt", true), (o.Scene, o.Frames, o.ScreenshotPath, o.ScriptPath, o.Mute));
        Assert.Equal(new ScreenInsets(10, 20, 30, 40), o.SafeAreaInsets);
        Assert.Equal((true, 10000), (o.Bench, o.BenchSprites));
        Assert.True(o.Version);
    }

    [Theory]
    [InlineData("--bench", BenchKind.Walls, false)]
    [InlineData("--bench startup --no-art-cache", BenchKind.Startup, true)]
    [InlineData("--bench first-frame", BenchKind.FirstFrame, false)]
    [InlineData("--no-art-cache --bench sprites=5", BenchKind.Sprites, true)]
    [InlineData("--bench effects=out/fx", BenchKind.Effects, false)]
    [InlineData("--bench bare-window", BenchKind.BareWindow, false)]
    public void The_bench_kind_and_the_art_cache_switch_are_read(string line, BenchKind kind, bool noCache)
    {
        var o = LaunchOptions.Parse(line.Split(' '));
        Assert.Equal((true, kind, noCache), (o.Bench, o.BenchKind, o.NoArtCache));
    }

    [Theory]
    [InlineData(new string[0], null)]
    [InlineData(new[] { "--screenshot", "a.png" }, 60)]
    [InlineData(new[] { "--frames", "5" }, 5)]
    public void A_screenshot_alone_waits_sixty_frames(string[] args, int? limit)
    {
        Assert.Equal(limit, LaunchOptions.Parse(args).FrameLimit);
    }

    [Theory]
    [InlineData("--fly", "Unknown option '--fly'")]
    [InlineData("--scene", "--scene needs a value")]
    [InlineData("--frames 0", "whole number ≥ 1")]
    [InlineData("--frames -3", "whole number ≥ 1")]
    [InlineData("--frames 1.5", "whole number ≥ 1")]
    [InlineData("--safe-area 1,2,3", "four pixel counts")]
    [InlineData("--safe-area 1,2,-3,4", "whole pixel counts ≥ 0")]
    [InlineData("--bench sprites=lots", "sprites= needs a whole number")]
    [InlineData("--bench effects=", "effects= needs a folder")]
    [InlineData("--screenshot ", "--screenshot needs a file name")]
    [InlineData("--screenshot .", "not the folder '.'")]
    [InlineData("--script ", "--script needs a file name")]
    [InlineData("--safe-area 5000,5000,5000,5000", "leaves nothing of the 1280 × 720 window")]
    [InlineData("--safe-area 640,0,640,0", "leaves nothing")]
    [InlineData("--safe-area 0,2147483647,0,2147483647", "leaves nothing")]
    [InlineData("--contrast", "--contrast reports on screenshots: it needs --screenshot FILE or a --script")]
    public void A_bad_command_line_is_refused_with_a_reason(string line, string reason)
    {
        var e = Assert.Throws<ArgumentException>(() => LaunchOptions.Parse(line.Split(' ')));
        Assert.Contains(reason, e.Message);
    }
}

/*
 * Checks how command-line words become launch settings and how the system's language is chosen.
 * The option tests hand LaunchOptions.Parse an array, or one line split at each space, and compare
 * the result's properties or the message of the exception. The language tests give SystemLanguage
 * a lookup or a culture of their own, so the machine's environment does not sway them.
 */
using Ostrowen.Desktop.Hosting;

namespace Ostrowen.Desktop.Tests;

public class LaunchOptionsTests
{
    [Fact]
    public void Every_option_is_read()
    {
        // The insets are a single argument with a blank after the first comma, so this also
        // requires the parser to accept spaces between the numbers.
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
    [InlineData("--bench route", BenchKind.Route, false)]
    public void The_bench_kind_and_the_art_cache_switch_are_read(string line, BenchKind kind, bool noCache)
    {
        // The value after --bench is optional: alone it selects Walls. The switches may come in
        // either order, and "sprites=5" selects the kind by the part before the equals sign.
        var o = LaunchOptions.Parse(line.Split(' '));
        Assert.Equal((true, kind, noCache), (o.Bench, o.BenchKind, o.NoArtCache));
    }

    [Theory]
    [InlineData(new string[0], null)]
    [InlineData(new[] { "--screenshot", "a.png" }, 60)]
    [InlineData(new[] { "--frames", "5" }, 5)]
    public void A_screenshot_alone_waits_sixty_frames(string[] args, int? limit)
    {
        // The limit is null without options, 60 when only a screenshot is asked for, and the given
        // number when --frames is present.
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
    [InlineData("--flashes out/f.tsv", "--flashes counts the flashes of a script's moves: it needs --script FILE")]
    [InlineData("--lang English", "a language code such as en or zh, not 'English'")]
    [InlineData("--lang", "--lang needs a value")]
    public void A_bad_command_line_is_refused_with_a_reason(string line, string reason)
    {
        // Splitting keeps empty entries, so "--screenshot " passes an empty value, while "--scene"
        // passes none. Insets of 640 and 640 use up exactly the 1280 width. Two of 2147483647
        // would wrap to -2 in 32-bit addition and seem to fit, so the sum must not overflow.
        // Throws accepts this exact exception type, not a derived one.
        var e = Assert.Throws<ArgumentException>(() => LaunchOptions.Parse(line.Split(' ')));
        Assert.Contains(reason, e.Message);
    }

    [Theory]
    [InlineData(null, null, "en_GB.UTF-8", "en")]
    [InlineData(null, "en_US.UTF-8", "zh_CN.UTF-8", "en")]     // LC_MESSAGES over LANG
    [InlineData("zh_CN.UTF-8", "en_US.UTF-8", "en_US", "zh")] // LC_ALL over both
    [InlineData(null, null, "C.UTF-8", null)]
    [InlineData("POSIX", null, "en_US", null)]                  // the first one set decides
    [InlineData(null, "", "de_DE@euro", "de")]
    [InlineData(null, null, null, null)]
    public void The_system_language_is_the_first_locale_variable_set(string? all, string? messages, string? lang, string? expected)
    {
        // Null stands for an unset variable, and an empty one is passed over in the same way. The
        // indexer throws for a name outside these three, so asking for another variable fails the
        // test.
        var vars = new Dictionary<string, string?> { ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang };
        Assert.Equal(expected, SystemLanguage.FromLocale(n => vars[n]));
    }

    [Theory]
    [InlineData("en-US", "en")]
    [InlineData("zh-Hans-CN", "zh")]
    [InlineData("", null)] // the invariant culture names no language
    public void The_interface_culture_names_its_language(string culture, string? expected)
    {
        Assert.Equal(expected, SystemLanguage.FromCulture(new System.Globalization.CultureInfo(culture)));
    }
}

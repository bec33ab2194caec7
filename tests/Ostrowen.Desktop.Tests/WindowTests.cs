/*
 * Drives the desktop app from outside and judges each run by its exit code, its captured output
 * and the pixels of its screenshots. Tests marked WindowFact run the demo on a virtual screen and
 * are skipped where there is none; the plain Fact tests run without a display and check how the
 * app fails. Scripted tests write a script to a fresh folder, run it, then open the screenshots it
 * saved. The pixel positions are shared constants that hold for a 1280 × 720 image, so a change to
 * the demo's layout or window size has to be followed here.
 */
using Ostrowen.Desktop.Demo;
using Ostrowen.Desktop.Hosting;
using Ostrowen.Engine.Hosting;

namespace Ostrowen.Desktop.Tests;

public class WindowTests
{
    // The demo's layout on the 1280 × 720 window (canvas scale 2/3), in pixels from the bottom left.
    private static readonly (float X, float Y) TitleBar = (100, 700);
    /// <summary>
    /// The lamp sits 40 canvas units above the centre, which the 2/3 scale turns into about 26.7
    /// pixels, so y is about 386.7.
    /// </summary>
    private static readonly (float X, float Y) LampCentre = (640, 360 + 40 * 2f / 3);
    // World points at 720 / 10.8 pixels per unit around the window's centre.
    private static (float X, float Y) World(System.Numerics.Vector2 p) => (640 + p.X * 720 / 10.8f, 360 + p.Y * 720 / 10.8f);
    /// <summary>
    /// World turns scene units into pixels at about 66.7 per unit, with (0, 0) landing on (640,
    /// 360). Taking the position from DemoScene keeps the sample point on the block if the scene
    /// moves it.
    /// </summary>
    private static readonly (float X, float Y) RedBlock = World(DemoScene.RedBlockAt);
    private static readonly (float X, float Y) Switch = World(DemoScene.SwitchAt);
    // The developer menu's panel, top left, over the title bar; its first row is 640..670 pixels up.
    private static readonly (float X, float Y) MenuPanel = (500, 650);
    /// <summary>
    /// World units, as the script's tap takes them: x is 640 - 6.6 × 66.67 = 200 and y is 360 +
    /// 4.425 × 66.67 = 655 pixels, the middle of the 640..670 row.
    /// </summary>
    private const string FirstMenuRow = "-6.6 4.425";

    /// <summary>
    /// Samples one pixel inside each object and compares it with the colour DemoScene declares, so
    /// a wrong position fails as surely as a wrong colour.
    /// </summary>
    [WindowFact]
    public void The_demo_scene_renders_its_colours_where_its_objects_stand()
    {
        var dir = DesktopRun.NewTempDir();
        var shot = Path.Combine(dir, "demo.png");

        var run = DesktopRun.DemoInVirtualScreen("--scene", DemoScene.Name, "--frames", "20", "--screenshot", shot, "--mute");

        // The exit code comes first, with the whole run as the message: after a failed run the
        // screenshot may not exist, and opening it would hide the real cause.
        Assert.True(run.ExitCode == 0, run.ToString());
        using var image = new Screenshot(shot);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        // A frame of one flat colour has a single distinct colour, so this separates "nothing was
        // drawn" from "one object is off" before the point checks.
        Assert.True(image.DistinctColours() > 20, "The frame looks blank.");
        Assert.True(Screenshot.Near(image.AtGamePoint(TitleBar.X, TitleBar.Y), DemoScene.Panel), $"title bar: {image.AtGamePoint(TitleBar.X, TitleBar.Y)}");
        Assert.True(Screenshot.Near(image.AtGamePoint(LampCentre.X, LampCentre.Y), DemoScene.LampOff), $"lamp: {image.AtGamePoint(LampCentre.X, LampCentre.Y)}");
        Assert.True(Screenshot.Near(image.AtGamePoint(RedBlock.X, RedBlock.Y), DemoScene.Red), $"red block: {image.AtGamePoint(RedBlock.X, RedBlock.Y)}");
        Assert.True(Screenshot.Near(image.AtGamePoint(5, 5), DemoScene.Background), $"background: {image.AtGamePoint(5, 5)}");
        Assert.Contains("does_not_exist.svg", run.Errors); // missing art is reported, not fatal
    }

    [WindowFact]
    public void A_strong_vignette_darkens_the_corners_of_the_screenshot_and_leaves_the_centre()
    {
        var dir = DesktopRun.NewTempDir();
        var shot = Path.Combine(dir, "vignette.png");

        var run = DesktopRun.DemoInVirtualScreen("--scene", DemoScene.VignetteName, "--frames", "5", "--screenshot", shot, "--mute");

        Assert.True(run.ExitCode == 0, run.ToString());
        // The app can carry on without its effects, so a zero exit code does not prove that the
        // shaders were built; the error output has to be free of both messages.
        Assert.DoesNotContain("Post-processing is off", run.Errors);
        Assert.DoesNotContain("is unavailable", run.Errors); // the scene's ink line built its shader too
        using var image = new Screenshot(shot);
        // The title bar reaches the top corners and the background the bottom ones; both go dark.
        foreach (var (x, y) in new[] { (4f, 715f), (1275f, 715f), (4f, 4f), (1275f, 4f) })
        {
            // Four or five pixels in from the edges, where the effect is strongest. Testing each
            // channel against 8 accepts nearly black, whatever colour lay beneath.
            var c = image.AtGamePoint(x, y);
            Assert.True(c.Red < 8 && c.Green < 8 && c.Blue < 8, $"corner ({x}, {y}): {c}");
        }
        // The window's centre is about 27 pixels below the lamp's centre and still on the lamp, so
        // its unlit colour must come through unchanged.
        Assert.True(Screenshot.Near(image.AtGamePoint(640, 360), DemoScene.LampOff), $"centre: {image.AtGamePoint(640, 360)}");
    }

    /// <summary>
    /// Taps three kinds of target: a canvas object by path, a world object by name and a bare world
    /// position. The text expectations are checked inside the run, the colours afterwards from the
    /// three screenshots.
    /// </summary>
    [WindowFact]
    public void Scripted_taps_reach_the_ui_the_world_and_the_developer_menu()
    {
        var dir = DesktopRun.NewTempDir();
        var script = Path.Combine(dir, "taps.script");
        string lit = Path.Combine(dir, "lit.png"), menu = Path.Combine(dir, "menu.png"), after = Path.Combine(dir, "after.png");
        // The order matters. The first screenshot is taken after both taps but before F1, so it
        // shows the lit lamp, the blue switch and an uncovered title bar; the last follows the
        // menu tap by two frames, so the command's effect has been drawn.
        File.WriteAllText(script, $"""
            scene {DemoScene.Name}
            frames 5
            expect text "{DemoScene.LampOffText}"
            tap Canvas/LampButton
            expect text "{DemoScene.LampOnText}"
            tap Switch
            screenshot {lit}
            key F1
            screenshot {menu}
            tap {FirstMenuRow}
            frames 2
            screenshot {after}
            """);

        var run = DesktopRun.DemoInVirtualScreen("--script", script, "--mute");

        Assert.True(run.ExitCode == 0, run.ToString());
        // Exit code 0 alone would also fit a run that never played the script; this line shows
        // that it ran to its end.
        Assert.Contains("script passed", run.Output);
        using (var image = new Screenshot(lit))
        {
            Assert.True(Screenshot.Near(image.AtGamePoint(LampCentre.X, LampCentre.Y), DemoScene.LampOn), $"lamp: {image.AtGamePoint(LampCentre.X, LampCentre.Y)}");
            Assert.True(BlueOverGreen(image), $"the switch should have turned blue: {image.AtGamePoint(Switch.X, Switch.Y)}");
            // The same pixel is sampled again with the menu open. Seeing the title bar's colour
            // here proves that the dark panel found there later came from F1.
            Assert.True(Screenshot.Near(image.AtGamePoint(MenuPanel.X, MenuPanel.Y), DemoScene.Panel), "no menu yet");
        }
        using (var image = new Screenshot(menu))
        {
            var c = image.AtGamePoint(MenuPanel.X, MenuPanel.Y);
            // Limits per channel instead of an exact colour: the panel only has to be much darker
            // than the title bar, with a little more room for blue.
            Assert.True(c.Red < 40 && c.Green < 40 && c.Blue < 60, $"the menu panel should cover the title bar: {c}");
        }
        // The first image had the switch blue, so losing the blue lead here means that the menu
        // row's command ran and changed it back.
        using (var image = new Screenshot(after))
            Assert.False(BlueOverGreen(image), $"the menu's command should have turned the switch back: {image.AtGamePoint(Switch.X, Switch.Y)}");
        Assert.Contains("Developer command: 测试/切换颜色", run.Output);
    }

    /// <summary>The switch is lit by a warm glow, so compare its channels rather than match a colour.</summary>
    private static bool BlueOverGreen(Screenshot image)
    {
        // The margin of 20 keeps a near tie from counting as blue: blue 120 over green 90 passes,
        // blue 105 over green 90 does not.
        var c = image.AtGamePoint(Switch.X, Switch.Y);
        return c.Blue > c.Green + 20;
    }

    /// <summary>
    /// Lights the lamp before leaving the window, then looks for the lit state in both modes. A
    /// scene rebuilt by the switch would show the lamp's unlit text and fail.
    /// </summary>
    [WindowFact]
    public void Full_screen_and_back_restores_the_window_size_and_keeps_the_game_as_it_was()
    {
        var dir = DesktopRun.NewTempDir();
        var script = Path.Combine(dir, "fullscreen.script");
        string full = Path.Combine(dir, "full.png"), back = Path.Combine(dir, "back.png");
        // Ten frames pass between each F11 and its screenshot, because the image must be taken
        // once the new size is in effect. The lamp is tapped once only; a second tap could hide a
        // lost state.
        File.WriteAllText(script, $"""
            scene {DemoScene.Name}
            frames 5
            tap Canvas/LampButton
            key F11
            frames 10
            screenshot {full}
            expect text "{DemoScene.LampOnText}"
            key F11
            frames 10
            screenshot {back}
            expect text "{DemoScene.LampOnText}"
            """);

        var run = DesktopRun.DemoInVirtualScreen("--script", script, "--mute");

        Assert.True(run.ExitCode == 0, run.ToString());
        using (var image = new Screenshot(full))
            Assert.Equal((1920, 1080), (image.Width, image.Height)); // the virtual screen's size
        using (var image = new Screenshot(back))
        {
            // The size is checked before the pixel, since LampCentre points at the lamp only in a
            // 1280 × 720 image.
            Assert.Equal((1280, 720), (image.Width, image.Height));
            Assert.True(Screenshot.Near(image.AtGamePoint(LampCentre.X, LampCentre.Y), DemoScene.LampOn), $"lamp: {image.AtGamePoint(LampCentre.X, LampCentre.Y)}");
        }
    }

    [WindowFact]
    public void A_failing_expectation_exits_with_2_and_names_its_line()
    {
        var dir = DesktopRun.NewTempDir();
        var script = Path.Combine(dir, "fail.script");
        // The bad expectation is the third line, which is where the ":3:" checked below comes
        // from. Adding a line above it would shift that number.
        File.WriteAllText(script, $"scene {DemoScene.Name}\nframes 2\nexpect active Canvas/NoSuchThing\n");

        var run = DesktopRun.DemoInVirtualScreen("--script", script, "--mute");

        Assert.Equal(ScriptResult.FailedExitCode, run.ExitCode);
        Assert.Contains("fail.script:3:", run.Errors);
        Assert.Contains("'Canvas/NoSuchThing' names no object", run.Errors);
    }

    /// <summary>
    /// A plain Fact, because the run needs no screen: the script must be refused while the app is
    /// still starting.
    /// </summary>
    [Fact]
    public void A_malformed_script_is_rejected_before_the_window_opens()
    {
        var dir = DesktopRun.NewTempDir();
        var script = Path.Combine(dir, "bad.script");
        File.WriteAllText(script, "frames 3\ntap\n");

        // Having no display is what shows the order. If the window were tried first, the run would
        // end with "cannot open its window", as in the next test, and not with the script's error.
        var run = DesktopRun.WithoutDisplay("--script", script);

        Assert.Equal(ScriptResult.FailedExitCode, run.ExitCode);
        Assert.Contains("bad.script:2:", run.Errors);
        Assert.DoesNotContain("cannot open its window", run.Errors);
    }

    [Fact]
    public void Without_a_display_the_app_says_so_and_exits_with_1()
    {
        var run = DesktopRun.WithoutDisplay("--frames", "1", "--mute");

        Assert.Equal(1, run.ExitCode);
        Assert.Contains("cannot open its window", run.Errors);
        // The message must also offer a way out, naming the tool that supplies a virtual screen.
        Assert.Contains("xvfb-run", run.Errors);
    }

    [Fact]
    public void The_startup_bench_reports_failed_runs_and_goes_on_to_every_case()
    {
        // Without a display every child fails at once: the bench must say so for each case, not stop at the first.
        // (Outside the source tree, so it does not add a "dotnet run" case that would build the app.)
        var run = DesktopRun.WithoutDisplay("--bench", "startup", "--mute");

        Assert.Equal(1, run.ExitCode);
        // At least three cases must each report failure; a bench that stopped at the first would
        // print the phrase once.
        Assert.True(run.Output.Split('\n').Count(l => l.Contains("every run failed")) >= 3, run.ToString());
        // Timing figures would contain this text, and with no successful run there is nothing to
        // time.
        Assert.DoesNotContain(" ms (min ", run.Output);
        Assert.Contains("Bench: a start-up run failed (exit 1): Ostrowen cannot open its window: DISPLAY is not set", run.Errors);
        // The pattern takes counts from 16 to 99, so cases or repeats can be added without an edit
        // here, while a bench that gave up early falls below it.
        Assert.Matches(@"Bench: (1[6-9]|[2-9]\d) start-up runs failed; the figures leave them out\.", run.Errors);
    }
}

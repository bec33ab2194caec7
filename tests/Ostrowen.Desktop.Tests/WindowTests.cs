using Ostrowen.Desktop.Hosting;
using Ostrowen.Engine.Hosting;

namespace Ostrowen.Desktop.Tests;

public class WindowTests
{
    // The demo's layout on the 1280 × 720 window (canvas scale 2/3), in pixels from the bottom left.
    private static readonly (float X, float Y) TitleBar = (100, 700);
    private static readonly (float X, float Y) LampCentre = (640, 360 + 40 * 2f / 3);

    [WindowFact]
    public void The_demo_scene_renders_its_colours_where_its_objects_stand()
    {
        var dir = DesktopRun.NewTempDir();
        var shot = Path.Combine(dir, "demo.png");

        var run = DesktopRun.InVirtualScreen("--scene", DemoScene.Name, "--frames", "20", "--screenshot", shot, "--mute");

        Assert.True(run.ExitCode == 0, run.ToString());
        using var image = new Screenshot(shot);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        Assert.True(image.DistinctColours() > 20, "The frame looks blank.");
        Assert.True(Screenshot.Near(image.AtGamePoint(TitleBar.X, TitleBar.Y), DemoScene.Panel), $"title bar: {image.AtGamePoint(TitleBar.X, TitleBar.Y)}");
        Assert.True(Screenshot.Near(image.AtGamePoint(LampCentre.X, LampCentre.Y), DemoScene.LampOff), $"lamp: {image.AtGamePoint(LampCentre.X, LampCentre.Y)}");
    }

    [WindowFact]
    public void A_scripted_tap_on_the_button_lights_the_lamp()
    {
        var dir = DesktopRun.NewTempDir();
        var script = Path.Combine(dir, "lamp.script");
        var shot = Path.Combine(dir, "lit.png");
        File.WriteAllText(script, $"""
            scene {DemoScene.Name}
            frames 5
            expect text "{DemoScene.LampOffText}"
            tap Canvas/LampButton
            expect text "{DemoScene.LampOnText}"
            screenshot {shot}
            """);

        var run = DesktopRun.InVirtualScreen("--script", script, "--mute");

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("script passed", run.Output);
        using var image = new Screenshot(shot);
        Assert.True(Screenshot.Near(image.AtGamePoint(LampCentre.X, LampCentre.Y), DemoScene.LampOn), $"lamp: {image.AtGamePoint(LampCentre.X, LampCentre.Y)}");
    }

    [WindowFact]
    public void A_failing_expectation_exits_with_2_and_names_its_line()
    {
        var dir = DesktopRun.NewTempDir();
        var script = Path.Combine(dir, "fail.script");
        File.WriteAllText(script, $"scene {DemoScene.Name}\nframes 2\nexpect active Canvas/NoSuchThing\n");

        var run = DesktopRun.InVirtualScreen("--script", script, "--mute");

        Assert.Equal(ScriptResult.FailedExitCode, run.ExitCode);
        Assert.Contains("fail.script:3:", run.Errors);
        Assert.Contains("'Canvas/NoSuchThing' names no object", run.Errors);
    }

    [Fact]
    public void A_malformed_script_is_rejected_before_the_window_opens()
    {
        var dir = DesktopRun.NewTempDir();
        var script = Path.Combine(dir, "bad.script");
        File.WriteAllText(script, "frames 3\ntap\n");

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
        Assert.Contains("xvfb-run", run.Errors);
    }
}

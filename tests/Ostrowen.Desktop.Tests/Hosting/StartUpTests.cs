using Ostrowen.Desktop.Hosting;
using Ostrowen.Engine.Audio;

namespace Ostrowen.Desktop.Tests.Hosting;

/// <summary>Reads what the app prints, so it runs alone: the console is shared by the whole test run.</summary>
[CollectionDefinition(nameof(ConsoleCapture), DisableParallelization = true)]
public sealed class ConsoleCapture;

[Collection(nameof(ConsoleCapture))]
public class StartUpTests
{
    private sealed record Printed(string Output, string Errors);

    private static Printed Capture(Action run)
    {
        TextWriter outBefore = Console.Out, errBefore = Console.Error;
        var output = new StringWriter();
        var errors = new StringWriter();
        Console.SetOut(output);
        Console.SetError(errors);
        try { run(); }
        finally
        {
            Console.SetOut(outBefore);
            Console.SetError(errBefore);
        }
        return new Printed(output.ToString(), errors.ToString());
    }

    [Theory]
    [InlineData(false, null, null)]
    [InlineData(false, "no sound device could be opened", "Sound: off (no sound device could be opened); the game runs silent.")]
    [InlineData(true, null, "Sound: off (--mute).")]
    public void Without_a_sound_device_the_game_runs_silent_after_one_line_saying_so(bool mute, string? noAudio, string? line)
    {
        var backend = new FakeBackend { NoAudio = noAudio };
        string[] args = mute ? ["--scene", "LivingRoom", "--mute"] : ["--scene", "LivingRoom"];
        using var app = new DesktopApp(LaunchOptions.Parse(args), backend, () => backend.Window.Seconds);
        bool started = false;

        var printed = Capture(() =>
        {
            started = app.Start(out _);
            for (int i = 0; i < 120; i++) app.RunFrame();
        });

        Assert.True(started, printed.ToString());
        var soundLines = (printed.Output + printed.Errors).Split('\n').Where(l => l.Contains("Sound")).ToArray();
        if (line is null)
        {
            Assert.Empty(soundLines);
            Assert.Same(backend.Mixer, app.World.Audio);
            return;
        }
        Assert.Equal(new[] { line }, soundLines.Select(l => l.TrimEnd('\r')));
        Assert.IsType<HeadlessAudioDevice>(app.World.Audio);
        Assert.Null(backend.Mixer);
        Assert.Equal(120, backend.Recorder.FramesPresented);
    }

    [Fact]
    public void Without_a_display_the_app_explains_and_exits_with_1_before_any_frame()
    {
        var backend = new FakeBackend { NoDisplay = "no display is set (DISPLAY and WAYLAND_DISPLAY are empty)" };
        using var app = new DesktopApp(LaunchOptions.Parse(["--frames", "3"]), backend);
        int exit = 0;

        var printed = Capture(() => exit = app.Run());

        Assert.Equal(1, exit);
        Assert.Contains("cannot open its window: no display is set", printed.Errors);
        Assert.Contains("xvfb-run", printed.Errors);
        Assert.Equal((0, 0), (backend.Recorder.FramesBegun, backend.Window.Waits));
    }

    [Fact]
    public void The_window_opens_with_the_games_title_and_icon()
    {
        using var rig = new AppRig(args: ["--mute"]);

        var b = rig.Backend;
        Assert.Equal(DesktopApp.WindowTitle, b.Title);
        Assert.Equal(WindowIcon.Size, b.IconSize);
        byte[] Pixel(int x, int y) => b.Icon![((y * b.IconSize + x) * 4)..((y * b.IconSize + x) * 4 + 4)];
        Assert.Equal(0, Pixel(0, 0)[3]);                  // the rounded corner is clear
        var keyhole = Pixel(b.IconSize / 2, b.IconSize * 3 / 8);
        Assert.Equal(255, keyhole[3]);
        Assert.True(keyhole[0] > 200 && keyhole[0] > keyhole[2], $"the keyhole's light is warm, not {string.Join(',', keyhole)}");
    }
}

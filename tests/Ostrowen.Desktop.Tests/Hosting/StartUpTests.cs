/*
 * Starts the app on a fake backend and checks what the player gets first: the printed lines, exit
 * codes, first frame, music, language, title and icon. Tests of printed text build a DesktopApp
 * themselves and run it inside Capture, which swaps the process's console writers for the length
 * of one action. The others drive a ready AppRig frame by frame and read what its backend
 * recorded. Describe turns such a recording into text, so that two first frames can be compared as
 * strings.
 */
using Ostrowen.Desktop.Hosting;
using Ostrowen.Desktop.Rendering;
using Ostrowen.Engine.Audio;

namespace Ostrowen.Desktop.Tests.Hosting;

/// <summary>Reads what the app prints, so it runs alone: the console is shared by the whole test run.</summary>
[CollectionDefinition(nameof(ConsoleCapture), DisableParallelization = true)]
public sealed class ConsoleCapture;

[Collection(nameof(ConsoleCapture))]
public class StartUpTests
{
    /// <summary>
    /// The record's generated ToString shows both streams, which makes it usable as a failure
    /// message.
    /// </summary>
    private sealed record Printed(string Output, string Errors);

    /// <summary>
    /// Runs the action with both console streams redirected into strings. The writers are put back
    /// even when the action throws, since later tests share them; the exception then passes on and
    /// no Printed is returned.
    /// </summary>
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
        // The app's clock is the fake window's own Seconds, so the frames do not depend on how
        // fast the test machine is.
        using var app = new DesktopApp(LaunchOptions.Parse(args), backend, () => backend.Window.Seconds);
        bool started = false;

        var printed = Capture(() =>
        {
            // The result is only stored here and asserted after Capture, when the printed text is
            // available for the message.
            started = app.Start(out _);
            for (int i = 0; i < 120; i++) app.RunFrame();
        });

        Assert.True(started, printed.ToString());
        // Both streams are searched, so a second sound line in either one fails the test, also one
        // printed during the 120 frames.
        var soundLines = (printed.Output + printed.Errors).Split('\n').Where(l => l.Contains("Sound")).ToArray();
        if (line is null)
        {
            // With a working device nothing is said about sound, and the world plays through the
            // backend's own mixer.
            Assert.Empty(soundLines);
            Assert.Same(backend.Mixer, app.World.Audio);
            return;
        }
        // Splitting at \n leaves a \r on each line where the platform ends lines with \r\n.
        Assert.Equal(new[] { line }, soundLines.Select(l => l.TrimEnd('\r')));
        Assert.IsType<HeadlessAudioDevice>(app.World.Audio);
        Assert.Null(backend.Mixer);
        // Silence must not stop the loop: each of the 120 RunFrame calls still presents a frame.
        Assert.Equal(120, backend.Recorder.FramesPresented);
    }

    /// <summary>Scripts and the raw-loop benchmark need their own seams; a backend without them is refused in one line, not driven blind.</summary>
    [Theory]
    [InlineData("--script", "cannot be driven by a script", 2)]
    [InlineData("--bench", "no plain drawing loop to compare with", 1)]
    public void A_backend_without_a_tool_seam_refuses_that_tool_in_one_line(string option, string reason, int exitCode)
    {
        var dir = DesktopRun.NewTempDir();
        var script = Path.Combine(dir, "one.script");
        // The script exists and is readable, so the refusal can only come from the backend. The
        // --bench row writes it too but does not pass it.
        File.WriteAllText(script, "frames 1\n");
        var backend = new FakeBackend();
        string[] args = option == "--script" ? ["--script", script, "--mute"] : ["--bench", "sprites=10", "--mute"];
        using var app = new DesktopApp(LaunchOptions.Parse(args), backend, () => backend.Window.Seconds);
        int exit = 0;

        var printed = Capture(() => exit = app.Run());

        Assert.Equal(exitCode, exit);
        // Lines starting with "Text:" are left out because they report the font, not a failure.
        // Single then fails on a second error line as well as on none.
        Assert.Contains(reason, Assert.Single(printed.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => !l.StartsWith("Text:")));
    }

    /// <summary>Whatever keeps the window from opening, the app says so in one line and stops before any frame.</summary>
    [Theory]
    [InlineData(true, "no display is set (DISPLAY and WAYLAND_DISPLAY are empty)", "xvfb-run")]
    [InlineData(false, "OpenGL 3.3 is not available: the driver offers OpenGL 2.1 Mesa", "OpenGL 2.1")]
    public void Without_a_display_or_opengl_the_app_explains_in_one_line_and_exits_with_1(bool noScreen, string reason, string hint)
    {
        // Only one obstacle is set per row, so the message has to name that one.
        var backend = noScreen ? new FakeBackend { NoDisplay = reason } : new FakeBackend { NoOpenGl = reason };
        using var app = new DesktopApp(LaunchOptions.Parse(["--frames", "3"]), backend);
        int exit = 0;

        var printed = Capture(() => exit = app.Run());

        Assert.Equal(1, exit);
        var line = Assert.Single(printed.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => !l.StartsWith("Text:"));
        Assert.StartsWith($"Ostrowen cannot open its window: {reason}", line);
        Assert.Contains(hint, line);
        // The advice to use xvfb-run belongs to a missing display only; it would not help against
        // an old OpenGL driver.
        Assert.Equal(noScreen, line.Contains("xvfb-run"));
        Assert.Equal((0, 0), (backend.Recorder.FramesBegun, backend.Window.Waits));
        Assert.Null(backend.Mixer); // nothing was started for a window that cannot open: no sound device
    }

    /// <summary>
    /// The world is built while the window opens, against the size asked for; a window that opens
    /// at another size (a small screen, a tiling window manager) shows the same first frame as a
    /// world made for that size all along.
    /// </summary>
    [Theory]
    [InlineData(1024, 600)]
    [InlineData(1280, 1024)]
    public void A_window_opening_at_another_size_than_asked_shows_the_first_frame_made_for_its_size(int width, int height)
    {
        (string Frame, int AskedReads) FirstFrame(bool askedSizeUntilFirstFrame)
        {
            // With the flag set, the window reports the asked size until its first frame and the
            // given size after it; without it, the given size from the start.
            var backend = new FakeBackend(width, height) { AskedSizeUntilFirstFrame = askedSizeUntilFirstFrame };
            using var rig = new AppRig(backend, "--mute", "--lang", "en");
            int reads = backend.Window.ReadsBeforeFirstPoll;
            rig.Frames();
            return (Describe(backend.Recorder), reads);
        }

        var (madeForIt, _) = FirstFrame(askedSizeUntilFirstFrame: false);
        var (madeAtAsked, askedReads) = FirstFrame(askedSizeUntilFirstFrame: true);

        // Guards the comparison below: had the world not read the asked size while it was built,
        // both runs would be alike and their equality would prove nothing.
        Assert.True(askedReads > 0, "the world never read the size it was built at");
        Assert.Equal(madeForIt, madeAtAsked);
    }

    /// <summary>The menu's music is a second of work: it starts once the first frame is up, not under it, and comes.</summary>
    [Fact]
    public void The_music_is_rendered_after_the_first_frame_and_comes()
    {
        // No --mute here, as the music itself is under test.
        using var rig = new AppRig(args: ["--lang", "en"]);
        var synth = rig.World.Resources.Providers.OfType<Game.Audio.SynthesizedSoundProvider>().Single();
        // Load hands out the clip before its samples exist; IsReady turns true once they have been
        // rendered.
        var music = (Engine.Audio.AudioClip)synth.Load("Audio/SFX/Moonlit Living Room", typeof(Engine.Audio.AudioClip))!;

        Assert.False(synth.MusicStartsAfter.IsCompleted);
        rig.Frames();

        // Waits up to 600 × 100 ms, one minute, and leaves as soon as the clip is ready. No frames
        // run meanwhile, so the rendering has to go on in another thread.
        for (int i = 0; i < 600 && !music.IsReady; i++) Thread.Sleep(100);
        Assert.True(music.IsReady, "the music never came");
        Assert.True(music.Frames > 0);
    }

    /// <summary>Everything a frame drew, in order, but the lamp's light, whose first flicker is random.</summary>
    private static string Describe(Rendering.RecordingGraphics g)
    {
        // Two decimals keep tiny rounding differences between the two layouts from counting as a
        // different picture.
        static string V(System.Numerics.Vector2 v) => $"{v.X:0.00},{v.Y:0.00}";
        static string R(Engine.Rect r) => $"{r.X:0.00},{r.Y:0.00},{r.Width:0.00},{r.Height:0.00}";
        // The lamp's light is recognised by its texture's size alone, so any other texture of
        // exactly that size is left out too.
        var glows = g.Created.Where(c => (c.Width, c.Height) == (GlowTextures.Size, GlowTextures.Size)).Select(c => c.Id).ToHashSet();
        var lines = new List<string>();
        // Calls holds only the kind and order of the draws; the details lie in one list per kind.
        // Each index moves on by one per call of its kind, which keeps the lists in step with
        // Calls.
        int quad = 0, fill = 0, stroke = 0;
        foreach (var call in g.Calls)
        {
            if (call == "quad")
            {
                // The index moves on before the glow check, so a skipped glow does not shift the
                // quads after it.
                var q = g.Quads[quad++];
                if (glows.Contains(q.Texture)) continue;
                var size = g.Created.First(c => c.Id == q.Texture);
                lines.Add($"quad {size.Width}x{size.Height} {string.Join(' ', q.Corners.Select(V))} src {string.Join(' ', q.TexturePixels.Select(V))} {q.Color} {q.Blend} {q.Shader} {q.Offscreen}");
            }
            else if (call == "fill") lines.Add($"fill {R(g.Fills[fill].Rect)} {g.Fills[fill++].Color}");
            else lines.Add($"stroke {R(g.Strokes[stroke].Rect)} {g.Strokes[stroke++].Color}");
        }
        // Post passes and vignettes come from lists of their own and are added at the end, so
        // their place among the draw calls is not compared.
        lines.AddRange(g.PostPasses.Select(p => $"post {R(p.Area)} {p.Values}"));
        lines.AddRange(g.Vignettes.Select(p => $"vignette {R(p.Area)} {p.Values}"));
        // Two nearly empty frames would compare equal, so a frame that drew too little fails here.
        Assert.True(lines.Count > 20, "the frame drew almost nothing");
        return string.Join('\n', lines);
    }

    [Fact]
    public void With_lang_en_the_game_starts_in_english_and_the_settings_switch_it_and_the_title_back_at_once()
    {
        using var rig = new AppRig(args: ["--mute", "--lang", "en"]);
        rig.Seconds(5);
        // The component is kept and read again after the switch, which shows that the label on
        // screen changes in place, without the menu being rebuilt.
        var start = rig.Find("Canvas/MainMenu/StartGame/Label").GetComponent<Engine.UI.Text>()!;
        Assert.Equal(("Start", "Ostrowen"), (start.Content, rig.Backend.Title));

        rig.Tap("Canvas/MainMenu/SettingsButton");
        rig.Frames(2);
        rig.Tap("Canvas/MainMenu/Settings/Language/Keys");
        // One frame after the tap has to be enough for both the label and the window title.
        rig.Frames();
        Assert.Equal(("开始", "Ostrowen 奥斯特罗文"), (start.Content, rig.Backend.Title));
        // The setting's own label names the language now in use, in that language.
        Assert.Equal("中文", rig.Find("Canvas/MainMenu/Settings/Language/Keys").GetComponent<Engine.UI.Text>()!.Content);
    }

    [Fact]
    public void The_window_opens_with_the_games_title_and_icon()
    {
        using var rig = new AppRig(args: ["--mute", "--lang", "zh"]);

        var b = rig.Backend;
        Assert.Null(b.Icon); // drawn after the first frame, which does not wait for it
        rig.Frames();
        // Waiting makes the icon's arrival certain before it is read; it is drawn apart from the
        // frame.
        rig.App.IconAfterFirstFrame(wait: true);
        Assert.Equal("Ostrowen 奥斯特罗文", b.Title); // the Chinese table's title
        Assert.Equal(WindowIcon.Size, b.IconSize);
        // Four bytes per pixel, row after row: red first, blue third, alpha fourth. Pixel (1, 0)
        // is bytes 4 to 7.
        byte[] Pixel(int x, int y) => b.Icon![((y * b.IconSize + x) * 4)..((y * b.IconSize + x) * 4 + 4)];
        Assert.Equal(0, Pixel(0, 0)[3]);                  // the rounded corner is clear
        // Halfway across and three eighths down; in an icon of 256 pixels that would be (128, 96).
        var keyhole = Pixel(b.IconSize / 2, b.IconSize * 3 / 8);
        Assert.Equal(255, keyhole[3]);
        Assert.True(keyhole[0] > 200 && keyhole[0] > keyhole[2], $"the keyhole's light is warm, not {string.Join(',', keyhole)}");
    }
}

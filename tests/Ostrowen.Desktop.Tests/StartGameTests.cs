/*
 * Runs DesktopApp.StartGame without a window against a temporary content root, to check what a bad
 * first scene does to start-up. Each test links the real Resources folder into that root, so the
 * scene file is the part that differs, then damages or withholds that file. StartGame reports
 * through the writer it is given and returns an exit code. The tests expect code 1, a single line
 * naming the file, and a world left with no objects.
 */
using Ostrowen.Desktop.Hosting;
using Ostrowen.Engine;
using Ostrowen.Engine.Audio;
using Ostrowen.Engine.Platform;
using Ostrowen.Game;

namespace Ostrowen.Desktop.Tests;

/// <summary>The app's start-up path, headless: a content root whose scene file is broken.</summary>
public class StartGameTests
{
    /// <summary>
    /// Each row gives text to find in the real scene file, its replacement and the reason expected.
    /// Indentation is part of the match, and the line break after a FontSize keeps 52 from also
    /// matching a longer number such as 520.
    /// </summary>
    [Theory]
    [InlineData("        OrthographicSize: 5.4", "        OrthographicSize: 5.4\n        Fov: 1", "unknown field \"Fov\" on Camera")]
    [InlineData("        OrthographicSize: 5.4", "        OrthographicSize: -1", "Camera refused \"OrthographicSize\": OrthographicSize must be positive.")]
    [InlineData("  - name: Main Camera", "  - name: Main Camera\n\t  active: true", "a tab in the indentation")]
    [InlineData("        OrthographicSize: 5.4", "        OrthographicSize: 1e30", "OrthographicSize must be at most 1000")]
    [InlineData("        FontSize: 52\n", "        FontSize: 1e30\n", "Text refused \"FontSize\": FontSize must be at most 1000")]
    [InlineData("        FontSize: 0.9\n", "        FontSize: 1e30\n", "TextLabel refused \"FontSize\": FontSize must be at most 1000")]
    public void A_scene_file_that_fails_to_parse_or_build_stops_start_up_with_one_line_and_exit_code_1(string find, string replace, string reason)
    {
        var root = DesktopRun.NewTempDir();
        var scenes = Directory.CreateDirectory(Path.Combine(root, "Scenes")).FullName;
        Directory.CreateSymbolicLink(Path.Combine(root, "Resources"), Path.Combine(GameBootstrap.DefaultContentRoot, "Resources"));
        var file = Path.Combine(scenes, GameBootstrap.FirstScene + ".scene.yaml");
        var text = File.ReadAllText(Path.Combine(GameBootstrap.DefaultContentRoot, "Scenes", GameBootstrap.FirstScene + ".scene.yaml"));
        // Replace leaves the text as it is when nothing matches, so without this check an edit to
        // the real scene would start the game from an unbroken file.
        Assert.Contains(find, text);
        File.WriteAllText(file, text.Replace(find, replace));
        var world = new World(new HeadlessPlatform(), new HeadlessAudioDevice());
        var errors = new StringWriter();

        int code = DesktopApp.StartGame(world, root, null, null, errors);

        Assert.Equal(1, code);
        var line = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // The path and reason are escaped because they hold dots and other pattern characters. The
        // line number may be any digits, as it depends on where the row's text sits in the scene.
        Assert.Matches($"^{System.Text.RegularExpressions.Regex.Escape(file)}:\\d+: .*{System.Text.RegularExpressions.Regex.Escape(reason)}", line);
        // Looks for a backslash followed by an n, so a line break must not reach the message in
        // escaped form either.
        Assert.DoesNotContain("\\n", line);
        // A build that fails partway must not leave objects behind in the active scene.
        Assert.Empty(world.Scenes.ActiveScene.Roots);
    }

    /// <summary>Without the first scene's file there is no game: never a fallback to another scene, never a stack trace.</summary>
    [Theory]
    [InlineData("missing", "cannot read the file: it does not exist")]
    [InlineData("folder", "cannot read the file: it is a folder")]
    [InlineData("no scenes folder", "cannot read the file: it does not exist")]
    public void Without_the_first_scene_file_start_up_names_it_and_exits_with_1(string fault, string reason)
    {
        var root = DesktopRun.NewTempDir();
        var scenes = Path.Combine(root, "Scenes");
        Directory.CreateSymbolicLink(Path.Combine(root, "Resources"), Path.Combine(GameBootstrap.DefaultContentRoot, "Resources"));
        var file = Path.Combine(scenes, GameBootstrap.FirstScene + ".scene.yaml");
        if (fault != "no scenes folder")
        {
            Directory.CreateDirectory(scenes);
            // Puts another, intact scene beside the missing one, so a fallback would have
            // something to load and would be noticed.
            File.Copy(Path.Combine(GameBootstrap.DefaultContentRoot, "Scenes", "Tavori.scene.yaml"), Path.Combine(scenes, "Tavori.scene.yaml"));
            // A folder under the scene file's own name: the path exists but cannot be read as a
            // file.
            if (fault == "folder") Directory.CreateDirectory(file);
        }
        var world = new World(new HeadlessPlatform(), new HeadlessAudioDevice());
        var errors = new StringWriter();

        int code = DesktopApp.StartGame(world, root, null, null, errors);

        Assert.Equal(1, code);
        Assert.Equal($"{file}:1: {reason}", errors.ToString().TrimEnd());
        Assert.Empty(world.Scenes.ActiveScene.Roots);
    }
}

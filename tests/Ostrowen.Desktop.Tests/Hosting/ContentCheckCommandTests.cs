/*
 * Checks the content check in two ways: by calling ContentCheckCommand.Run with a folder and a
 * StringWriter, and by launching the built app with --check through DesktopRun. Exit code 0 goes
 * with clean content and 1 with problems, and the last line printed is the summary. The broken
 * cases write a small content tree into a temporary folder, so the expected line numbers follow
 * from the text written there.
 */
using Ostrowen.Desktop.Hosting;
using Ostrowen.Game;

namespace Ostrowen.Desktop.Tests.Hosting;

/// <summary>--check runs without a window: no display is needed, so these are plain tests.</summary>
public sealed class ContentCheckCommandTests
{
    [Fact]
    public void The_shipped_content_exits_0_with_a_clean_summary()
    {
        var output = new StringWriter();
        Assert.Equal(0, ContentCheckCommand.Run(GameBootstrap.DefaultContentRoot, output));
        Assert.StartsWith("check: no problems", output.ToString().TrimEnd().Split('\n')[^1]);
    }

    /// <summary>The build's copies are not what an author edits: a plain --check reads the source tree's files.</summary>
    [Fact]
    public void Without_a_folder_check_reads_the_source_tree_it_is_run_from()
    {
        // WithoutDisplay starts the app in the temp folder, so the source tree has to be found by
        // some route other than the working directory.
        var run = DesktopRun.WithoutDisplay("--check");

        Assert.True(run.ExitCode == 0, run.ToString());
        // A trailing count such as " (2 warnings)" is cut off before comparing, so warnings alone
        // do not fail the test.
        Assert.Equal($"check: no problems in {Path.Combine(DesktopRun.SolutionFolder, "src", "Ostrowen.Game")}",
            System.Text.RegularExpressions.Regex.Replace(run.Output.TrimEnd().Split('\n')[^1], @" \(\d+ warnings?\)$", ""));
    }

    [Fact]
    public void A_broken_folder_exits_1_with_one_located_line_per_problem_including_art_that_reaches_outside()
    {
        var root = Directory.CreateTempSubdirectory("ostrowen-check-cmd-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "Scenes"));
            File.WriteAllText(Path.Combine(root, "Scenes", "Room.scene.yaml"),
                "scene: Room\nobjects:\n  - name: A\n    position: [1]\n  - name: B\n    components:\n      - type: Nope\n");
            var sprites = Directory.CreateDirectory(Path.Combine(root, "Resources", "Sprites")).FullName;
            // Well-formed and drawable, but its second line pulls in a file from outside the art folder.
            File.WriteAllText(Path.Combine(sprites, "peek.svg"),
                "<svg xmlns=\"http://www.w3.org/2000/svg\" xmlns:xlink=\"http://www.w3.org/1999/xlink\" width=\"4\" height=\"4\">\n" +
                "<image xlink:href=\"/etc/hostname\" width=\"4\" height=\"4\"/>\n</svg>\n");

            var output = new StringWriter();
            int exit = ContentCheckCommand.Run(root, output);
            // StringWriter ends lines the platform's way, so a carriage return left by the split
            // is removed.
            var lines = output.ToString().TrimEnd().Split('\n').Select(l => l.TrimEnd('\r')).ToArray();

            Assert.Equal(1, exit);
            Assert.Contains(lines, l => l.StartsWith(Path.Combine(root, "Scenes", "Room.scene.yaml") + ":4: wrong type", StringComparison.Ordinal));
            Assert.Contains(lines, l => l.StartsWith(Path.Combine(root, "Scenes", "Room.scene.yaml") + ":7: unknown component type", StringComparison.Ordinal));
            Assert.Contains(lines, l => l.StartsWith(Path.Combine(sprites, "peek.svg") + ":2: refers to '/etc/hostname' outside the art folder", StringComparison.Ordinal));
            // The total of three also shows that nothing beyond the problems asserted above was
            // reported.
            Assert.StartsWith("check: 3 problems", lines[^1]);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void A_tuning_value_outside_the_limits_beside_its_field_is_named_at_its_line()
    {
        var root = Directory.CreateTempSubdirectory("ostrowen-check-limits-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "Scenes"));
            File.WriteAllText(Path.Combine(root, "Scenes", "Room.scene.yaml"),
                "scene: Room\nobjects:\n  - name: Cat\n    components:\n      - type: TavoriCatMoveController\n        fadeInDuration: -1\n");

            var output = new StringWriter();
            int exit = ContentCheckCommand.Run(root, output);
            var lines = output.ToString().TrimEnd().Split('\n').Select(l => l.TrimEnd('\r')).ToArray();

            Assert.Equal(1, exit);
            // This compares a whole line, not just its start, so the wording of the limit is
            // pinned too.
            Assert.Contains(Path.Combine(root, "Scenes", "Room.scene.yaml") + ":6: \"fadeInDuration\" is -1, outside its limits (at least 0.01)", lines);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}

/*
 * Checks the version line in two ways: BuildInfo.Describe on fixed strings, then the built
 * executable run with --version, whose output must carry the Version element of the project file.
 */
using System.Text.RegularExpressions;
using System.Xml.Linq;
using Ostrowen.Desktop.Hosting;

namespace Ostrowen.Desktop.Tests.Hosting;

public class BuildInfoTests
{
    [Theory]
    [InlineData("1.0.0+c64c84eb6f9e33f3a70c3bc344127bac5ffe0ada", "Ostrowen 1.0.0 (commit c64c84eb6f9e)")]
    [InlineData("2.1.0-beta.3+abc12", "Ostrowen 2.1.0-beta.3 (commit abc12)")]
    [InlineData("1.0.0", "Ostrowen 1.0.0 (commit unknown)")] // built from a source archive, outside git
    [InlineData("1.0.0+", "Ostrowen 1.0.0 (commit unknown)")]
    public void The_version_line_names_the_version_and_a_short_commit(string informational, string line)
    {
        // Text after the + is the commit, cut to 12 characters; abc12 is shorter and stays whole,
        // and a missing or empty one becomes unknown.
        Assert.Equal(line, BuildInfo.Describe(informational));
    }

    [Fact]
    public void The_built_program_prints_the_project_files_version_and_its_commit()
    {
        var project = Path.Combine(DesktopRun.SolutionFolder, "src", "Ostrowen.Desktop", "Ostrowen.Desktop.csproj");
        var version = XDocument.Load(project).Descendants("Version").Single().Value;

        var run = DesktopRun.WithoutDisplay("--version");

        Assert.True(run.ExitCode == 0, run.ToString());
        // Anchored at both ends, so extra output fails the test too.
        Assert.Matches(new Regex($@"^Ostrowen {Regex.Escape(version)} \(commit ([0-9a-f]{{12}}|unknown)\)\r?\n$"), run.Output);
    }
}

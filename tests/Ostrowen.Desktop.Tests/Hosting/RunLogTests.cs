/*
 * Checks the run log from its folder to its use when a game stops. The first three tests call
 * RunLog directly: the folder chosen per platform, the pruning of old files, and a log that cannot
 * be opened. The last one runs the whole app in a virtual screen on a scene that faults, then
 * reads the log it left and its error output. Tests that write get a new temporary folder each, so
 * none sees another's files.
 */
using Ostrowen.Desktop.Demo;
using Ostrowen.Desktop.Hosting;

namespace Ostrowen.Desktop.Tests.Hosting;

public class RunLogTests
{
    [Theory]
    [InlineData(OSPlatformKind.Linux, "XDG_STATE_HOME", "/state", "/state/Ostrowen/logs")]
    [InlineData(OSPlatformKind.Linux, "XDG_STATE_HOME", "", "/home/p/.local/state/Ostrowen/logs")]
    [InlineData(OSPlatformKind.Linux, "XDG_STATE_HOME", "relative/state", "/home/p/.local/state/Ostrowen/logs")]
    [InlineData(OSPlatformKind.Windows, "LOCALAPPDATA", "/Users/p/AppData/Local", "/Users/p/AppData/Local/Ostrowen/logs")]
    [InlineData(OSPlatformKind.MacOS, "XDG_STATE_HOME", "/state", "/home/p/Library/Logs/Ostrowen")]
    public void Logs_go_to_the_platforms_per_user_folder(OSPlatformKind platform, string variable, string value, string expected)
    {
        // The lookup answers null for every variable but the row's own, so the macOS row shows
        // that XDG_STATE_HOME is not used there. An empty or relative value falls back to the home
        // folder.
        var folder = RunLog.Folder(platform, name => name == variable ? value : null, "/home/p");
        Assert.Equal(expected.Replace('/', Path.DirectorySeparatorChar), folder.Replace('/', Path.DirectorySeparatorChar));
    }

    [Fact]
    public void Each_run_adds_a_file_and_only_the_newest_are_kept()
    {
        var folder = DesktopRun.NewTempDir();
        File.WriteAllText(Path.Combine(folder, "notes.txt"), "not a log");
        // Each log is closed before the next opens, and the seconds in the start times set the
        // files' order. Kept + 3 must stay at 60 or below, or DateTime throws.
        for (int i = 0; i < RunLog.Kept + 3; i++)
            using (var log = RunLog.Open(folder, new DateTime(2027, 1, 3, 12, 0, i), "header"))
                log.Write($"run {i}");

        var logs = Directory.GetFiles(folder, "ostrowen-*.log").Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(RunLog.Kept, logs.Length);
        Assert.Equal($"header{Environment.NewLine}run {RunLog.Kept + 2}", File.ReadAllText(logs[^1]));
        Assert.Contains("120003", logs[0]); // the three oldest went
        Assert.True(File.Exists(Path.Combine(folder, "notes.txt")));
    }

    [Fact]
    public void A_log_that_cannot_be_written_is_left_out_quietly()
    {
        // A file stands where a parent folder is needed, so the log's folder cannot be created,
        // whatever rights the test has.
        var blocker = Path.Combine(DesktopRun.NewTempDir(), "a file, not a folder");
        File.WriteAllText(blocker, "");

        using var log = RunLog.Open(Path.Combine(blocker, "logs"), DateTime.Now, "header");
        log.Write("nowhere to go");
        log.Capture();

        Assert.Null(log.FilePath);
        Assert.Contains("no log could be written", Program.FaultLine(log.FilePath, new InvalidOperationException("x")));
    }

    [WindowFact]
    public void An_unexpected_fault_goes_into_the_log_and_the_player_is_told_where_it_is()
    {
        var state = DesktopRun.NewTempDir();
        var shot = Path.Combine(state, "fault.png");

        var run = DesktopRun.DemoInVirtualScreenLoggingTo(state, "--scene", DemoScene.FaultName, "--mute", "--frames", "40", "--screenshot", shot);

        Assert.True(run.ExitCode == 1, run.ToString());
        var log = Assert.Single(Directory.GetFiles(Path.Combine(state, "Ostrowen", "logs")));
        var text = File.ReadAllText(log);
        Assert.Contains("Ostrowen 1.", text);           // the header: version, system, arguments
        Assert.Contains("Text: ", text);                // what went to the console
        Assert.Contains(Fault.Message, text);           // the fault with its stack
        Assert.Contains("Fault.OnFrame", text);
        // Exactly one error line may report the stop, and it has to carry the log's full path.
        var line = Assert.Single(run.Errors.Split('\n'), l => l.Contains("stopped on an error"));
        Assert.Contains(log, line);
        Assert.DoesNotContain("Unhandled exception", run.Errors);
        Assert.True(File.Exists(shot), "the fault's line should have been on screen for the screenshot");
    }
}

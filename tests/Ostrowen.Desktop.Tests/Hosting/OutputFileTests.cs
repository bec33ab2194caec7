namespace Ostrowen.Desktop.Tests.Hosting;

/// <summary>Files the app is told to write where they cannot be written: named in one line, exit code 1, never a success.</summary>
public class OutputFileTests
{
    [WindowTheory]
    // A device that answers every write with "no space left", as a full disk does.
    [InlineData("--screenshot /dev/full --frames 2", "Screenshot '/dev/full' failed: No space left on device")]
    // A read-only file system: the folder is there, but no file goes into it.
    [InlineData("--bench effects=/sys --frames 2", "--bench effects: cannot write the screenshots into '/sys': ")]
    public void An_output_that_cannot_be_written_is_named_and_the_run_exits_with_1(string line, string error)
    {
        var run = DesktopRun.InVirtualScreen([.. line.Split(' '), "--mute"]);

        Assert.True(run.ExitCode == 1, run.ToString());
        Assert.Contains(error, run.Errors);
        Assert.DoesNotContain("Unhandled exception", run.Errors);
        Assert.DoesNotContain("Screenshot: ", run.Output);
        Assert.True(File.Exists("/dev/full") && !File.Exists("/sys/.write-test"), "the device stays; no probe is left");
    }
}

/*
 * Starts the real program from a copy that lacks the native raylib library and checks that it ends
 * with one readable error and exit code 1, not with an unhandled exception.
 */
namespace Ostrowen.Desktop.Tests;

public class MissingLibraryTests
{
    [WindowFact]
    public void A_folder_without_the_window_library_says_so_and_exits_with_1()
    {
        // As a download made for a platform the library does not ship for.
        var app = DesktopRun.CopyWithout(f => Path.GetFileNameWithoutExtension(f) is "libraylib" or "raylib");

        DesktopRun.Result run;
        try { run = DesktopRun.InVirtualScreenFrom(app, "--mute", "--frames", "2"); }
        finally { Directory.Delete(Path.GetDirectoryName(app)!, recursive: true); }

        Assert.True(run.ExitCode == 1, run.ToString());
        Assert.Contains("Ostrowen cannot start: Unable to load shared library 'raylib'", run.Errors);
        Assert.DoesNotContain("Unhandled exception", run.Errors);
    }
}

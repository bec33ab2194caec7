/*
 * Checks what the program reports when its native window library cannot be loaded. One test runs a
 * copy without the raylib files and reads its exit code and error output; the other asks for the
 * advice text directly, with the platform given as a flag.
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
        // The copy is removed even when the run throws; the result is declared outside the try so
        // the assertions can read it afterwards.
        try { run = DesktopRun.InVirtualScreenFrom(app, "--mute", "--frames", "2"); }
        finally { Directory.Delete(Path.GetDirectoryName(app)!, recursive: true); }

        Assert.True(run.ExitCode == 1, run.ToString());
        Assert.Contains("Ostrowen cannot start: Unable to load shared library 'raylib'", run.Errors);
        Assert.DoesNotContain("Unhandled exception", run.Errors);
    }

    [Theory]
    [InlineData("Unable to load shared library 'raylib' or one of its dependencies.", true, "raylib 5.5")]
    [InlineData("Unable to load shared library 'raylib' or one of its dependencies.", false, "download may be incomplete")]
    [InlineData("Unable to load shared library 'libSkiaSharp' or one of its dependencies.", true, "download may be incomplete")]
    public void The_advice_names_what_to_install_where_the_package_has_no_raylib(string missing, bool linuxArm64, string advice)
    {
        Assert.Contains(advice, Program.MissingLibraryAdvice(missing, linuxArm64));
    }
}

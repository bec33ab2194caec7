using Ostrowen.Desktop.Hosting;
using Ostrowen.Tests.Shared;

namespace Ostrowen.Desktop.Tests.Hosting;

/// <summary>
/// A double-clicked Windows game has no console: what a start that failed before its window
/// printed is what its message box tells the player, with the log that has the rest.
/// </summary>
[Collection(nameof(RunsAlone))] // swaps the process's console writers
public class UnseenFaultTests
{
    [Fact]
    public void The_errors_printed_before_the_window_reach_the_message_box_with_the_log_named_once()
    {
        using var log = Captured(() =>
        {
            Console.WriteLine("Text: Noto Sans CJK SC (shipped with the game).");
            Console.Error.WriteLine("LivingRoom.scene.yaml:5: bad YAML");
        });

        var nl = Environment.NewLine;
        Assert.Equal($"LivingRoom.scene.yaml:5: bad YAML{nl}{nl}The details are in {log.FilePath}.", Program.UnseenFault(log.Errors, log.FilePath));
        var faultLine = Program.FaultLine(log.FilePath, new InvalidOperationException("x"));
        Assert.Equal(faultLine, Program.UnseenFault(faultLine + nl, log.FilePath));
        Assert.Contains("游戏出错", Program.UnseenFault("", null));
    }

    [Fact]
    public void A_long_run_keeps_only_the_newest_errors()
    {
        using var log = Captured(() =>
        {
            for (int i = 0; i < 1000; i++) Console.Error.WriteLine($"warning {i}");
        });

        Assert.InRange(log.Errors.Length, 1, 2000);
        Assert.EndsWith($"warning 999{Environment.NewLine}", log.Errors);
    }

    /// <summary>A run's log with the console captured while <paramref name="print"/> runs, the console's own writers back after.</summary>
    private static RunLog Captured(Action print)
    {
        var log = RunLog.Open(DesktopRun.NewTempDir(), DateTime.Now, "header");
        var (output, errors) = (Console.Out, Console.Error);
        try
        {
            log.Capture();
            print();
        }
        finally
        {
            Console.SetOut(output);
            Console.SetError(errors);
        }
        return log;
    }
}

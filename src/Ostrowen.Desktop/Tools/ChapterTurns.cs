/*
 * Runs the program again as child processes and turns their printed rows into one comparison
 * table. Run starts a child per scene and round through Child, which hands back the whole standard
 * output or null on failure. Parse then picks the wall rows out of that text, and they gather in
 * one list tagged with their round. Only when all rounds are over does Run print, using Spread and
 * Median for the table and the round tags for the ratios.
 */
using System.Diagnostics;
using System.Globalization;
using Ostrowen.Desktop.Hosting;
using Ostrowen.Game;

namespace Ostrowen.Desktop.Tools;

/// <summary>
/// --bench without a scene: each chapter's walls measured in a process of its own (--bench --scene),
/// the chapters taking turns over several rounds, the first of each round alternating, so that
/// neither is always measured first or on a machine in another mood. Each wall's figures are the
/// median over the rounds with their spread; the chapters' ratio is taken within each round.
/// </summary>
public static class ChapterTurns
{
    /// <summary>The line a wall's child run prints for each wall, read back here.</summary>
    public const string RowLine = "wall-row";

    private const int Rounds = 3;
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>
    /// One wall in one run. The eight numbers stand in the order in which Parse reads them from the
    /// child's line, so a change here must be matched there and where the line is printed.
    /// </summary>
    private sealed record Row(string Scene, string Wall, double First, double Again, double Slowest, double Draw, double World, double Ui, double Post, double Uploads);

    /// <summary>
    /// Returns an exit code: 1 if any child failed, even when the rest still gave a full report,
    /// otherwise 0.
    /// </summary>
    public static int Run(LaunchOptions options)
    {
        var self = SelfCommand.Current;
        string[] scenes = [GameBootstrap.FirstScene, "Tavori"];
        Console.WriteLine($"Bench: the walls of {string.Join(" and ", scenes)}, one chapter a process, {Rounds} rounds taking turns (the first of a round alternating); child: {self.Exe} {string.Join(' ', self.Prefix)} --bench --scene NAME");
        var rows = new List<(int Round, Row Row)>();
        var peaks = new List<string>();
        int failed = 0;
        for (int round = 0; round < Rounds; round++)
        {
            // Rounds 0 and 2 go in array order and round 1 in reverse. The array itself keeps its
            // order, which the ratios below rely on when they index it.
            foreach (var scene in round % 2 == 0 ? scenes : scenes.Reverse())
            {
                var args = self.Prefix.Concat(new[] { "--bench", "--scene", scene }).ToList();
                if (options.Mute) args.Add("--mute");
                if (options.NoArtCache) args.Add("--no-art-cache");
                var output = Child(self.Exe, args);
                // Lines that are not wall rows parse to null and drop out here. A child that exits
                // with 0 but prints no row therefore counts as failed too.
                var got = output?.Split('\n').Select(Parse).OfType<Row>().ToList();
                if (got is null || got.Count == 0)
                {
                    failed++;
                    Console.Error.WriteLine($"Bench: round {round + 1}, {scene}: the run failed.");
                    continue;
                }
                rows.AddRange(got.Select(r => (round, r)));
                // Only the first memory line is kept, without its leading word: "memory 512 MB"
                // from round 0 is stored under "round 1" as "512 MB".
                if (output!.Split('\n').FirstOrDefault(l => l.TrimStart().StartsWith("memory", StringComparison.Ordinal)) is { } memory)
                    peaks.Add($"{scene}, round {round + 1}: {memory.Trim()["memory".Length..].Trim()}");
            }
        }
        if (rows.Count == 0) return 1;

        Console.WriteLine();
        Console.WriteLine("  medians over the rounds, the spread in brackets; ms");
        Console.WriteLine("  scene       wall                  first frame        again          slowest           draw             world    UI     post  uploads (most)");
        foreach (var wall in rows.GroupBy(r => (r.Row.Scene, r.Row.Wall)))
        {
            var w = wall.Select(r => r.Row).ToList();
            Console.WriteLine(string.Format(Inv, "  {0,-11} {1,-20} {2,-18} {3,-14} {4,-17} {5,-16} {6,6:0.00} {7,6:0.00} {8,6:0.00} {9,6:0.00}",
                wall.Key.Scene, wall.Key.Wall, Spread(w, r => r.First), Spread(w, r => r.Again), Spread(w, r => r.Slowest), Spread(w, r => r.Draw),
                Median(w.Select(r => r.World)), Median(w.Select(r => r.Ui)), Median(w.Select(r => r.Post)), w.Max(r => r.Uploads)));
        }
        // Within each round: the living room's walls on average against the palace's.
        var draw = new List<double>();
        var world = new List<double>();
        for (int round = 0; round < Rounds; round++)
        {
            var a = rows.Where(r => r.Round == round && r.Row.Scene == scenes[0]).Select(r => r.Row).ToList();
            var b = rows.Where(r => r.Round == round && r.Row.Scene == scenes[1]).Select(r => r.Row).ToList();
            // A ratio needs both chapters from the same round, so a round in which either failed
            // adds nothing. Both lists grow together, which is why checking one count is enough
            // below.
            if (a.Count == 0 || b.Count == 0) continue;
            // Walls averaging 6 ms against 4 ms give 1.50, so above 1 the first scene is the
            // slower.
            draw.Add(a.Average(r => r.Draw) / b.Average(r => r.Draw));
            world.Add(a.Average(r => r.World) / b.Average(r => r.World));
        }
        Console.WriteLine();
        if (draw.Count > 0)
            Console.WriteLine(string.Format(Inv, "  {0} ÷ {1}, the walls' mean draw median in each round: {2:0.00} × (rounds {3:0.00}–{4:0.00}); the world pass alone {5:0.00} × ({6:0.00}–{7:0.00})",
                scenes[0], scenes[1], Median(draw), draw.Min(), draw.Max(), Median(world), world.Min(), world.Max()));
        // The early return on no rows guarantees an element here.
        var slowest = rows.MaxBy(r => r.Row.Slowest).Row;
        Console.WriteLine(string.Format(Inv, "  slowest frame of any wall in any round {0:0.0} ms ({1}, {2}); the slowest of each round: {3}", slowest.Slowest, slowest.Scene, slowest.Wall,
            string.Join(", ", Enumerable.Range(0, Rounds).Where(k => rows.Any(r => r.Round == k)).Select(k => rows.Where(r => r.Round == k).Max(r => r.Row.Slowest).ToString("0.0", Inv)))));
        foreach (var p in peaks) Console.WriteLine($"  memory, {p}");
        return failed > 0 ? 1 : 0;
    }

    private static string Spread(List<Row> rows, Func<Row, double> of)
    {
        var v = rows.Select(of).ToList();
        return string.Format(Inv, "{0:0.00} ({1:0.0}–{2:0.0})", Median(v), v.Min(), v.Max());
    }

    private static double Median(IEnumerable<double> values)
    {
        // With an even count this takes the upper middle value, not the mean of the two: 2 and 4
        // give 4, as when one of three rounds failed.
        var s = values.OrderBy(v => v).ToArray();
        return s.Length == 0 ? double.NaN : s[s.Length / 2];
    }

    private static Row? Parse(string line)
    {
        // Trimming also removes the carriage return left by splitting on line feeds. Fields are
        // separated by single spaces, so a scene or wall name containing a space would change the
        // count of 11 and lose the row.
        var p = line.Trim().Split(' ');
        if (p.Length != 11 || p[0] != RowLine) return null;
        var n = new double[8];
        for (int i = 0; i < 8; i++)
            if (!double.TryParse(p[3 + i], NumberStyles.Float, Inv, out n[i])) return null;
        return new Row(p[1], p[2], n[0], n[1], n[2], n[3], n[4], n[5], n[6], n[7]);
    }

    private static string? Child(string exe, List<string> args)
    {
        var info = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info);
        if (p is null) return null;
        // Both streams are drained while the child runs; otherwise it could fill a pipe, block on
        // writing and never exit.
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(10)))
        {
            p.Kill(entireProcessTree: true);
            return null;
        }
        if (p.ExitCode != 0) Console.Error.Write(errors.Result);
        return p.ExitCode == 0 ? output.Result : null;
    }
}

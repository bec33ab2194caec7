using System.Diagnostics;
using System.Globalization;
using Ostrowen.Desktop.Art;
using Ostrowen.Desktop.Hosting;

namespace Ostrowen.Desktop.Tools;

/// <summary>
/// --bench startup: starts this program afresh several times and times each run from launching
/// the process to its first frame presented with the scene loaded: without the art cache, with
/// an empty one (a first start, which also fills it) and with the filled one (every later start),
/// each against an independent program on the same library showing a bare window's first frame
/// (<see cref="BareProgram"/>) and this program doing the same, all taking turns.
/// The cache lives in a temporary folder, so the user's own is left as it is.
/// </summary>
public static class StartupBench
{
    private const int Runs = 7;
    private static readonly TimeSpan ChildTimeout = TimeSpan.FromSeconds(60);
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static int Run(LaunchOptions options)
    {
        var self = SelfCommand.Current;
        var exe = self.Exe;
        var appArgs = new List<string> { "--bench", "first-frame" };
        if (options.Scene is { } scene) appArgs.AddRange(new[] { "--scene", scene });
        if (options.Mute) appArgs.Add("--mute");
        var args = self.Prefix.Concat(appArgs).ToList();

        string cache = Path.Combine(Path.GetTempPath(), $"ostrowen-startup-{Environment.ProcessId}");
        Console.WriteLine($"Bench: start-up to the first frame of '{options.Scene ?? "the first scene"}', {Runs} runs each in turns; child: {exe} {string.Join(' ', args)}");
        try
        {
            // One run first so the runtime's and the libraries' files are in the OS's file cache for every case.
            int failed = Child(exe, args, cache, noCache: true) is null ? 1 : 0;

            var bare = self.Prefix.Concat(new[] { "--bench", "bare-window" }).ToList();
            var cases = new List<(string Name, Func<(double, double, double)?> Run)>();
            // The yardstick: an independent program on the same library, where it is built.
            if (BareProgram.Find() is { } independent) cases.Add(("bare program (the yardstick)", () => Child(independent, ["startup"], cache, noCache: false)));
            else Console.WriteLine($"  the independent bare program is {BareProgram.BuildHint}; the in-process bare window stands in");
            cases.AddRange(new (string, Func<(double, double, double)?>)[]
            {
                ("bare window (this program)", () => Child(exe, bare, cache, noCache: false)),
                ("no art cache (--no-art-cache)", () => Child(exe, args, cache, noCache: true)),
                ("empty art cache (first start)", () =>
                {
                    Empty(cache);
                    return Child(exe, args, cache, noCache: false);
                }),
                ("filled art cache (later starts)", () => Child(exe, args, cache, noCache: false)),
            });
            // Beside a source tree, the same start the developers' way, for the comparison with a published build.
            if (DotnetRun(appArgs) is { } dev)
            {
                Console.WriteLine($"  also: {dev.Exe} {string.Join(' ', dev.Args)}");
                if (Child(dev.Exe, dev.Args, cache, noCache: false) is null) failed++; // builds, if it must
                else cases.Add(("dotnet run, filled art cache", () => Child(dev.Exe, dev.Args, cache, noCache: false)));
            }
            // In turns: each round starts every case once, so a change of load weighs on all alike;
            // each case's ratio to the yardstick is taken within its round.
            var runs = cases.Select(_ => new List<(double Launch, double Loaded, double First)>()).ToArray();
            var ratios = cases.Select(_ => new List<double>()).ToArray();
            for (int round = 0; round < Runs; round++)
            {
                double yardstick = double.NaN;
                for (int c = 0; c < cases.Count; c++)
                {
                    if (cases[c].Run() is not { } r)
                    {
                        failed++;
                        continue;
                    }
                    runs[c].Add(r);
                    if (c == 0) yardstick = r.Item1;
                    else if (!double.IsNaN(yardstick)) ratios[c].Add(r.Item1 / yardstick);
                }
            }
            Console.WriteLine($"  {Runs} rounds, each case once a round in this order; medians, the spread over the rounds in brackets");
            Console.WriteLine("  case                              launch → first frame          Main process start → scene loaded / first frame   × the yardstick (its round's)");
            // A failed run is reported and left out: one bad start must not cost the whole table.
            for (int c = 0; c < cases.Count; c++)
            {
                var name = cases[c].Name;
                if (runs[c].Count == 0)
                {
                    Console.WriteLine($"  {name,-33} every run failed");
                    continue;
                }
                var launch = runs[c].Select(r => r.Launch).ToArray();
                string ratio = ratios[c].Count == 0 ? "" : string.Format(Inv, "{0:0.00} ({1:0.00}–{2:0.00})", Median(ratios[c].ToArray()), ratios[c].Min(), ratios[c].Max());
                Console.WriteLine(string.Format(Inv, "  {0,-33} {1,8:0} ms ({2:0}–{3:0})   {4,6:0} / {5:0} ms {6,38}{7}",
                    name, Median(launch), launch.Min(), launch.Max(), Median(runs[c].Select(r => r.Loaded).ToArray()),
                    Median(runs[c].Select(r => r.First).ToArray()), ratio,
                    runs[c].Count < Runs ? $"   ({Runs - runs[c].Count} of {Runs} runs failed)" : ""));
            }
            if (_restarts > 0) Console.WriteLine($"  ({_restarts} runs failed before their first frame and were started again)");
            if (failed > 0) Console.Error.WriteLine($"Bench: {failed} start-up run{(failed == 1 ? "" : "s")} failed; the figures leave {(failed == 1 ? "it" : "them")} out.");
            return failed > 0 ? 1 : 0;
        }
        finally
        {
            Empty(cache);
            try { Directory.Delete(cache); } catch (IOException) { }
        }
    }

    /// <summary>`dotnet run` of the desktop project in the source tree at or above the working folder, if there is one and dotnet is installed.</summary>
    private static (string Exe, List<string> Args)? DotnetRun(List<string> appArgs)
    {
        var dotnet = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .SelectMany(d => new[] { Path.Combine(d, "dotnet"), Path.Combine(d, "dotnet.exe") })
            .FirstOrDefault(File.Exists);
        if (dotnet is null) return null;
        for (var d = new DirectoryInfo(Environment.CurrentDirectory); d is not null; d = d.Parent)
        {
            var project = Path.Combine(d.FullName, "src", "Ostrowen.Desktop", "Ostrowen.Desktop.csproj");
            if (File.Exists(project))
                return (dotnet, new List<string> { "run", "--project", project, "--no-launch-profile", "--" }.Concat(appArgs).ToList());
        }
        return null;
    }

    /// <summary>Runs started again because the one before never reached its first frame.</summary>
    private static int _restarts;

    /// <summary>
    /// One child run: (launch to first frame as seen here, process start to scene loaded, to first
    /// frame as it saw them). A run that fails before its first frame (on a busy virtual screen the
    /// window now and then does not open) is started again, up to twice, and counted.
    /// </summary>
    private static (double, double, double)? Child(string exe, List<string> args, string cache, bool noCache)
    {
        for (int attempt = 0; ; attempt++)
        {
            var run = ChildOnce(exe, args, cache, noCache, out bool noFrame, report: attempt == 2);
            if (run is not null || !noFrame || attempt == 2) return run;
            _restarts++;
        }
    }

    private static (double, double, double)? ChildOnce(string exe, List<string> args, string cache, bool noCache, out bool noFrame, bool report)
    {
        noFrame = false;
        var info = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        if (noCache) info.ArgumentList.Add("--no-art-cache");
        info.Environment[ArtCache.FolderVariable] = cache;
        info.Environment.Remove(ArtCache.DisableVariable);

        var clock = Stopwatch.StartNew();
        using var p = Process.Start(info);
        if (p is null)
        {
            Console.Error.WriteLine($"Bench: cannot start {exe}.");
            return null;
        }
        double seen = double.NaN;
        string? line = null;
        var got = new ManualResetEventSlim();
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data is { } text && text.StartsWith(Bench.FirstFrameLine, StringComparison.Ordinal) && line is null)
            {
                seen = clock.Elapsed.TotalMilliseconds;
                line = text;
                got.Set();
            }
        };
        var errors = new System.Text.StringBuilder();
        p.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (errors) errors.AppendLine(e.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(ChildTimeout))
        {
            p.Kill(entireProcessTree: true); // dotnet run's child too
            Console.Error.WriteLine("Bench: a start-up run did not finish in time.");
            return null;
        }
        p.WaitForExit(); // the last of the output
        var parts = line?.Split(' ');
        if (p.ExitCode != 0 || parts is not { Length: 4 }
            || !double.TryParse(parts[1], NumberStyles.Float, Inv, out var first)
            || !double.TryParse(parts[3], NumberStyles.Float, Inv, out var loaded))
        {
            noFrame = line is null;
            if (!report && noFrame) return null;
            // The child's last words say why (a crash prints nothing of its own).
            string why;
            lock (errors) why = errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault()?.Trim() ?? "";
            Console.Error.WriteLine($"Bench: a start-up run failed (exit {p.ExitCode}){(why.Length > 0 ? ": " + why : "")}.");
            return null;
        }
        return (seen, loaded, first);
    }

    private static void Empty(string folder)
    {
        if (!Directory.Exists(folder)) return;
        foreach (var f in Directory.EnumerateFiles(folder)) File.Delete(f);
    }

    private static double Median(double[] v)
    {
        var s = (double[])v.Clone();
        Array.Sort(s);
        return s[s.Length / 2];
    }
}

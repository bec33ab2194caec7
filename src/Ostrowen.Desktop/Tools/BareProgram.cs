using System.Diagnostics;
using System.Globalization;

namespace Ostrowen.Desktop.Tools;

/// <summary>
/// The benchmark's independent yardstick, tools/BareRaylib: a program of its own on the same
/// library, sharing no code with the game, so that the game's own in-process yardsticks are checked
/// against something they cannot flatter. Found at <see cref="PathVariable"/>, else built under the
/// source tree at or above the working folder (published to out/bare, or a Release build).
/// </summary>
public static class BareProgram
{
    public const string PathVariable = "OSTROWEN_BARE_RAYLIB";
    private static readonly string Name = OperatingSystem.IsWindows() ? "bare-raylib.exe" : "bare-raylib";
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>The program's executable, or null when it is not built.</summary>
    public static string? Find()
    {
        if (Environment.GetEnvironmentVariable(PathVariable) is { Length: > 0 } set) return File.Exists(set) ? Path.GetFullPath(set) : null;
        for (var d = new DirectoryInfo(Environment.CurrentDirectory); d is not null; d = d.Parent)
        {
            foreach (var candidate in new[] { Path.Combine(d.FullName, "out", "bare", Name), Path.Combine(d.FullName, "tools", "BareRaylib", "bin", "Release", "net10.0", Name) })
                if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>What to say when it is missing.</summary>
    public const string BuildHint = "not built: dotnet publish tools/BareRaylib -r linux-x64 -o out/bare (or set " + PathVariable + ")";

    /// <summary>The program's peak resident memory after its one frame, in MB; null when it failed.</summary>
    public static double? PeakResidentMb(string exe) => Number(Run(exe, ["startup"]), "peak-rss-mb ");

    /// <summary>The median frame of <paramref name="count"/> quads over <paramref name="frames"/> frames in the program's own window; null when it failed.</summary>
    public static double? Sprites(string exe, int count, int frames) =>
        Number(Run(exe, ["sprites", count.ToString(Inv), frames.ToString(Inv)]), "raw-sprites-ms ");

    private static string? Run(string exe, string[] args)
    {
        var info = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info);
        if (p is null) return null;
        var output = p.StandardOutput.ReadToEndAsync();
        _ = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            p.Kill(entireProcessTree: true);
            return null;
        }
        return output.Result;
    }

    private static double? Number(string? output, string prefix)
    {
        foreach (var line in (output ?? "").Split('\n'))
            if (line.StartsWith(prefix, StringComparison.Ordinal) && double.TryParse(line.AsSpan(prefix.Length).Trim(), NumberStyles.Float, Inv, out double v))
                return v;
        return null;
    }
}

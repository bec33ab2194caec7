using System.Reflection;

namespace Ostrowen.Desktop.Hosting;

/// <summary>The version from the project file and the commit the build was made from.</summary>
public static class BuildInfo
{
    /// <summary>Splits the informational version ("1.0.0+SHA"); the commit is null for a build made outside git.</summary>
    public static (string Version, string? Commit) Parse(string informationalVersion)
    {
        int plus = informationalVersion.IndexOf('+');
        if (plus < 0) return (informationalVersion, null);
        var commit = informationalVersion[(plus + 1)..];
        return (informationalVersion[..plus], commit.Length == 0 ? null : commit);
    }

    /// <summary>The line --version prints, e.g. "Ostrowen 1.0.0 (commit c64c84eb6f9e)".</summary>
    public static string Describe(string informationalVersion)
    {
        var (version, commit) = Parse(informationalVersion);
        return commit is null
            ? $"Ostrowen {version} (commit unknown)"
            : $"Ostrowen {version} (commit {commit[..Math.Min(12, commit.Length)]})";
    }

    /// <summary>A Debug build (what `dotnet run` and the tests make), as opposed to the Release build players get.</summary>
#if DEBUG
    public const bool IsDebug = true;
#else
    public const bool IsDebug = false;
#endif

    public static string Current =>
        Describe(typeof(BuildInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0");
}

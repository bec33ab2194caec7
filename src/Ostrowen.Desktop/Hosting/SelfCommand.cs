using System.Reflection;

namespace Ostrowen.Desktop.Hosting;

/// <summary>How to start this same program again: its own executable, or the dotnet host with its assembly.</summary>
public sealed record SelfCommand(string Exe, IReadOnlyList<string> Prefix)
{
    public static SelfCommand Current
    {
        get
        {
            var exe = Environment.ProcessPath ?? "dotnet";
            if (Path.GetFileNameWithoutExtension(exe).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
                return new SelfCommand(exe, new[] { Assembly.GetEntryAssembly()!.Location });
            return new SelfCommand(exe, Array.Empty<string>());
        }
    }

    /// <summary>Started as `dotnet Ostrowen.dll` rather than by its own executable.</summary>
    public bool ThroughHost => Prefix.Count > 0;

    /// <summary>The command for a hint to the player: the executable they started, or the developers' one.</summary>
    public string ForHint => ThroughHost ? "dotnet run --project src/Ostrowen.Desktop" : Exe.Contains(' ') ? $"\"{Exe}\"" : Exe;
}

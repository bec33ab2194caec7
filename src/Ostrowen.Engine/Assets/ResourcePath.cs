namespace Ostrowen.Engine.Assets;

/// <summary>Rules for resource paths: relative, forward slashes, no step out of the root.</summary>
public static class ResourcePath
{
    public static bool IsSafe(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) return false;
        if (path.Contains('\0') || path.Contains('\\') || path.Contains(':')) return false;
        if (path.StartsWith('/') || Path.IsPathRooted(path)) return false;
        foreach (var seg in path.Split('/'))
            if (seg is ".." or "." or "") return false;
        return true;
    }

    /// <summary>
    /// The file for a path and extension under root, or null when it is missing or resolves
    /// (through links) to somewhere outside the root.
    /// </summary>
    public static string? Resolve(string root, string path, string extension)
    {
        if (!IsSafe(path)) return null;
        var full = Path.GetFullPath(Path.Combine(root, path + extension));
        if (!File.Exists(full)) return null;
        var rootFull = Path.GetFullPath(root).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        var real = RealPath(full);
        var realRoot = RealPath(rootFull.TrimEnd(Path.DirectorySeparatorChar)) + Path.DirectorySeparatorChar;
        return real.StartsWith(realRoot, StringComparison.Ordinal) ? full : null;
    }

    private static string RealPath(string path)
    {
        // Resolve each component so a linked folder inside the root cannot point outside it.
        var parts = Path.GetFullPath(path).Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries);
        var current = Path.DirectorySeparatorChar.ToString();
        foreach (var part in parts)
        {
            current = Path.Combine(current, part);
            FileSystemInfo info = Directory.Exists(current) ? new DirectoryInfo(current) : new FileInfo(current);
            if (info.LinkTarget is not null)
            {
                var target = info.ResolveLinkTarget(returnFinalTarget: true);
                if (target is not null) current = target.FullName;
            }
        }
        return current;
    }
}

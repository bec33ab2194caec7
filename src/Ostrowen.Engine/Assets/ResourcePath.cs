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
    /// The file for a path and extension under root, or null when it is missing, is not a regular
    /// file (a pipe would hang the read), or resolves (through links) to somewhere outside the root.
    /// </summary>
    public static string? Resolve(string root, string path, string extension) => Resolve(root, path, extension, out _);

    /// <inheritdoc cref="Resolve(string, string, string)"/>
    /// <param name="problem">
    /// Why something by that name that is there cannot be read (a folder, a pipe, a device, a link
    /// in a loop); null when the file is usable or simply absent.
    /// </param>
    public static string? Resolve(string root, string path, string extension, out string? problem)
    {
        problem = null;
        if (!IsSafe(path)) return null;
        var full = Path.GetFullPath(Path.Combine(root, path + extension));
        if (!File.Exists(full) && !Directory.Exists(full)) return null;
        if (RegularFile.WhyNot(full) is { } why)
        {
            problem = why;
            return null;
        }
        return IsInside(root, full) ? full : null;
    }

    /// <summary>Whether <paramref name="file"/>, with every link on the way followed, lies under <paramref name="root"/>.</summary>
    public static bool IsInside(string root, string file)
    {
        try
        {
            var realRoot = RealPath(Path.GetFullPath(root).TrimEnd(Path.DirectorySeparatorChar)) + Path.DirectorySeparatorChar;
            return RealPath(file).StartsWith(realRoot, StringComparison.Ordinal);
        }
        catch (IOException)
        {
            return false; // a link on the way leads round in a loop: it reaches nothing, inside or out
        }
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

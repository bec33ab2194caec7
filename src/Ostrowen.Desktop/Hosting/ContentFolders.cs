using Ostrowen.Game;

namespace Ostrowen.Desktop.Hosting;

/// <summary>Where the scenes and resources an author edits live.</summary>
public static class ContentFolders
{
    private static readonly string SourceTree = Path.Combine("src", "Ostrowen.Game");

    /// <summary>
    /// The source tree's game folder (found upward from the working folder, then from the
    /// binaries), whose files a build only copies; the copies next to the binaries when there is none.
    /// </summary>
    public static string ForEditing()
    {
        foreach (var start in new[] { Environment.CurrentDirectory, AppContext.BaseDirectory })
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, SourceTree);
                if (Directory.Exists(Path.Combine(candidate, "Scenes"))) return candidate;
            }
        return GameBootstrap.DefaultContentRoot;
    }
}

using Ostrowen.Desktop.Backend;

namespace Ostrowen.Desktop.Tests;

/// <summary>What the packages carry beside the program, read from the repository's packaging files.</summary>
public class PackagingTests
{
    [Fact]
    public void The_menu_entry_matches_the_window_class_and_names_the_themed_icon()
    {
        var entry = File.ReadAllLines(RepoFile("tools/packaging/ostrowen.desktop"));

        Assert.Contains($"StartupWMClass={RaylibBackend.WindowClass}", entry);
        Assert.Contains("Icon=ostrowen", entry);
        Assert.DoesNotContain(' ', RaylibBackend.WindowClass);
    }

    internal static string RepoFile(string relative)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Ostrowen.sln")))
                return Path.Combine(dir.FullName, relative.Replace('/', Path.DirectorySeparatorChar));
        throw new FileNotFoundException("no repository above the tests", relative);
    }
}

/*
 * Compares the packaging texts with the build's own output, so that changing one without the other
 * fails. Built files are read from the folder the tests run in, while packaging sources and the
 * readme are found through RepoFile, which needs a repository above that folder. The macOS check
 * takes its versions from MachOMinimum.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Ostrowen.Desktop.Backend;

namespace Ostrowen.Desktop.Tests;

/// <summary>What the packages carry beside the program, read from the repository's packaging files.</summary>
public class PackagingTests
{
    [Fact]
    public void The_menu_entry_matches_the_window_class_and_names_the_themed_icon()
    {
        var entry = File.ReadAllLines(RepoFile("tools/packaging/ostrowen.desktop"));

        // The entry is an array of lines, so a whole line must match, not a part of one.
        Assert.Contains($"StartupWMClass={RaylibBackend.WindowClass}", entry);
        Assert.Contains("Icon=ostrowen", entry);
        Assert.DoesNotContain(' ', RaylibBackend.WindowClass);
    }

    [Fact]
    public void Every_package_the_game_ships_is_named_in_the_notices()
    {
        var notices = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "THIRD-PARTY-NOTICES.txt"));
        using var deps = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Ostrowen.deps.json")));
        // Keys have the form name/version, so the part before the slash is the package id; entries
        // of other types, such as projects, are left out.
        var packages = deps.RootElement.GetProperty("libraries").EnumerateObject()
            .Where(l => l.Value.GetProperty("type").GetString() == "package")
            .Select(l => l.Name.Split('/')[0])
            .ToList();

        // Assert.All passes on an empty list, so a known package is required first.
        Assert.Contains("SkiaSharp", packages);
        Assert.All(packages, id => Assert.True(notices.Contains(id, StringComparison.OrdinalIgnoreCase), $"THIRD-PARTY-NOTICES.txt does not name {id}"));
        Assert.Contains("Microsoft.NETCore.App", notices); // the runtime a self-contained package carries
    }

    [Fact]
    public void The_build_carries_the_licence_and_every_notice_file_the_notices_point_to()
    {
        var root = AppContext.BaseDirectory;
        Assert.Contains("Ostrowen developers", File.ReadAllText(Path.Combine(root, "LICENSE")));
        var notices = File.ReadAllText(Path.Combine(root, "THIRD-PARTY-NOTICES.txt"));
        var pointedTo = Regex.Matches(notices, @"(licenses|Fonts)/[\w.-]+\.txt").Select(m => m.Value).Distinct().ToList();

        // This keeps the next check from passing on no matches.
        Assert.Contains("Fonts/OFL.txt", pointedTo);
        Assert.All(pointedTo, file => Assert.True(File.Exists(Path.Combine(root, file)), $"{file} is not beside the program"));
    }

    [Fact]
    public void The_bundle_plist_and_the_readme_promise_the_macOS_the_shipped_libraries_need()
    {
        var libraries = Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "runtimes"), "*.dylib", SearchOption.AllDirectories);
        Assert.Contains(libraries, l => Path.GetFileName(l) == "libraylib.dylib");
        // The library with the highest requirement decides, over every architecture. Versions
        // compare by number, so 10.13 ranks above 10.9.
        var needed = libraries.SelectMany(l => MachOMinimum.Read(File.ReadAllBytes(l))).Max()!;

        var plist = File.ReadAllText(RepoFile("tools/packaging/Info.plist"));
        var promised = Regex.Match(plist, @"<key>LSMinimumSystemVersion</key>\s*<string>([\d.]+)</string>").Groups[1].Value;
        // The patch number is dropped: 11.0.0 must be promised as exactly "11.0". A missing plist
        // key leaves an empty string and fails here.
        Assert.Equal($"{needed.Major}.{needed.Minor}", promised);
        var readme = File.ReadAllText(RepoFile("README.md"));
        // Version needs at least two parts, so a readme that says "12" is compared as 12.0.
        Assert.All(Regex.Matches(readme, @"macOS (\d+(?:\.\d+)?) or later").Select(m => m.Groups[1].Value),
            v => Assert.Equal(new Version(promised), new Version(v.Contains('.') ? v : v + ".0")));
        // The check above passes when nothing matches, so at least one promise is required here.
        Assert.Matches(@"macOS \d+(?:\.\d+)? or later", readme);
    }

    [Theory]
    [InlineData("Ostrowen.app/Contents/MacOS", "Ostrowen.app/Contents/Resources/")]
    [InlineData("Ostrowen", "Ostrowen")]
    public void A_macOS_bundle_reads_its_data_from_Resources_and_a_folder_from_beside_the_program(string program, string data)
    {
        var root = DesktopRun.NewTempDir();
        Directory.CreateDirectory(Path.Combine(root, program));
        Directory.CreateDirectory(Path.Combine(root, data, "Scenes"));

        // Trailing slashes are trimmed on both sides, so only the folder counts.
        Assert.Equal(Path.GetFullPath(Path.Combine(root, data)).TrimEnd('/'), Game.GameBootstrap.ContentRootFor(Path.Combine(root, program) + "/").TrimEnd('/'));
    }

    internal static string RepoFile(string relative)
    {
        // Climbs from the test output until a folder holds the solution file; past the root,
        // Parent is null and the loop ends in the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Ostrowen.sln")))
                return Path.Combine(dir.FullName, relative.Replace('/', Path.DirectorySeparatorChar));
        throw new FileNotFoundException("no repository above the tests", relative);
    }
}

/*
 * Feeds damaged copies of the committed playthrough scripts to the script loader and checks that
 * each one parses or fails with a well-formed error. ScriptFiles finds the scripts through
 * PlaythroughFolder and gives the theory one file name per case. The theory writes each mutant
 * over the same temp file, loads it, and counts it as parsed or rejected. Broken expectations are
 * collected in a list, so a single run reports them together at the end.
 */
using Ostrowen.Engine.Hosting;
using Ostrowen.Game.Tests.Support;

namespace Ostrowen.Game.Tests.Playthrough;

public class ScriptMutationTests
{
    private const int MutantsPerFile = 300;

    public static TheoryData<string> ScriptFiles()
    {
        var data = new TheoryData<string>();
        // Ordinal order keeps the case list independent of the file system and the culture.
        foreach (var f in Directory.GetFiles(PlaythroughFolder(), "*.script").Order(StringComparer.Ordinal)) data.Add(Path.GetFileName(f));
        return data;
    }

    /// <summary>Each damaged copy of a committed script parses, or is rejected with "FILE:LINE: reason" before anything runs.</summary>
    [Theory]
    [MemberData(nameof(ScriptFiles))]
    public void A_damaged_script_parses_or_is_rejected_with_file_line_and_reason(string fileName)
    {
        var original = File.ReadAllText(Path.Combine(PlaythroughFolder(), fileName));
        var dir = Directory.CreateTempSubdirectory("ostrowen-script-mutants").FullName;
        var file = Path.Combine(dir, fileName);
        var faults = new List<string>();
        int parsed = 0, rejected = 0;
        try
        {
            // The seed depends only on the name's length: 13 characters give 13 * 104729 = 1361477
            // on each run.
            foreach (var mutant in TextMutations.Of(original, seed: fileName.Length * 104729, MutantsPerFile))
            {
                File.WriteAllBytes(file, mutant.Bytes);
                try
                {
                    var script = GameScript.Load(file);
                    parsed++;
                    if (script.Steps.Any(s => s.Line < 1)) faults.Add($"{mutant}: a step without a line");
                }
                catch (GameScriptException e)
                {
                    rejected++;
                    if (!ErrorLine.IsWellFormed(e.Message, file, mutant.Text) || e.Line > mutant.Text.Split('\n').Length)
                        faults.Add($"{mutant}: a message not of the form FILE:LINE: reason, on one line: «{e.Message}»");
                }
                catch (Exception e)
                {
                    faults.Add($"{mutant}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
                }
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
        Assert.True(faults.Count == 0, $"{faults.Count} of {MutantsPerFile} mutants leaked:\n" + string.Join("\n\n", faults));
        // Both floors are needed, because a loader that accepted or rejected everything would
        // otherwise pass.
        Assert.True(parsed > 10 && rejected > 10, $"parsed {parsed}, rejected {rejected}");
    }

    private static string PlaythroughFolder()
    {
        // Climbs from the test binaries towards the drive root, where Parent turns null and the
        // loop ends.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var path = Path.Combine(dir.FullName, "tests", "Ostrowen.Game.Tests", "Playthrough");
            if (Directory.Exists(path)) return path;
        }
        throw new DirectoryNotFoundException($"No tests/Ostrowen.Game.Tests/Playthrough above {AppContext.BaseDirectory}.");
    }
}

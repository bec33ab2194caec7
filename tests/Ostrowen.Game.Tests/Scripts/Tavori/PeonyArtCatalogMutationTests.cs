/*
 * Loads the peony art catalogue from damaged YAML and from bad sprite entries and checks that
 * every failure is reported once and in readable form. The mutation test writes each damaged text
 * into a temporary resource root beside copies of the real sprites, loads it through a new
 * TestHost and compares the log with what the catalogue returns. Faults are gathered in a list and
 * asserted at the end, so one run names every mutant that misbehaves.
 */
using Ostrowen.Engine.Assets;
using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Platform;
using Ostrowen.Engine.Rendering;
using Ostrowen.Game.Scripts.Tavori;
using Ostrowen.Game.Tests.Support;

namespace Ostrowen.Game.Tests.Scripts.Tavori;

public class PeonyArtCatalogMutationTests
{
    private const int Mutants = 200;

    private static readonly string Resources = Path.Combine(GameBootstrap.DefaultContentRoot, "Resources");

    /// <summary>
    /// Each damaged copy of the shipped catalogue either reads, and then every sprite it names
    /// loads or is reported once however often it is asked for, or is refused with
    /// "FILE:LINE: reason" as one error, and the puzzle then shows nothing where its pictures go.
    /// </summary>
    [Fact]
    public void A_damaged_art_catalogue_reads_or_fails_with_file_line_and_reason()
    {
        var original = File.ReadAllText(Path.Combine(Resources, TavoriPeonyArtCatalog.DefaultPath + ".yaml"));
        // A new folder name for each run keeps parallel runs from overwriting each other's
        // catalogue.
        var root = Path.Combine(Path.GetTempPath(), "ostrowen-catalogue-mutants", Guid.NewGuid().ToString("N"));
        var file = Path.Combine(root, TavoriPeonyArtCatalog.DefaultPath + ".yaml");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        // A copy, not a link: a link out of the resource root is refused, as it should be.
        var art = Directory.CreateDirectory(Path.Combine(root, "Sprites", "Tavori", "Peony")).FullName;
        foreach (var svg in Directory.GetFiles(Path.Combine(Resources, "Sprites", "Tavori", "Peony"), "*.svg"))
            File.Copy(svg, Path.Combine(art, Path.GetFileName(svg)));
        // Found by reflection, so a sprite property added to the catalogue later is checked
        // without a change here.
        var sprites = typeof(TavoriPeonyArtCatalog).GetProperties().Where(p => p.PropertyType == typeof(Sprite)).ToList();
        var faults = new List<string>();
        int read = 0, refused = 0;
        try
        {
            // The fixed seed keeps the damage the same from run to run, so a reported mutant can
            // be produced again.
            foreach (var mutant in TextMutations.Of(original, seed: 4242, Mutants))
            {
                File.WriteAllBytes(file, mutant.Bytes);
                // A new host for each mutant starts with an empty log, so the counts below belong
                // to this mutant alone.
                var host = new TestHost();
                host.World.Resources.Add(new FileResourceProvider(root));
                try
                {
                    // Written with its namespace because the Resources field of this class hides
                    // the type of that name.
                    var catalog = Engine.Assets.Resources.Load<TavoriPeonyArtCatalog>(TavoriPeonyArtCatalog.DefaultPath);
                    var errors = host.Log.Where(e => e.Level == LogLevel.Error).ToList();
                    if (catalog is null)
                    {
                        refused++;
                        if (errors.Count != 1 || !ErrorLine.IsWellFormed(errors[0].Message, file, mutant.Text))
                            faults.Add($"{mutant}: refused with {errors.Count} errors: «{string.Join(" | ", errors.Select(e => e.Message))}»");
                        continue;
                    }
                    read++;
                    if (errors.Count != 0) faults.Add($"{mutant}: read, but with errors «{string.Join(" | ", errors.Select(e => e.Message))}»");
                    int missing = 0;
                    for (int pass = 0; pass < 3; pass++)
                        foreach (var p in sprites)
                            if (p.GetValue(catalog) is null && pass == 0 && !string.IsNullOrWhiteSpace(EntryOf(catalog, p.Name)))
                                missing++;
                    int warnings = host.Log.Count(e => e.Level == LogLevel.Warning);
                    if (warnings != missing) faults.Add($"{mutant}: {missing} entries name no sprite, but {warnings} warnings: «{string.Join(" | ", host.Log.Select(e => e.Message))}»");
                }
                catch (Exception e)
                {
                    // Any exception counts as a fault too: damaged input must end in a null
                    // catalogue and a logged error, not in a throw.
                    faults.Add($"{mutant}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
                }
            }
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
        Assert.True(faults.Count == 0, $"{faults.Count} of {Mutants} mutants leaked:\n" + string.Join("\n\n", faults));
        // Guards the test itself: if nearly all mutants were read, or nearly all refused, one of
        // the two branches would hardly have been tried.
        Assert.True(read > 10 && refused > 10, $"read {read}, refused {refused}");
    }

    [Fact]
    public void An_entry_out_of_the_resource_root_or_without_a_file_warns_once_naming_the_entry()
    {
        var host = new TestHost();
        host.World.Resources.Add(new FileResourceProvider(Resources));
        // The first path climbs out of the resource root; the second stays inside it but has no
        // file. Five reads of each, ten in all, may log only two warnings.
        var catalog = new TavoriPeonyArtCatalog { butterflyOpen = "../../etc/passwd", targetMature = "Sprites/Tavori/Peony/none" };

        for (int i = 0; i < 5; i++)
        {
            Assert.Null(catalog.ButterflyOpen);
            Assert.Null(catalog.TargetMature);
        }

        var warnings = host.Log.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();
        Assert.Equal(2, warnings.Count);
        Assert.Contains(warnings, w => w.Contains("butterflyOpen") && w.Contains("../../etc/passwd"));
        Assert.Contains(warnings, w => w.Contains("targetMature") && w.Contains("Sprites/Tavori/Peony/none"));
    }

    /// <summary>
    /// Turns a property name into its field's name by lowering the first letter, ButterflyOpen to
    /// butterflyOpen. A property without such a public string field gives null, which the caller
    /// treats like a blank entry.
    /// </summary>
    private static string? EntryOf(TavoriPeonyArtCatalog catalog, string property) =>
        typeof(TavoriPeonyArtCatalog).GetField(char.ToLowerInvariant(property[0]) + property[1..])?.GetValue(catalog) as string;
}

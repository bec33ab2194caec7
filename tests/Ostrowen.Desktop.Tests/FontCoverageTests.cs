using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;
using System.Text;
using Ostrowen.Desktop.Text;
using SkiaSharp;

namespace Ostrowen.Desktop.Tests;

/// <summary>
/// The font shipped beside the game holds every character the game can show, read from what is
/// built (the scene and data files copied beside the program, the string literals compiled into
/// its assemblies) rather than from the sources tools/font-subset.sh scans, so the two can't agree on a mistake.
/// </summary>
public class FontCoverageTests
{
    private static readonly string[] GameAssemblies = { "Ostrowen.dll", "Ostrowen.Game.dll", "Ostrowen.Engine.dll" };
    private static readonly string[] TextFiles = { ".yaml", ".yml", ".json", ".txt", ".csv", ".tsv" };

    [Fact]
    public void Every_character_the_game_shows_is_in_the_shipped_font()
    {
        using var font = new SKFont(ShippedTypeface());
        var missing = new SortedDictionary<int, string>();
        foreach (var (text, where) in GameTexts())
            foreach (var rune in text.EnumerateRunes())
                if (rune.Value >= 0x20 && !Rune.IsControl(rune) && font.GetGlyph(rune.Value) == 0)
                    missing.TryAdd(rune.Value, where);

        Assert.True(missing.Count == 0, "the shipped font lacks (run tools/font-subset.sh): " +
            string.Join(", ", missing.Select(m => $"'{char.ConvertFromUtf32(m.Key)}' U+{m.Key:X4} in {m.Value}")));
    }

    [Fact]
    public void The_shipped_font_is_chosen_first_and_a_missing_one_falls_back_to_the_system()
    {
        var shipped = FontFinder.Find(families: Array.Empty<string>(), byLanguage: false);
        Assert.Equal("shipped with the game", shipped.How);
        Assert.Equal("Noto Sans CJK SC", shipped.Family);
        Assert.True(shipped.CoversChinese);

        var without = FontFinder.Find(families: Array.Empty<string>(), byLanguage: false,
            shippedFont: Path.Combine(AppContext.BaseDirectory, "Fonts", "no-such-font.otf"));
        Assert.NotEqual("shipped with the game", without.How);
    }

    [Fact]
    public void The_font_carries_its_licence()
    {
        var licence = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Fonts", "OFL.txt"));
        Assert.Contains("SIL OPEN FONT LICENSE Version 1.1", licence);
        Assert.Contains("Copyright 2014-2021 Adobe", licence);
    }

    private static SKTypeface ShippedTypeface()
    {
        var path = Path.Combine(AppContext.BaseDirectory, FontFinder.ShippedFontFile);
        Assert.True(File.Exists(path), $"no shipped font at {path}");
        return SKTypeface.FromFile(path) ?? throw new InvalidDataException($"{path} does not open as a font");
    }

    /// <summary>Each text with the file (or assembly) it came from.</summary>
    private static IEnumerable<(string Text, string Where)> GameTexts()
    {
        var root = AppContext.BaseDirectory;
        foreach (var folder in new[] { "Scenes", "Resources" })
            foreach (var file in Directory.EnumerateFiles(Path.Combine(root, folder), "*", SearchOption.AllDirectories))
                if (TextFiles.Contains(Path.GetExtension(file).ToLowerInvariant()))
                    yield return (File.ReadAllText(file), Path.GetRelativePath(root, file));

        foreach (var name in GameAssemblies)
        {
            using var pe = new PEReader(File.OpenRead(Path.Combine(root, name)));
            var metadata = pe.GetMetadataReader();
            var handle = MetadataTokens.UserStringHandle(1);
            while (!handle.IsNil)
            {
                var literal = metadata.GetUserString(handle);
                // The compiler keeps lookup tables (bit masks for searches) as literals too: never text.
                if (literal.IndexOfAny(['\0', '\uFFFE', '\uFFFF']) < 0) yield return (literal, name);
                handle = metadata.GetNextHandle(handle);
            }
            // Constants that no code of their own assembly loads never become literals there.
            foreach (var field in metadata.FieldDefinitions)
            {
                var value = metadata.GetFieldDefinition(field).GetDefaultValue();
                if (value.IsNil) continue;
                var constant = metadata.GetConstant(value);
                if (constant.TypeCode != ConstantTypeCode.String) continue;
                var blob = metadata.GetBlobReader(constant.Value);
                yield return (blob.ReadUTF16(blob.Length), name);
            }
        }
    }
}

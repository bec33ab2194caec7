using Ostrowen.Desktop.Art;
using Ostrowen.Desktop.Rendering;
using Ostrowen.Desktop.Tests.Rendering;
using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Rendering;

namespace Ostrowen.Desktop.Tests.Art;

public sealed class ArtCacheTests : IDisposable
{
    private const int W = 8, H = 4;
    private static readonly byte[] Red = { 255, 0, 0, 255 }, Blue = { 0, 0, 255, 255 };
    private readonly string _dir = Path.Combine(Path.GetTempPath(), $"art-cache-{Guid.NewGuid():N}");
    private readonly string _svg;
    private readonly List<string> _warnings = new();

    public ArtCacheTests()
    {
        Directory.CreateDirectory(_dir);
        _svg = Path.Combine(_dir, "picture.svg");
        WriteSvg("#ff0000");
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string CacheDir => Path.Combine(_dir, "cache");

    private void WriteSvg(string fill) => File.WriteAllText(_svg,
        $"""<svg xmlns="http://www.w3.org/2000/svg" width="{W}" height="{H}" viewBox="0 0 {W} {H}"><rect width="{W}" height="{H}" fill="{fill}"/></svg>""");

    private ArtCache NewCache(string? folder = null) => new(folder ?? CacheDir, _warnings.Add);

    /// <summary>The pixels a fresh store (a new start) puts on the device for the SVG.</summary>
    private static byte[] Upload(ArtCache cache, string svg)
    {
        var g = new RecordingGraphics();
        var store = new TextureStore(g, cache);
        Assert.True(store.Resolve(Texture.FromVectorFile(svg, W, H, "art")).IsValid);
        return g.Created[^1].Pixels;
    }

    private static byte[] Solid(byte[] rgba) => Enumerable.Range(0, W * H).SelectMany(_ => rgba).ToArray();

    [Fact]
    public void A_first_start_rasterises_and_stores_a_later_one_reads_the_entry_back()
    {
        _ = new TestHost();
        Assert.Equal(Solid(Red), Upload(NewCache(), _svg));
        var entry = Assert.Single(Directory.GetFiles(CacheDir));
        // Named by the hash alone, nothing of the picture's own path.
        Assert.Matches("^[0-9a-f]{32}\\.rgbaz$", Path.GetFileName(entry));

        // Replace the entry's pixels: a store that shows them did not rasterise the file again.
        var key = ArtCache.KeyFor(_svg, W, H)!;
        NewCache().Store(key, W, H, Solid(Blue));
        Assert.Equal(Solid(Blue), Upload(NewCache(), _svg));
        Assert.Empty(_warnings);
    }

    [Fact]
    public void An_edited_svg_or_another_size_misses()
    {
        _ = new TestHost();
        var cache = NewCache();
        Assert.Equal(Solid(Red), Upload(cache, _svg));
        var before = ArtCache.KeyFor(_svg, W, H)!;

        WriteSvg("#0000ff");
        Assert.NotEqual(before, ArtCache.KeyFor(_svg, W, H));
        Assert.Equal(Solid(Blue), Upload(NewCache(), _svg));
        Assert.NotEqual(ArtCache.KeyFor(_svg, W, H), ArtCache.KeyFor(_svg, W * 2, H * 2));
        Assert.Null(cache.TryLoad(before, W * 2, H * 2)); // the entry's own size is checked too
    }

    [Fact]
    public void The_key_is_the_same_in_every_process_and_an_entry_of_the_former_layout_is_never_read()
    {
        // Pinned: a key seeded per process (as string hash codes are) would miss at every start.
        File.WriteAllText(_svg, "<svg/>");
        Assert.Equal("182dd3990264b6d453877fcf18705a1d", Convert.ToHexStringLower(ArtCache.KeyFor(_svg, 1280, 720)!));

        // An entry written by the build before (its 256-bit key, its own magic) is no entry: pruned, and its name never asked for.
        Directory.CreateDirectory(CacheDir);
        var former = Path.Combine(CacheDir, new string('a', 64) + ".rgbaz");
        File.WriteAllBytes(former, [.. "OSTRART2"u8, .. new byte[32 + 4 + 4 + 2]]);
        Assert.Equal(1, NewCache().Prune().Deleted);
        Assert.False(File.Exists(former));
    }

    public static TheoryData<string> Damage => new() { "truncated", "flipped byte", "empty", "not an entry", "other size", "a pipe" };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_entry_is_a_miss_and_is_written_afresh(string damage)
    {
        _ = new TestHost();
        var cache = NewCache();
        var key = ArtCache.KeyFor(_svg, W, H)!;
        // A picture with detail, so a damaged stream cannot decode to the same bytes by chance.
        var detailed = Enumerable.Range(0, W * H * 4).Select(i => (byte)(i * 37)).ToArray();
        cache.Store(key, W, H, detailed);
        var entry = Assert.Single(Directory.GetFiles(CacheDir));
        var bytes = File.ReadAllBytes(entry);
        switch (damage)
        {
            case "truncated": File.WriteAllBytes(entry, bytes[..^6]); break;
            case "flipped byte": bytes[bytes.Length - 10] ^= 0x5A; File.WriteAllBytes(entry, bytes); break;
            case "empty": File.WriteAllBytes(entry, Array.Empty<byte>()); break;
            case "not an entry": File.WriteAllText(entry, "hello"); break;
            case "other size": cache.Store(key, H, W, detailed); break; // same key, the header says 4 × 8
            case "a pipe": // opened, it would wait for a writer for ever
                File.Delete(entry);
                var other = Path.Combine(CacheDir, new string('0', 32) + ".rgbaz");
                MakeFifo(entry);
                MakeFifo(other);
                Assert.Equal(2, cache.Prune().Deleted); // passed by unopened, and dropped
                MakeFifo(entry); // and one met when reading is a miss, renamed over by the fresh entry
                break;
        }

        Assert.Null(cache.TryLoad(key, W, H));
        Assert.Equal(Solid(Red), Upload(cache, _svg));
        Assert.Equal(Solid(Red), cache.TryLoad(key, W, H));
        Assert.Empty(_warnings);
    }

    private static void MakeFifo(string path)
    {
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", new[] { path })!;
        mkfifo.WaitForExit();
        Assert.True(File.Exists(path));
    }

    /// <summary>An SVG beside the test's own, with its entry stored as the game stores one.</summary>
    private (string Svg, string Entry) Stored(ArtCache cache, string name, byte fill)
    {
        var svg = Path.Combine(_dir, name + ".svg");
        File.WriteAllText(svg, $"""<svg xmlns="http://www.w3.org/2000/svg" width="{W}" height="{H}"><rect width="{W}" height="{H}" fill="#{fill:x2}0000"/></svg>""");
        var key = ArtCache.KeyFor(svg, W, H)!;
        // Pixels that do not compress to nothing, so each entry has a size worth counting.
        cache.Store(key, W, H, Enumerable.Range(0, W * H * 4).Select(i => (byte)(i * 31 + fill)).ToArray(), svg);
        return (svg, Path.Combine(CacheDir, Convert.ToHexStringLower(key) + ".rgbaz"));
    }

    [Fact]
    public void Pruning_drops_entries_no_svg_can_use_and_keeps_the_rest()
    {
        var cache = NewCache();
        var (_, kept) = Stored(cache, "kept", 1);
        var (deletedSvg, ofDeleted) = Stored(cache, "deleted", 2);
        var (editedSvg, ofEdited) = Stored(cache, "edited", 3);
        var noSource = Path.Combine(CacheDir, new string('0', 32) + ".rgbaz");
        cache.Store(new byte[16], W, H, Solid(Red)); // written without naming its SVG: only age can tell
        File.Delete(deletedSvg);
        File.AppendAllText(editedSvg, "<!-- touched up -->");
        var stale = Path.Combine(CacheDir, "x.rgbaz.123.tmp");
        File.WriteAllText(stale, "half an entry");
        File.SetLastWriteTimeUtc(stale, DateTime.UtcNow.AddDays(-1));
        var writing = Path.Combine(CacheDir, "y.rgbaz.456.tmp"); // another start writing this moment
        File.WriteAllText(writing, "half an entry");
        File.WriteAllText(Path.Combine(CacheDir, "old layout.rgbaz"), "OSTRART1 and more");

        var (deleted, _) = cache.Prune();

        Assert.Equal(4, deleted);
        Assert.Equal(new[] { noSource, kept, writing }.Order(), Directory.GetFiles(CacheDir).Order());
        Assert.False(File.Exists(ofDeleted) || File.Exists(ofEdited));
        Assert.NotNull(cache.TryLoad(ArtCache.KeyFor(Path.Combine(_dir, "kept.svg"), W, H)!, W, H));
    }

    [Fact]
    public void Over_its_size_the_cache_drops_the_entries_used_longest_ago()
    {
        _ = new TestHost();
        var cache = NewCache();
        var entries = Enumerable.Range(0, 4).Select(i => Stored(cache, $"art{i}", (byte)(10 * i))).ToArray();
        for (int i = 0; i < entries.Length; i++) File.SetLastWriteTimeUtc(entries[i].Entry, DateTime.UtcNow.AddDays(i - 10));
        long size = new FileInfo(entries[1].Entry).Length;
        // The oldest entry read again (a start drew its picture) counts as the newest.
        Assert.Equal(Solid(Red), Upload(cache, _svg));
        Assert.NotNull(cache.TryLoad(ArtCache.KeyFor(entries[0].Svg, W, H)!, W, H));
        long all = Directory.GetFiles(CacheDir).Sum(f => new FileInfo(f).Length);

        var (deleted, kept) = cache.Prune(maxBytes: all - size);

        // art1 was used longest ago; one entry's worth had to go.
        Assert.Equal(1, deleted);
        Assert.True(kept <= all - size);
        Assert.False(File.Exists(entries[1].Entry));
        Assert.True(File.Exists(entries[0].Entry) && File.Exists(entries[2].Entry) && File.Exists(entries[3].Entry));
        Assert.Equal(Solid(Red), Upload(cache, _svg)); // the picture just drawn stays
    }

    [Fact]
    public void A_folder_that_cannot_be_made_means_no_cache_with_one_warning()
    {
        _ = new TestHost();
        // Under a plain file no folder can be made, whoever runs the test.
        var blocker = Path.Combine(_dir, "blocker");
        File.WriteAllText(blocker, "");
        var cache = NewCache(Path.Combine(blocker, "art"));

        Assert.Equal(Solid(Red), Upload(cache, _svg));
        WriteSvg("#0000ff");
        Assert.Equal(Solid(Blue), Upload(cache, _svg));
        Assert.False(cache.Writable);
        Assert.Contains("cannot write", Assert.Single(_warnings));
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp", SearchOption.AllDirectories));
    }
}

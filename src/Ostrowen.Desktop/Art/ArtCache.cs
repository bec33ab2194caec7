using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;
using System.Text;

namespace Ostrowen.Desktop.Art;

/// <summary>
/// Rasterised SVG pixels kept on disk, so a second start uploads them instead of drawing the
/// vectors again. An entry is named by a hash of the SVG's bytes and the pixel size only, so an
/// edited file or another size simply misses. Entries are written whole or not at all (a temp file
/// renamed into place) and checked on reading; anything that does not match is a miss, and the
/// fresh rasterisation overwrites it. A folder that cannot be written means no cache, said once.
/// Each entry also names its SVG, so <see cref="Prune"/> can drop the entries no file can use.
/// </summary>
public sealed class ArtCache
{
    /// <summary>Set (to anything but "0") to start without the cache, e.g. to measure cold starts.</summary>
    public const string DisableVariable = "OSTROWEN_NO_ART_CACHE";
    /// <summary>Another folder for the entries, e.g. an empty one for a first start.</summary>
    public const string FolderVariable = "OSTROWEN_ART_CACHE_DIR";

    /// <summary>
    /// What the entries may take on disk: 128 MB, about five times every picture of both chapters
    /// (27 MB). Past it, the entries used longest ago go first.
    /// </summary>
    public const long MaxBytes = 128L << 20;

    // Bump when the entry layout or the rasteriser's output changes, so old entries miss.
    private const string KeySalt = "ostrowen-art-3";
    // 3: a 128-bit non-cryptographic key. Entries of layout 2 (a 256-bit key) are no entries of this one, so they miss and are pruned.
    private static ReadOnlySpan<byte> Magic => "OSTRART3"u8;
    // Magic, key, width, height, then the SVG's path (its length in two bytes, UTF-8), then the pixels.
    private const int HashBytes = 16, HeaderBytes = 8 + HashBytes + 4 + 4 + 2, MaxSourceBytes = 4096;
    private const string Extension = ".rgbaz";

    private readonly Action<string> _warn;
    private int _writeFailed;

    public ArtCache(string folder, Action<string>? warn = null)
    {
        Folder = folder;
        _warn = warn ?? (_ => { });
    }

    public string Folder { get; }

    /// <summary>Whether entries are still written; off after the first failed write.</summary>
    public bool Writable => Volatile.Read(ref _writeFailed) == 0;

    /// <summary>
    /// The cache the game uses: the user's cache folder (XDG_CACHE_HOME or ~/.cache on Linux,
    /// the local application data elsewhere) under ostrowen/art; null when it is turned off or
    /// there is no such folder.
    /// </summary>
    public static ArtCache? ForUser(bool disabled, Action<string>? warn = null)
    {
        var off = Environment.GetEnvironmentVariable(DisableVariable);
        if (disabled || (!string.IsNullOrEmpty(off) && off != "0")) return null;
        var folder = UserFolder();
        return folder is null ? null : new ArtCache(folder, warn);
    }

    private static string? UserFolder()
    {
        var custom = Environment.GetEnvironmentVariable(FolderVariable);
        if (!string.IsNullOrEmpty(custom)) return Path.GetFullPath(custom);
        string? root;
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            root = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
            // The base directory rules say to ignore a relative value.
            if (string.IsNullOrEmpty(root) || !Path.IsPathRooted(root))
            {
                var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
                root = string.IsNullOrEmpty(home) ? null : Path.Combine(home, ".cache");
            }
        }
        else root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        return string.IsNullOrEmpty(root) ? null : Path.Combine(root, "ostrowen", "art");
    }

    /// <summary>
    /// The entry's key: the SVG's bytes and the pixel size; null when the file cannot be read.
    /// A non-cryptographic 128-bit hash: it only tells edits apart (whoever can write the folder
    /// can write any pixels anyway), and a cryptographic one maps the crypto libraries, some 5 MB
    /// resident, for nothing else in the game.
    /// </summary>
    public static byte[]? KeyFor(string svgFile, int width, int height)
    {
        byte[] content;
        if (!IsPlainFile(svgFile)) return null;
        try { content = File.ReadAllBytes(svgFile); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
        var hash = new XxHash128();
        hash.Append(Encoding.ASCII.GetBytes($"{KeySalt}\n{width}x{height}\n"));
        hash.Append(content);
        return hash.GetCurrentHash();
    }

    /// <summary>The cached pixels for this key and size, or null on a miss of any kind.</summary>
    public byte[]? TryLoad(byte[] key, int width, int height)
    {
        if (width <= 0 || height <= 0 || (long)width * height * 4 > Array.MaxLength) return null;
        var pixels = new byte[width * height * 4];
        return TryLoadInto(key, width, height, pixels) ? pixels : null;
    }

    /// <summary>Reads the cached pixels into <paramref name="destination"/>; false on a miss of any kind.</summary>
    public bool TryLoadInto(byte[] key, int width, int height, Span<byte> destination)
    {
        long size = (long)width * height * 4;
        if (width <= 0 || height <= 0 || destination.Length < size) return false;
        var path = EntryPath(key);
        // Something else by the entry's name (a pipe would block the read for ever) is a miss; the store renames over it.
        if (!IsPlainFile(path)) return false;
        try
        {
            bool read;
            using (var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1 << 16))
            {
                if (ReadHeader(fs, out _) is not var (k, w, h) || !k.AsSpan().SequenceEqual(key) || w != width || h != height) return false;
                using var z = new ZLibStream(fs, CompressionMode.Decompress);
                z.ReadExactly(destination[..(int)size]);
                // More data than the picture holds is as wrong as less; reading on also checks the stream's checksum.
                Span<byte> extra = stackalloc byte[1];
                read = z.Read(extra) == 0;
            }
            if (read) Touch(path);
            return read;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            return false; // not there yet, unreadable or damaged: draw it again (EndOfStreamException is an IOException)
        }
    }

    /// <summary>The key, width and height of an entry, read past its source path into the pixels; null when it is no entry of this layout.</summary>
    private static (byte[] Key, int Width, int Height)? ReadHeader(Stream fs, out string source)
    {
        source = "";
        Span<byte> header = stackalloc byte[HeaderBytes];
        fs.ReadExactly(header);
        if (!header[..8].SequenceEqual(Magic)) return null;
        int length = BinaryPrimitives.ReadUInt16LittleEndian(header[(16 + HashBytes)..]);
        if (length > MaxSourceBytes) return null;
        var name = new byte[length];
        fs.ReadExactly(name);
        source = Encoding.UTF8.GetString(name);
        return (header.Slice(8, HashBytes).ToArray(),
            BinaryPrimitives.ReadInt32LittleEndian(header[(8 + HashBytes)..]),
            BinaryPrimitives.ReadInt32LittleEndian(header[(12 + HashBytes)..]));
    }

    /// <summary>Marks an entry as just used: the last write time orders entries for pruning, as access times are often not kept.</summary>
    private static void Touch(string path)
    {
        try { File.SetLastWriteTimeUtc(path, DateTime.UtcNow); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Deletes entries whose SVG is gone or has changed since (they can never be read again),
    /// leftovers of interrupted writes, and then the entries used longest ago until the rest
    /// fit in <paramref name="maxBytes"/>.
    /// </summary>
    /// <returns>How many entries were deleted and the bytes of those kept.</returns>
    public (int Deleted, long KeptBytes) Prune(long maxBytes = MaxBytes)
    {
        int deleted = 0;
        var kept = new List<FileInfo>();
        try
        {
            var folder = new DirectoryInfo(Folder);
            if (!folder.Exists) return (0, 0);
            foreach (var tmp in folder.EnumerateFiles("*.tmp"))
                if (tmp.LastWriteTimeUtc < DateTime.UtcNow.AddHours(-1) && TryDelete(tmp)) deleted++;
            foreach (var entry in folder.EnumerateFiles("*" + Extension))
            {
                if (IsLive(entry.FullName)) kept.Add(entry);
                else if (TryDelete(entry)) deleted++;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        long total = kept.Sum(f => f.Length);
        foreach (var oldest in kept.OrderBy(f => f.LastWriteTimeUtc))
        {
            if (total <= maxBytes) break;
            long length = oldest.Length; // read before the delete, which forgets it
            if (!TryDelete(oldest)) continue;
            total -= length;
            deleted++;
        }
        return (deleted, total);
    }

    /// <summary>Whether the entry can still be read back: its layout is this one and its SVG exists with the same contents.</summary>
    private static bool IsLive(string entry)
    {
        if (!IsPlainFile(entry)) return false;
        try
        {
            using var fs = new FileStream(entry, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            if (ReadHeader(fs, out var source) is not var (key, width, height)) return false;
            if (source.Length == 0) return true; // written without its source: only age can tell
            return KeyFor(source, width, height) is { } now && now.AsSpan().SequenceEqual(key);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false; // unreadable, or shorter than a header
        }
    }

    /// <summary>A regular file: not a pipe, a device, a folder or a link in a loop, none of which may be opened.</summary>
    private static bool IsPlainFile(string path) => Ostrowen.Engine.Assets.RegularFile.WhyNot(path) is null;

    private static bool TryDelete(FileInfo file)
    {
        try
        {
            file.Delete();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Writes an entry for the picture of <paramref name="source"/>; a failure turns writing off with one warning.</summary>
    public void Store(byte[] key, int width, int height, ReadOnlySpan<byte> pixels, string? source = null)
    {
        if (!Writable || key.Length != HashBytes || pixels.Length != (long)width * height * 4) return;
        string final = EntryPath(key);
        string temp = $"{final}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp";
        try
        {
            Directory.CreateDirectory(Folder);
            using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                var name = source is null ? Array.Empty<byte>() : Encoding.UTF8.GetBytes(Path.GetFullPath(source));
                if (name.Length > MaxSourceBytes) name = Array.Empty<byte>();
                Span<byte> header = stackalloc byte[HeaderBytes];
                Magic.CopyTo(header);
                key.CopyTo(header[8..]);
                BinaryPrimitives.WriteInt32LittleEndian(header[(8 + HashBytes)..], width);
                BinaryPrimitives.WriteInt32LittleEndian(header[(12 + HashBytes)..], height);
                BinaryPrimitives.WriteUInt16LittleEndian(header[(16 + HashBytes)..], (ushort)name.Length);
                fs.Write(header);
                fs.Write(name);
                using (var z = new ZLibStream(fs, CompressionLevel.Fastest, leaveOpen: true)) z.Write(pixels);
            }
            File.Move(temp, final, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            try { File.Delete(temp); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            if (Interlocked.Exchange(ref _writeFailed, 1) == 0)
                _warn($"Art cache off: cannot write to {Folder} ({e.Message}); pictures are drawn afresh at each start.");
        }
    }

    private string EntryPath(byte[] key) => Path.Combine(Folder, Convert.ToHexStringLower(key) + Extension);
}

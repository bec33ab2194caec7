/*
 * Finds the lowest macOS version recorded in a Mach-O binary held in memory. Read looks at the
 * first four bytes: for a universal file it walks the table and passes each architecture's image
 * to ReadThin, and any other file goes there whole. ReadThin steps through the load commands to
 * the first that carries a version, which Decode unpacks.
 */
using System.Buffers.Binary;

namespace Ostrowen.Desktop.Tests;

/// <summary>
/// The oldest macOS a Mach-O library loads on, read from its load commands (LC_BUILD_VERSION or
/// the older LC_VERSION_MIN_MACOSX), for each architecture of a universal file.
/// </summary>
public static class MachOMinimum
{
    private const uint Fat = 0xCAFEBABE, Fat64 = 0xCAFEBABF, Thin64 = 0xFEEDFACF, Thin32 = 0xFEEDFACE;
    private const uint BuildVersion = 0x32, VersionMinMacOS = 0x24;

    public static IReadOnlyList<Version> Read(byte[] file)
    {
        uint magic = BinaryPrimitives.ReadUInt32BigEndian(file);
        if (magic is not (Fat or Fat64)) return new[] { ReadThin(file.AsSpan()) };
        int count = (int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(4));
        var found = new List<Version>();
        for (int i = 0; i < count; i++)
        {
            // Entries follow an 8-byte header, so the second 20-byte entry starts at 28. The image
            // offset sits 8 bytes into either kind of entry.
            var entry = file.AsSpan(8 + i * (magic == Fat ? 20 : 32));
            long offset = magic == Fat ? BinaryPrimitives.ReadUInt32BigEndian(entry[8..]) : (long)BinaryPrimitives.ReadUInt64BigEndian(entry[8..]);
            found.Add(ReadThin(file.AsSpan((int)offset)));
        }
        return found;
    }

    private static Version ReadThin(ReadOnlySpan<byte> image)
    {
        // Images are read as little-endian, unlike the universal header, which is big-endian.
        uint magic = BinaryPrimitives.ReadUInt32LittleEndian(image);
        if (magic is not (Thin64 or Thin32)) throw new InvalidDataException($"not a Mach-O image (magic {magic:X8})");
        int commands = (int)BinaryPrimitives.ReadUInt32LittleEndian(image[16..]);
        // The 64-bit header is four bytes longer, so its commands start later.
        int at = magic == Thin64 ? 32 : 28;
        for (int i = 0; i < commands; i++)
        {
            uint cmd = BinaryPrimitives.ReadUInt32LittleEndian(image[at..]);
            int size = (int)BinaryPrimitives.ReadUInt32LittleEndian(image[(at + 4)..]);
            if (cmd == BuildVersion) return Decode(BinaryPrimitives.ReadUInt32LittleEndian(image[(at + 12)..]));
            if (cmd == VersionMinMacOS) return Decode(BinaryPrimitives.ReadUInt32LittleEndian(image[(at + 8)..]));
            // Each command states its own size, which lets unknown kinds be skipped.
            at += size;
        }
        throw new InvalidDataException("no minimum system version in the load commands");
    }

    // xxxx.yy.zz in nibbles: major in the top 16 bits, minor and patch a byte each.
    private static Version Decode(uint v) => new((int)(v >> 16), (int)((v >> 8) & 0xFF), (int)(v & 0xFF));
}

/*
 * Packs finished PNG images into one icon file without re-encoding them, in the caller's order.
 * Ico writes a table of sizes and offsets first and the images after it; Icns puts a type and a
 * length, big-endian, right before each image.
 */
using System.Buffers.Binary;

namespace Ostrowen.Tools.IconExport;

/// <summary>Icon containers that hold PNG images as they are: Windows .ico and macOS .icns.</summary>
public static class IconFiles
{
    public static byte[] Ico(IEnumerable<(int Size, byte[] Png)> images)
    {
        var list = images.ToList();
        using var s = new MemoryStream();
        using var w = new BinaryWriter(s); // little-endian, as the format wants
        w.Write((ushort)0);
        w.Write((ushort)1); // an icon, not a cursor
        w.Write((ushort)list.Count);
        // Image data starts after the 6-byte header and one 16-byte entry per image: with four
        // images, at 70.
        int offset = 6 + 16 * list.Count;
        foreach (var (size, png) in list)
        {
            w.Write((byte)(size >= 256 ? 0 : size)); // 0 stands for 256
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)0);
            w.Write((byte)0);
            w.Write((ushort)1);
            w.Write((ushort)32);
            w.Write(png.Length);
            w.Write(offset);
            offset += png.Length;
        }
        foreach (var (_, png) in list) w.Write(png);
        return s.ToArray();
    }

    public static byte[] Icns(IEnumerable<(int Size, byte[] Png)> images)
    {
        // Types are worked out for all images here, so an unsupported size throws before the
        // buffer is built.
        var chunks = images.Select(i => (Type: IcnsType(i.Size), i.Png)).ToList();
        // Lengths in this format include their own 8-byte header: a single 100-byte PNG makes a
        // chunk of 108 and a file of 116.
        int total = 8 + chunks.Sum(c => 8 + c.Png.Length);
        var bytes = new byte[total];
        "icns"u8.CopyTo(bytes);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(4), total);
        int at = 8;
        foreach (var (type, png) in chunks)
        {
            System.Text.Encoding.ASCII.GetBytes(type).CopyTo(bytes, at);
            BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(at + 4), 8 + png.Length);
            png.CopyTo(bytes, at + 8);
            at += 8 + png.Length;
        }
        return bytes;
    }

    private static string IcnsType(int size) => size switch
    {
        128 => "ic07",
        256 => "ic08",
        512 => "ic09",
        1024 => "ic10",
        _ => throw new ArgumentOutOfRangeException(nameof(size), size, "No PNG slot of this size in an .icns file."),
    };
}

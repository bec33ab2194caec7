using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Ostrowen.Engine.Assets;

/// <summary>
/// Tells a file on disk from a folder, a pipe or a device before it is opened: opening a pipe
/// waits for a writer for ever, and a device such as /dev/zero never ends.
/// </summary>
public static class RegularFile
{
    /// <summary>What <paramref name="path"/> (links followed) is, when it is not a regular file; null when it is one.</summary>
    public static string? WhyNot(string path)
    {
        if (Directory.Exists(path)) return "it is a folder";
        if (!File.Exists(path)) return "it does not exist";
        if (OperatingSystem.IsWindows()) return null;
        return TypeBits(path) switch
        {
            null or RegularType => null,
            0x1000 => "it is a pipe, not a file",
            0x2000 or 0x6000 => "it is a device, not a file",
            0xC000 => "it is a socket, not a file",
            LoopType => "it is a link that leads round in a loop",
            _ => "it is not a regular file",
        };
    }

    private const int RegularType = 0x8000;
    private const int LoopType = -1; // not a file type: stat found only links

    /// <summary>Whether following the links from <paramref name="path"/> never reaches a file (stat fails on it).</summary>
    private static bool LoopsBack(string path)
    {
        try
        {
            new FileInfo(path).ResolveLinkTarget(returnFinalTarget: true);
            return false;
        }
        catch (IOException)
        {
            return true;
        }
    }

    // The runtime's own stat shim: the same record on every Unix and processor, unlike libc's
    // struct stat. Its file-type bits are the portable S_IFMT values.
    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat")]
    private static extern int Stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte[] status);

    private static int? TypeBits(string path)
    {
        var status = new byte[256]; // larger than the record in any runtime so far
        try
        {
            if (Stat(path, status) != 0) return LoopsBack(path) ? LoopType : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null; // cannot tell; opening it is the only way left
        }
        return BinaryPrimitives.ReadInt32LittleEndian(status.AsSpan(4)) & 0xF000;
    }
}

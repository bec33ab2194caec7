using System.Runtime.InteropServices;

namespace Ostrowen.Desktop.Hosting;

/// <summary>
/// The C heap the graphics driver and the image libraries allocate from. A software renderer
/// keeps every texture there; glibc keeps what they free resident unless told otherwise, so a
/// chapter's pictures would stay in the process after the chapter is gone. Elsewhere (another C
/// library, another system) both calls do nothing.
/// </summary>
public static partial class NativeHeap
{
    // glibc's mallopt parameters.
    private const int TrimThreshold = -1, MmapThreshold = -3, ArenaMax = -8;

    /// <summary>Set to 1 to keep the C library's own settings (to compare).</summary>
    public const string DefaultVariable = "OSTROWEN_MALLOC_DEFAULTS";

    private static bool _absent = !OperatingSystem.IsLinux();

    /// <summary>
    /// At start, before the window: blocks of 128 KiB and more (every texture, every picture
    /// buffer) are mapped on their own and so go back to the system when freed; free memory at
    /// the heap's top above 16 MiB is given back; worker threads share few heaps.
    /// </summary>
    public static void Configure()
    {
        if (Environment.GetEnvironmentVariable(DefaultVariable) == "1") return;
        Call(() =>
        {
            mallopt(MmapThreshold, 128 << 10);
            mallopt(TrimThreshold, 16 << 20);
            mallopt(ArenaMax, 2);
        });
    }

    /// <summary>Gives the free pages of every heap back to the system: after a chapter change or a burst of uploads.</summary>
    public static void Trim() => Call(() => malloc_trim(0));

    /// <summary>
    /// The C heap now (glibc's own count; zeros elsewhere): bytes in its arenas, bytes in blocks mapped
    /// on their own (textures, picture buffers), and of both what is in use.
    /// </summary>
    public static (long Arenas, long Mapped, long InUse) Usage()
    {
        var info = default(MallInfo2);
        Call(() => info = mallinfo2());
        return ((long)info.Arena, (long)info.Hblkhd, (long)(info.Uordblks + info.Hblkhd));
    }

    private static void Call(Action call)
    {
        if (_absent) return;
        try { call(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _absent = true; }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int mallopt(int param, int value);

    [StructLayout(LayoutKind.Sequential)]
    private struct MallInfo2
    {
        public nuint Arena, Ordblks, Smblks, Hblks, Hblkhd, Usmblks, Fsmblks, Uordblks, Fordblks, Keepcost;
    }

    [LibraryImport("libc", EntryPoint = "mallinfo2")]
    private static partial MallInfo2 mallinfo2();

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int malloc_trim(nuint pad);
}

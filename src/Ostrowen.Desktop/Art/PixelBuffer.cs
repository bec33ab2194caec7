using System.Runtime.InteropServices;

namespace Ostrowen.Desktop.Art;

/// <summary>
/// The pixels of one picture made ahead, kept outside the managed heap: a few megabytes each,
/// as arrays they would wait as garbage for a full collection; these are freed when released.
/// </summary>
public sealed unsafe class PixelBuffer : IDisposable
{
    private byte* _data;

    public PixelBuffer(int length)
    {
        _data = (byte*)NativeMemory.Alloc((nuint)length);
        Length = length;
    }

    public int Length { get; }

    public Span<byte> Span => _data is null ? throw new ObjectDisposedException(nameof(PixelBuffer)) : new Span<byte>(_data, Length);

    /// <summary>Whether every pixel is fully opaque (premultiplied RGBA); stops at the first that is not.</summary>
    public static bool AllOpaque(ReadOnlySpan<byte> rgba)
    {
        var words = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(rgba);
        uint alpha = BitConverter.IsLittleEndian ? 0xFF000000u : 0xFFu;
        foreach (uint w in words)
            if ((w & alpha) != alpha) return false;
        return true;
    }

    public void Dispose()
    {
        if (_data is null) return;
        NativeMemory.Free(_data);
        _data = null;
    }
}

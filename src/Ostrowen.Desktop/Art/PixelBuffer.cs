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

    public void Dispose()
    {
        if (_data is null) return;
        NativeMemory.Free(_data);
        _data = null;
    }
}

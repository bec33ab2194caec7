using System.Runtime.InteropServices;

namespace Ostrowen.Game.Audio;

/// <summary>
/// A zeroed scratch buffer of samples in native memory, for a long render's working space:
/// it is given back when disposed instead of waiting in the collected heap for a full collection.
/// </summary>
internal sealed unsafe class NativeSamples : IDisposable
{
    private float* _data;

    public NativeSamples(int length)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        _data = (float*)NativeMemory.AllocZeroed((nuint)length, sizeof(float));
        Length = length;
    }

    public int Length { get; }

    public Span<float> Span
    {
        get
        {
            ObjectDisposedException.ThrowIf(_data is null, this);
            return new Span<float>(_data, Length);
        }
    }

    public void Dispose()
    {
        NativeMemory.Free(_data);
        _data = null;
    }
}

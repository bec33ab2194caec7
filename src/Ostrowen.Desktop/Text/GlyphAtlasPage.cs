using Ostrowen.Desktop.Rendering;

namespace Ostrowen.Desktop.Text;

/// <summary>
/// One square of glyph bitmaps, packed in shelves. It keeps one byte of coverage a pixel and
/// hands out premultiplied white RGBA rows for the device (<see cref="ExpandRows"/>), so a tint
/// colours the text; the part changed since the last upload is tracked as rows.
/// </summary>
public sealed class GlyphAtlasPage
{
    private int _shelfY, _shelfHeight, _cursorX;

    public GlyphAtlasPage(int size)
    {
        Size = size;
        Coverage = new byte[size * size];
    }

    public int Size { get; }
    public byte[] Coverage { get; }
    public GpuTexture Texture { get; set; }

    /// <summary>Rows [DirtyTop, DirtyBottom) need uploading.</summary>
    public int DirtyTop { get; private set; } = int.MaxValue;
    public int DirtyBottom { get; private set; }
    public bool IsDirty => DirtyBottom > DirtyTop;

    public bool TryAllocate(int width, int height, out int x, out int y)
    {
        x = y = 0;
        if (width > Size || height > Size) return false;
        if (_cursorX + width > Size)
        {
            _shelfY += _shelfHeight;
            _shelfHeight = 0;
            _cursorX = 0;
        }
        if (_shelfY + height > Size) return false;
        x = _cursorX;
        y = _shelfY;
        _cursorX += width;
        _shelfHeight = Math.Max(_shelfHeight, height);
        return true;
    }

    /// <summary>Writes an 8-bit coverage bitmap at (x, y).</summary>
    public void Write(int x, int y, int width, int height, ReadOnlySpan<byte> coverage, int stride)
    {
        for (int row = 0; row < height; row++)
            coverage.Slice(row * stride, width).CopyTo(Coverage.AsSpan((y + row) * Size + x, width));
        DirtyTop = Math.Min(DirtyTop, y);
        DirtyBottom = Math.Max(DirtyBottom, y + height);
    }

    /// <summary>Rows [top, top + rows) as premultiplied white RGBA into <paramref name="rgba"/>.</summary>
    public void ExpandRows(int top, int rows, Span<byte> rgba)
    {
        var src = Coverage.AsSpan(top * Size, rows * Size);
        for (int i = 0, o = 0; i < src.Length; i++, o += 4)
        {
            byte a = src[i];
            rgba[o] = a; rgba[o + 1] = a; rgba[o + 2] = a; rgba[o + 3] = a;
        }
    }

    public void MarkClean()
    {
        DirtyTop = int.MaxValue;
        DirtyBottom = 0;
    }
}

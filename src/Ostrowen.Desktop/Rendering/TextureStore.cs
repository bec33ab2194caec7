using Ostrowen.Desktop.Art;
using Ostrowen.Engine.Platform;
using Ostrowen.Engine.Rendering;

namespace Ostrowen.Desktop.Rendering;

/// <summary>
/// Puts engine textures on the graphics device: vector files are rasterised once at their
/// pixel size, run-time pixels are uploaded and uploaded again when their version changes.
/// A file that cannot be drawn shows nothing and is reported once.
/// </summary>
public sealed class TextureStore
{
    private readonly IGraphics _graphics;
    private readonly List<Slot> _slots = new();
    private byte[] _scratch = Array.Empty<byte>();

    public TextureStore(IGraphics graphics)
    {
        _graphics = graphics;
        White = graphics.CreateTexture(1, 1, new byte[] { 255, 255, 255, 255 }, pointFilter: true);
    }

    /// <summary>A white pixel, for plain rectangles.</summary>
    public GpuTexture White { get; }

    /// <summary>The device texture for <paramref name="texture"/>; invalid when it has no picture.</summary>
    public GpuTexture Resolve(Texture texture)
    {
        if (texture.BackendHandle is Slot slot && slot.Owner == this)
        {
            if (slot.Failed) return default;
            if (texture.HasPixels && slot.Version != texture.Version) Reupload(texture, slot);
            else if (slot.PointFilter != texture.PointFilter) SetFilter(texture, slot);
            return slot.Gpu;
        }
        return Create(texture);
    }

    private GpuTexture Create(Texture texture)
    {
        var slot = new Slot(this) { Version = texture.Version, PointFilter = texture.PointFilter };
        texture.BackendHandle = slot;
        _slots.Add(slot);
        if (texture.HasPixels)
        {
            slot.Gpu = _graphics.CreateTexture(texture.Width, texture.Height, Premultiplied(texture.Pixels), texture.PointFilter);
        }
        else if (texture.SourceFile is { } file)
        {
            var pixels = SvgRasterizer.Rasterize(file, texture.Width, texture.Height, out var error);
            if (pixels is null)
            {
                DevLog.WarnOnce($"{file}: cannot draw this picture ({error}); it stays invisible.");
                slot.Failed = true;
                return default;
            }
            slot.Gpu = _graphics.CreateTexture(texture.Width, texture.Height, pixels, texture.PointFilter);
        }
        if (!slot.Gpu.IsValid)
        {
            DevLog.WarnOnce($"Texture '{texture.Name}' could not be put on the graphics device.");
            slot.Failed = true;
        }
        return slot.Gpu;
    }

    private void Reupload(Texture texture, Slot slot)
    {
        slot.Version = texture.Version;
        _graphics.UpdateTexture(slot.Gpu, 0, 0, texture.Width, texture.Height, Premultiplied(texture.Pixels));
        if (slot.PointFilter != texture.PointFilter) SetFilter(texture, slot);
    }

    private void SetFilter(Texture texture, Slot slot)
    {
        slot.PointFilter = texture.PointFilter;
        _graphics.SetPointFilter(slot.Gpu, texture.PointFilter);
    }

    private ReadOnlySpan<byte> Premultiplied(ReadOnlySpan<byte> rgba)
    {
        if (_scratch.Length < rgba.Length) _scratch = new byte[rgba.Length];
        for (int i = 0; i < rgba.Length; i += 4)
        {
            int a = rgba[i + 3];
            _scratch[i] = (byte)((rgba[i] * a + 127) / 255);
            _scratch[i + 1] = (byte)((rgba[i + 1] * a + 127) / 255);
            _scratch[i + 2] = (byte)((rgba[i + 2] * a + 127) / 255);
            _scratch[i + 3] = (byte)a;
        }
        return _scratch.AsSpan(0, rgba.Length);
    }

    /// <summary>Frees every device texture this store made.</summary>
    public void Clear()
    {
        foreach (var s in _slots) _graphics.DestroyTexture(s.Gpu);
        _slots.Clear();
    }

    private sealed class Slot(TextureStore owner)
    {
        public readonly TextureStore Owner = owner;
        public GpuTexture Gpu;
        public int Version;
        public bool PointFilter;
        public bool Failed;
    }
}

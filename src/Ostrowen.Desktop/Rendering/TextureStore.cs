using Ostrowen.Desktop.Art;
using Ostrowen.Engine.Assets;
using Ostrowen.Engine.Platform;
using Ostrowen.Engine.Rendering;

namespace Ostrowen.Desktop.Rendering;

/// <summary>
/// Puts engine textures on the graphics device: vector files are rasterised once at their
/// pixel size (or read back from the art cache), run-time pixels are uploaded and uploaded
/// again when their version changes. A file that cannot be drawn shows nothing and is reported once.
/// </summary>
public sealed class TextureStore
{
    private readonly IGraphics _graphics;
    private readonly List<Slot> _slots = new();
    private readonly ArtCache? _artCache;
    private byte[] _scratch = Array.Empty<byte>();
    private byte[] _vectorPixels = Array.Empty<byte>();

    public TextureStore(IGraphics graphics, ArtCache? artCache = null)
    {
        _graphics = graphics;
        _artCache = artCache;
        White = graphics.CreateTexture(1, 1, new byte[] { 255, 255, 255, 255 }, pointFilter: true);
    }

    /// <summary>Textures on the device, and the bytes of their pixels (for the benchmark).</summary>
    public (int Count, long Bytes) DeviceUse
    {
        get
        {
            long bytes = 0;
            int count = 0;
            foreach (var s in _slots)
                if (s.Gpu.IsValid) { count++; bytes += (long)s.Width * s.Height * 4; }
            return (count, bytes);
        }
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
        var slot = new Slot(this) { Version = texture.Version, PointFilter = texture.PointFilter, Width = texture.Width, Height = texture.Height, File = texture.SourceFile };
        texture.BackendHandle = slot;
        _slots.Add(slot);
        if (texture.HasPixels)
        {
            slot.Gpu = _graphics.CreateTexture(texture.Width, texture.Height, Premultiplied(texture.Pixels), texture.PointFilter);
        }
        else if (texture.SourceFile is { } file)
        {
            if (!VectorPixels(file, texture.SourceRoot, texture.Width, texture.Height, out var pixels, out var error))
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

    /// <summary>
    /// The picture of a vector file, from the cache or else rasterised and then cached, in a buffer
    /// reused for every picture: the device copies it at once, and a large array per picture would
    /// only wait for the collector.
    /// </summary>
    private bool VectorPixels(string file, string? root, int width, int height, out ReadOnlySpan<byte> pixels, out string error)
    {
        error = "";
        pixels = default;
        long size = (long)width * height * 4;
        if (width > FileResourceProvider.MaxPictureSide || height > FileResourceProvider.MaxPictureSide)
        {
            error = "it is too large";
            return false;
        }
        if (_vectorPixels.Length < size) _vectorPixels = new byte[size];
        var buffer = _vectorPixels.AsSpan(0, (int)size);
        var key = _artCache is null ? null : ArtCache.KeyFor(file, width, height);
        if (key is null || !_artCache!.TryLoadInto(key, width, height, buffer))
        {
            if (!SvgRasterizer.RasterizeInto(file, width, height, buffer, out error, root)) return false;
            if (key is not null) _artCache!.Store(key, width, height, buffer, file);
        }
        pixels = buffer;
        return true;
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

    /// <summary>
    /// Frees every device texture this store made. A texture drawn again afterwards is put back
    /// on the device (its file read from the art cache), so a scene change can drop the old
    /// scene's pictures without knowing which of them the new one shares.
    /// </summary>
    public void Clear()
    {
        foreach (var s in _slots)
        {
            _graphics.DestroyTexture(s.Gpu);
            s.Owner = null;
        }
        _slots.Clear();
    }

    /// <summary>Frees the device textures drawn from this file, so the next draw rasterises it afresh (an edited SVG).</summary>
    public void Forget(string file)
    {
        var full = Path.GetFullPath(file);
        foreach (var s in _slots.Where(s => s.File is not null && Path.GetFullPath(s.File) == full).ToList())
        {
            _graphics.DestroyTexture(s.Gpu);
            s.Owner = null;
            _slots.Remove(s);
        }
    }

    private sealed class Slot(TextureStore owner)
    {
        public TextureStore? Owner = owner;
        public GpuTexture Gpu;
        public int Version;
        public bool PointFilter;
        public bool Failed;
        public int Width, Height;
        public string? File;
    }
}

using Ostrowen.Desktop.Art;
using Ostrowen.Engine.Assets;
using Ostrowen.Engine.Platform;
using Ostrowen.Engine.Rendering;

namespace Ostrowen.Desktop.Rendering;

/// <summary>
/// Puts engine textures on the graphics device: vector files are rasterised once at their
/// pixel size (or read back from the art cache), run-time pixels are uploaded and uploaded
/// again when their version changes. A file that cannot be drawn shows nothing and is reported once.
/// Pictures asked for ahead (<see cref="Prepare"/>) are made on a background thread and put on the
/// device a slice at a time (<see cref="UploadAhead"/>); a texture is only handed out whole.
/// </summary>
public sealed class TextureStore
{
    private readonly IGraphics _graphics;
    private readonly List<Slot> _slots = new();
    private readonly ArtCache? _artCache;
    private byte[] _scratch = Array.Empty<byte>();
    private byte[] _vectorPixels = Array.Empty<byte>();
    private Upload? _upload;

    public TextureStore(IGraphics graphics, ArtCache? artCache = null)
    {
        _graphics = graphics;
        _artCache = artCache;
        Preparer = new ArtPreparer(artCache);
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

    /// <summary>Vector pictures made while a frame waited for them, not ahead (for the benchmark).</summary>
    public int MadeAtDraw { get; private set; }

    /// <summary>The background maker of the pictures asked for ahead.</summary>
    public ArtPreparer Preparer { get; }

    /// <summary>Whether this texture is on the device, whole.</summary>
    public bool IsResident(Texture texture) => texture.BackendHandle is Slot slot && slot.Owner == this && !slot.Failed;

    /// <summary>
    /// Asks for a vector picture ahead of its first draw; <paramref name="soon"/> puts it before
    /// those asked for earlier. One already on the device, or asked for, costs nothing.
    /// </summary>
    public void Prepare(Texture texture, bool soon)
    {
        if (texture.HasPixels || texture.SourceFile is null) return;
        if (texture.BackendHandle is Slot slot && slot.Owner == this) return;
        if (_upload is { } u && ReferenceEquals(u.Job.Texture, texture)) return;
        Preparer.Enqueue(texture, soon);
    }

    /// <summary>
    /// Puts up to <paramref name="budgetBytes"/> of pictures made ahead on the device, in row
    /// bands; a texture is handed out only when its last band is up.
    /// </summary>
    /// <returns>The bytes uploaded.</returns>
    public long UploadAhead(long budgetBytes)
    {
        long sent = 0;
        while (sent < budgetBytes)
        {
            if (_upload is null)
            {
                var job = Preparer.TakeFinished();
                if (job is null) break;
                if (job.Texture.BackendHandle is Slot s && s.Owner == this) { Preparer.Release(job); continue; } // drawn meanwhile
                if (!StartUpload(job)) continue;
            }
            sent += UploadRows(_upload!, budgetBytes - sent);
        }
        return sent;
    }

    /// <summary>Makes the device texture for a finished job, empty until its bands arrive; false when there is nothing to upload.</summary>
    private bool StartUpload(PictureJob job)
    {
        var t = job.Texture;
        if (job.Pixels is null)
        {
            Fail(t, NewSlot(t), job);
            return false;
        }
        var gpu = _graphics.CreateTexture(t.Width, t.Height, ReadOnlySpan<byte>.Empty, t.PointFilter);
        _upload = new Upload(job, gpu);
        return true;
    }

    private long UploadRows(Upload u, long budgetBytes)
    {
        var t = u.Job.Texture;
        int rowBytes = t.Width * 4;
        int rows = (int)Math.Clamp(budgetBytes / rowBytes, 1, t.Height - u.Row);
        _graphics.UpdateTexture(u.Gpu, 0, u.Row, t.Width, rows, u.Job.Pixels!.Span.Slice(u.Row * rowBytes, rows * rowBytes));
        u.Row += rows;
        if (u.Row >= t.Height) FinishUpload(u);
        return (long)rows * rowBytes;
    }

    private GpuTexture FinishUpload(Upload u)
    {
        _upload = null;
        var slot = NewSlot(u.Job.Texture);
        slot.Gpu = u.Gpu;
        slot.MadeAhead = true;
        PassOnWarnings(u.Job);
        Preparer.Release(u.Job);
        if (!slot.Gpu.IsValid) Unplaced(u.Job.Texture, slot);
        return slot.Gpu;
    }

    private Slot NewSlot(Texture texture)
    {
        var slot = new Slot(this) { Version = texture.Version, PointFilter = texture.PointFilter, Width = texture.Width, Height = texture.Height, File = texture.SourceFile, Of = texture };
        texture.BackendHandle = slot;
        _slots.Add(slot);
        return slot;
    }

    private static void PassOnWarnings(PictureJob job)
    {
        foreach (var w in job.Warnings) DevLog.WarnOnce(w);
    }

    private static GpuTexture Fail(Texture texture, Slot slot, PictureJob? job, string? error = null)
    {
        if (job is not null) PassOnWarnings(job);
        DevLog.WarnOnce($"{texture.SourceFile}: cannot draw this picture ({error ?? job?.Error}); it stays invisible.");
        slot.Failed = true;
        return default;
    }

    private static void Unplaced(Texture texture, Slot slot)
    {
        DevLog.WarnOnce($"Texture '{texture.Name}' could not be put on the graphics device.");
        slot.Failed = true;
    }

    /// <summary>A white pixel, for plain rectangles.</summary>
    public GpuTexture White { get; }

    /// <summary>The device texture for <paramref name="texture"/>; invalid when it has no picture.</summary>
    public GpuTexture Resolve(Texture texture)
    {
        if (texture.BackendHandle is Slot slot && slot.Owner == this)
        {
            slot.Drawn = true;
            if (slot.Failed) return default;
            if (texture.HasPixels && slot.Version != texture.Version) Reupload(texture, slot);
            else if (slot.PointFilter != texture.PointFilter) SetFilter(texture, slot);
            return slot.Gpu;
        }
        var gpu = Create(texture);
        if (texture.BackendHandle is Slot made) made.Drawn = true;
        return gpu;
    }

    /// <summary>
    /// Frees the pictures made ahead that were never drawn and are no longer in <paramref name="wanted"/>
    /// (their wall is not near any more), so work ahead holds only what may show next.
    /// </summary>
    /// <returns>How many were freed.</returns>
    public int DropUndrawn(IReadOnlySet<Texture> wanted)
    {
        int dropped = _slots.RemoveAll(s =>
        {
            if (!s.MadeAhead || s.Drawn || s.Of is null || wanted.Contains(s.Of)) return false;
            _graphics.DestroyTexture(s.Gpu);
            s.Owner = null;
            return true;
        });
        return dropped;
    }

    private GpuTexture Create(Texture texture)
    {
        if (!texture.HasPixels && texture.SourceFile is not null)
        {
            // Asked for ahead: what is done of it is used, the rest done now.
            if (_upload is { } u && ReferenceEquals(u.Job.Texture, texture))
            {
                while (_upload == u) UploadRows(u, long.MaxValue);
                return ((Slot)texture.BackendHandle!).Gpu;
            }
            if (Preparer.Claim(texture) is { } job)
            {
                if (job.Pixels is null) return Fail(texture, NewSlot(texture), job);
                var made = NewSlot(texture);
                made.Gpu = _graphics.CreateTexture(texture.Width, texture.Height, job.Pixels.Span, texture.PointFilter);
                PassOnWarnings(job);
                Preparer.Release(job);
                if (!made.Gpu.IsValid) Unplaced(texture, made);
                return made.Gpu;
            }
        }
        var slot = NewSlot(texture);
        if (texture.HasPixels)
        {
            slot.Gpu = _graphics.CreateTexture(texture.Width, texture.Height, Premultiplied(texture.Pixels), texture.PointFilter);
        }
        else if (texture.SourceFile is { } file)
        {
            MadeAtDraw++;
            if (!VectorPixels(file, texture.SourceRoot, texture.Width, texture.Height, out var pixels, out var error))
                return Fail(texture, slot, null, error);
            slot.Gpu = _graphics.CreateTexture(texture.Width, texture.Height, pixels, texture.PointFilter);
        }
        if (!slot.Gpu.IsValid) Unplaced(texture, slot);
        return slot.Gpu;
    }

    /// <summary>
    /// The picture of a vector file, from the cache or else rasterised and then cached, in a buffer
    /// reused for every picture: the device copies it at once, and a large array per picture would
    /// only wait for the collector.
    /// </summary>
    private bool VectorPixels(string file, string? root, int width, int height, out ReadOnlySpan<byte> pixels, out string error)
    {
        pixels = default;
        long size = (long)width * height * 4;
        if (size <= (long)FileResourceProvider.MaxPictureSide * FileResourceProvider.MaxPictureSide * 4 && _vectorPixels.Length < size)
            _vectorPixels = new byte[size];
        if (!PictureMaker.TryMake(_artCache, file, root, width, height, _vectorPixels, out error)) return false;
        pixels = _vectorPixels.AsSpan(0, (int)size);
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
        DropAhead();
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
        DropAhead(); // what was made ahead may be of the file before the edit
        var full = Path.GetFullPath(file);
        foreach (var s in _slots.Where(s => s.File is not null && Path.GetFullPath(s.File) == full).ToList())
        {
            _graphics.DestroyTexture(s.Gpu);
            s.Owner = null;
            _slots.Remove(s);
        }
    }

    /// <summary>Stops the work ahead: nothing pending reaches the device, and a half-uploaded texture is freed.</summary>
    private void DropAhead()
    {
        Preparer.Cancel();
        if (_upload is not { } u) return;
        _upload = null;
        _graphics.DestroyTexture(u.Gpu);
        Preparer.Release(u.Job);
    }

    private sealed class Upload(PictureJob job, GpuTexture gpu)
    {
        public readonly PictureJob Job = job;
        public readonly GpuTexture Gpu = gpu;
        public int Row;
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
        public Texture? Of;
        /// <summary>Put on the device ahead of its first draw, and whether that draw has come.</summary>
        public bool MadeAhead, Drawn;
    }
}

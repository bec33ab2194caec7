using Ostrowen.Desktop.Art;
using Ostrowen.Engine.Assets;
using Ostrowen.Engine.Platform;
using Ostrowen.Engine.Rendering;

namespace Ostrowen.Desktop.Rendering;

/// <summary>
/// Puts engine textures on the graphics device: vector files are rasterised at the pixel size
/// they are drawn at in the window as it is (their own size times <see cref="Scale"/>; or read back
/// from the art cache), run-time pixels are uploaded and uploaded again when their version changes.
/// A file that cannot be drawn shows nothing and is reported once.
/// Pictures asked for ahead (<see cref="Prepare"/>) are made on a background thread and put on the
/// device a slice at a time (<see cref="UploadAhead"/>); a texture is only handed out whole. A new
/// scale re-makes the pictures on the device the same way, each drawn as it was until its new one is up.
/// The handles handed out measure source rectangles in the engine texture's pixels, whatever the
/// size the picture was made at.
/// </summary>
public sealed class TextureStore
{
    private readonly IGraphics _graphics;
    private readonly List<Slot> _slots = new();
    private readonly ArtCache? _artCache;
    private const int ScratchBytes = 64 * 1024;
    private byte[] _scratch = Array.Empty<byte>();
    private Upload? _upload;
    private float _scale = 1f;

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
                if (s.Gpu.IsValid) { count++; bytes += (long)s.PixelWidth * s.PixelHeight * 4; }
            return (count, bytes);
        }
    }

    /// <summary>Vector pictures made while a frame waited for them, not ahead (for the benchmark).</summary>
    public int MadeAtDraw { get; private set; }

    /// <summary>The background maker of the pictures asked for ahead.</summary>
    public ArtPreparer Preparer { get; }

    /// <summary>Whether this texture is on the device, whole (perhaps still at the size of an earlier <see cref="Scale"/>).</summary>
    public bool IsResident(Texture texture) => texture.BackendHandle is Slot slot && slot.Owner == this && !slot.Failed;

    /// <summary>Whether this texture is on the device at the pixel size of the current <see cref="Scale"/>.</summary>
    public bool IsCurrent(Texture texture) => IsResident(texture) && !((Slot)texture.BackendHandle!).Stale;

    /// <summary>The pixel size a texture's picture has on the device, or (0, 0) when it has none.</summary>
    public (int Width, int Height) PixelSizeOnDevice(Texture texture) =>
        texture.BackendHandle is Slot { Failed: false } slot && slot.Owner == this ? (slot.PixelWidth, slot.PixelHeight) : (0, 0);

    /// <summary>Whether this texture is on the device and covers its whole rectangle, every pixel opaque.</summary>
    public bool IsOpaque(Texture texture) => texture.BackendHandle is Slot { Failed: false, Opaque: true } slot && slot.Owner == this;

    /// <summary>Device pixels per pixel of a vector file's own size: how much larger than its SVG the window draws it.</summary>
    public float Scale => _scale;

    /// <summary>
    /// Sets <see cref="Scale"/>: every vector picture on the device is made again at its new size in the
    /// background (those drawn before the others), and keeps drawing at its old size until the new one is up.
    /// </summary>
    public void SetScale(float scale)
    {
        if (!(scale > 0) || float.IsInfinity(scale)) throw new ArgumentOutOfRangeException(nameof(scale), scale, "The scale must be positive.");
        if (scale == _scale) return;
        _scale = scale;
        if (_upload is { } u && (u.Job.Width, u.Job.Height) != PixelSize(u.Job.Texture))
        {
            _upload = null;
            _graphics.DestroyTexture(u.Gpu);
            Preparer.Release(u.Job);
        }
        foreach (var drawnFirst in new[] { true, false })
            foreach (var s in _slots)
                if (s.Owner == this && !s.Failed && s.Of is { SourceFile: not null } t && s.Drawn == drawnFirst && s.Stale)
                {
                    var (w, h) = PixelSize(t);
                    Preparer.Enqueue(t, w, h, soon: false);
                }
    }

    /// <summary>The pixel size a vector texture is made at for the current scale, no side over the largest picture's.</summary>
    public (int Width, int Height) PixelSize(Texture texture)
    {
        if (texture.HasPixels || texture.SourceFile is null) return (texture.Width, texture.Height);
        float k = MathF.Min(_scale, (float)FileResourceProvider.MaxPictureSide / Math.Max(texture.Width, texture.Height));
        return (Math.Clamp((int)MathF.Round(texture.Width * k), 1, FileResourceProvider.MaxPictureSide),
                Math.Clamp((int)MathF.Round(texture.Height * k), 1, FileResourceProvider.MaxPictureSide));
    }

    /// <summary>
    /// Asks for a vector picture ahead of its first draw; <paramref name="soon"/> puts it before
    /// those asked for earlier. One already on the device, or asked for, costs nothing.
    /// </summary>
    public void Prepare(Texture texture, bool soon)
    {
        if (texture.HasPixels || texture.SourceFile is null) return;
        if (texture.BackendHandle is Slot slot && slot.Owner == this && (slot.Failed || !slot.Stale)) return;
        if (_upload is { } u && ReferenceEquals(u.Job.Texture, texture)) return;
        var (w, h) = PixelSize(texture);
        Preparer.Enqueue(texture, w, h, soon);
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
                if (IsCurrent(job.Texture) || Resident(job.Texture) is { Failed: true }) { Preparer.Release(job); continue; } // drawn meanwhile
                if ((job.Width, job.Height) != PixelSize(job.Texture))
                {
                    // Made for a window that has changed since.
                    Preparer.Release(job);
                    Prepare(job.Texture, soon: false);
                    continue;
                }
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
            Fail(t, Resident(t) ?? NewSlot(t), job);
            return false;
        }
        var gpu = _graphics.CreateTexture(job.Width, job.Height, ReadOnlySpan<byte>.Empty, t.PointFilter);
        _upload = new Upload(job, gpu);
        return true;
    }

    private long UploadRows(Upload u, long budgetBytes)
    {
        var job = u.Job;
        int rowBytes = job.Width * 4;
        int rows = (int)Math.Clamp(budgetBytes / rowBytes, 1, job.Height - u.Row);
        _graphics.UpdateTexture(u.Gpu, 0, u.Row, job.Width, rows, job.Pixels!.Span.Slice(u.Row * rowBytes, rows * rowBytes));
        u.Row += rows;
        if (u.Row >= job.Height) FinishUpload(u);
        return (long)rows * rowBytes;
    }

    private void FinishUpload(Upload u)
    {
        _upload = null;
        var t = u.Job.Texture;
        // A picture re-made for a new window size takes its old one's place, which is freed only now.
        var slot = Resident(t) ?? NewSlot(t, madeAhead: true);
        _graphics.DestroyTexture(slot.Gpu);
        Place(slot, t, u.Gpu, u.Job.Width, u.Job.Height);
        slot.Opaque = u.Job.Opaque;
        PassOnWarnings(u.Job);
        Preparer.Release(u.Job);
        if (!u.Gpu.IsValid) Unplaced(t, slot);
        UploadedSinceTrim += (long)u.Job.Width * u.Job.Height * 4;
    }

    /// <summary>Bytes of pictures put on the device since the host last gave freed memory back to the system (it resets this).</summary>
    public long UploadedSinceTrim { get; set; }

    /// <summary>The texture's slot when it is on the device (at any scale, or failed).</summary>
    private Slot? Resident(Texture texture) => texture.BackendHandle is Slot slot && slot.Owner == this ? slot : null;

    private Slot NewSlot(Texture texture, bool madeAhead = false)
    {
        var slot = new Slot(this) { Version = texture.Version, PointFilter = texture.PointFilter, File = texture.SourceFile, Of = texture, MadeAhead = madeAhead };
        texture.BackendHandle = slot;
        _slots.Add(slot);
        return slot;
    }

    /// <summary>Gives the slot its device texture of <paramref name="width"/> × <paramref name="height"/> pixels, handed out in the texture's own measure.</summary>
    private void Place(Slot slot, Texture texture, GpuTexture gpu, int width, int height)
    {
        slot.Gpu = gpu.IsValid ? gpu with { Width = texture.Width, Height = texture.Height } : gpu;
        slot.PixelWidth = width;
        slot.PixelHeight = height;
        slot.Scale = _scale;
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
            slot.LastDrawn = _now;
            if (slot.Failed) return default;
            if (texture.HasPixels && slot.Version != texture.Version) Reupload(texture, slot);
            else if (slot.PointFilter != texture.PointFilter) SetFilter(texture, slot);
            return slot.Gpu;
        }
        var gpu = Create(texture);
        if (texture.BackendHandle is Slot made) (made.Drawn, made.LastDrawn) = (true, _now);
        return gpu;
    }

    /// <summary>
    /// Frees the vector pictures not in <paramref name="wanted"/> (what may show next) and not drawn in
    /// the last <paramref name="keepSeconds"/>: those made ahead for a wall no longer near, a close-up
    /// closed a while ago. Drawn again, one is made again in that frame (read back from the art cache).
    /// </summary>
    /// <returns>How many were freed.</returns>
    public int DropUnused(IReadOnlySet<Texture> wanted, double keepSeconds)
    {
        // Compacted by hand: a predicate would capture this call's arguments, and this runs between frames twice a second.
        int kept = 0;
        for (int i = 0; i < _slots.Count; i++)
        {
            var s = _slots[i];
            if (Keeps(s, wanted, keepSeconds)) { _slots[kept++] = s; continue; }
            _graphics.DestroyTexture(s.Gpu);
            s.Owner = null;
        }
        int dropped = _slots.Count - kept;
        _slots.RemoveRange(kept, dropped);
        return dropped;
    }

    private bool Keeps(Slot s, IReadOnlySet<Texture> wanted, double keepSeconds)
    {
        if (s.Of is not { HasPixels: false, SourceFile: not null } t || wanted.Contains(t)) return true;
        if (s.Drawn && _now - s.LastDrawn <= keepSeconds) return true;
        return _upload is { } u && ReferenceEquals(u.Job.Texture, t); // its new size is on the way
    }

    /// <summary>The clock <see cref="DropUnused"/> measures by (real seconds); once at the start of each frame.</summary>
    public void NextFrame(double now) => _now = now;

    private double _now;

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
                if ((job.Width, job.Height) == PixelSize(texture))
                {
                    if (job.Pixels is null) return Fail(texture, NewSlot(texture), job);
                    var made = NewSlot(texture);
                    Place(made, texture, _graphics.CreateTexture(job.Width, job.Height, job.Pixels.Span, texture.PointFilter), job.Width, job.Height);
                    made.Opaque = job.Opaque;
                    PassOnWarnings(job);
                    Preparer.Release(job);
                    if (!made.Gpu.IsValid) Unplaced(texture, made);
                    return made.Gpu;
                }
                Preparer.Release(job); // made for a window that has changed since
            }
        }
        var slot = NewSlot(texture);
        if (texture.HasPixels)
        {
            Place(slot, texture, _graphics.CreateTexture(texture.Width, texture.Height, ReadOnlySpan<byte>.Empty, texture.PointFilter),
                texture.Width, texture.Height);
            if (slot.Gpu.IsValid) UploadPremultiplied(slot.Gpu, texture);
        }
        else if (texture.SourceFile is { } file)
        {
            MadeAtDraw++;
            var (w, h) = PixelSize(texture);
            // Outside the managed heap, freed at once: the device has copied it.
            using var pixels = new PixelBuffer(w * h * 4);
            if (!PictureMaker.TryMake(_artCache, file, texture.SourceRoot, w, h, pixels.Span, out var error))
                return Fail(texture, slot, null, error);
            Place(slot, texture, _graphics.CreateTexture(w, h, pixels.Span, texture.PointFilter), w, h);
            UploadedSinceTrim += pixels.Length;
            slot.Opaque = PixelBuffer.AllOpaque(pixels.Span);
        }
        if (!slot.Gpu.IsValid) Unplaced(texture, slot);
        return slot.Gpu;
    }

    private void Reupload(Texture texture, Slot slot)
    {
        slot.Version = texture.Version;
        UploadPremultiplied(slot.Gpu, texture);
        if (slot.PointFilter != texture.PointFilter) SetFilter(texture, slot);
    }

    private void SetFilter(Texture texture, Slot slot)
    {
        slot.PointFilter = texture.PointFilter;
        _graphics.SetPointFilter(slot.Gpu, texture.PointFilter);
    }

    /// <summary>
    /// A picture made at run time, premultiplied on its way to the device a band of rows at a
    /// time: the buffer stays small (out of the large-object heap) however big the picture.
    /// </summary>
    private void UploadPremultiplied(GpuTexture gpu, Texture texture)
    {
        var rgba = texture.Pixels;
        int rowBytes = texture.Width * 4;
        int band = Math.Max(1, ScratchBytes / rowBytes);
        if (_scratch.Length < band * rowBytes) _scratch = new byte[band * rowBytes];
        for (int row = 0; row < texture.Height; row += band)
        {
            int n = Math.Min(band, texture.Height - row);
            var src = rgba.Slice(row * rowBytes, n * rowBytes);
            var dst = _scratch.AsSpan(0, src.Length);
            for (int i = 0; i < src.Length; i += 4)
            {
                int a = src[i + 3];
                dst[i] = (byte)((src[i] * a + 127) / 255);
                dst[i + 1] = (byte)((src[i + 1] * a + 127) / 255);
                dst[i + 2] = (byte)((src[i + 2] * a + 127) / 255);
                dst[i + 3] = (byte)a;
            }
            _graphics.UpdateTexture(gpu, 0, row, texture.Width, n, dst);
        }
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
        /// <summary>The picture's own pixels on the device, and the scale a vector picture was made at.</summary>
        public int PixelWidth, PixelHeight;
        public float Scale = 1f;
        public string? File;
        public Texture? Of;
        /// <summary>Put on the device ahead of its first draw, and whether that draw has come.</summary>
        public bool MadeAhead, Drawn;
        public bool Opaque;
        public double LastDrawn;

        /// <summary>A vector picture made for another window size than the store's now.</summary>
        public bool Stale => File is not null && Of is { HasPixels: false } && Scale != Owner?._scale;
    }
}

using Ostrowen.Engine.Rendering;

namespace Ostrowen.Desktop.Art;

/// <summary>
/// Reads vector pictures from the art cache, or rasterises them (and caches them), on one
/// background thread, in the order asked, a few pictures ahead of their upload: the finished
/// ones wait for <see cref="TakeFinished"/> and hold a buffer each (outside the managed heap)
/// until <see cref="Release"/>.
/// A picture needed at once is taken over by <see cref="Claim"/>; <see cref="Cancel"/> drops
/// everything not yet taken, so work for a scene that is gone never reaches the device.
/// </summary>
public sealed class ArtPreparer(ArtCache? cache, int maxFinished = 2)
{
    private readonly object _gate = new();
    private readonly LinkedList<PictureJob> _queue = new();
    private readonly Queue<PictureJob> _finished = new();
    private readonly Dictionary<Texture, PictureJob> _jobs = new(ReferenceEqualityComparer.Instance);
    private int _generation;
    private bool _working;
    private int _rented;

    /// <summary>Pictures asked for and not yet taken (queued, being made or finished).</summary>
    public int Pending { get { lock (_gate) return _jobs.Count; } }

    /// <summary>Buffers handed out and not yet released: none once everything is taken and released.</summary>
    public int BuffersOut => Volatile.Read(ref _rented);

    /// <summary>
    /// Asks for a picture at a pixel size; <paramref name="soon"/> puts it before everything queued.
    /// A picture already asked for at that size only moves up; at another size (the window changed)
    /// the new size replaces it, and one already made at the old size is thrown away.
    /// </summary>
    public void Enqueue(Texture texture, int width, int height, bool soon)
    {
        if (texture.SourceFile is null || texture.HasPixels) return;
        lock (_gate)
        {
            if (_jobs.TryGetValue(texture, out var known))
            {
                if (known.State == PictureJob.Queued && _queue.Find(known) is { } node)
                {
                    (known.Width, known.Height) = (width, height);
                    if (soon)
                    {
                        _queue.Remove(node);
                        _queue.AddFirst(node);
                    }
                    return;
                }
                if (known.Width == width && known.Height == height) return;
                _jobs.Remove(texture); // running: dropped when it finishes
                if (known.State == PictureJob.Done) { known.State = PictureJob.Taken; Release(known); }
            }
            var job = new PictureJob(texture, width, height, _generation);
            _jobs[texture] = job;
            if (soon) _queue.AddFirst(job);
            else _queue.AddLast(job);
            StartWorking();
        }
    }

    /// <summary>The next finished picture, in the order they finished; null when none is ready.</summary>
    public PictureJob? TakeFinished()
    {
        lock (_gate)
        {
            while (_finished.TryDequeue(out var job))
            {
                if (job.State != PictureJob.Done) continue; // claimed meanwhile
                job.State = PictureJob.Taken;
                _jobs.Remove(job.Texture);
                StartWorking(); // room for one more
                return job;
            }
            return null;
        }
    }

    /// <summary>
    /// Takes over a picture needed now: its finished job (waiting if it is being made), or null
    /// when it was never asked for or had not started (the caller makes it itself, which costs no more).
    /// </summary>
    public PictureJob? Claim(Texture texture)
    {
        lock (_gate)
        {
            if (!_jobs.TryGetValue(texture, out var job)) return null;
            while (job.State == PictureJob.Running) Monitor.Wait(_gate);
            _jobs.Remove(texture);
            if (job.State == PictureJob.Queued) _queue.Remove(job);
            bool done = job.State == PictureJob.Done;
            job.State = PictureJob.Taken;
            if (done) StartWorking(); // room for one more
            return done ? job : null;
        }
    }

    /// <summary>Gives back a taken job's buffer.</summary>
    public void Release(PictureJob job)
    {
        if (job.Pixels is not { } pixels) return;
        job.Pixels = null;
        pixels.Dispose();
        Interlocked.Decrement(ref _rented);
    }

    /// <summary>Drops every picture not yet taken; one being made is thrown away when it finishes.</summary>
    public void Cancel()
    {
        lock (_gate)
        {
            _generation++;
            _queue.Clear();
            foreach (var job in _jobs.Values)
                if (job.State == PictureJob.Done) { job.State = PictureJob.Taken; Release(job); }
            _finished.Clear();
            _jobs.Clear();
        }
    }

    /// <summary>Waits until the thread has nothing left to make (tests and the benchmark).</summary>
    public void WaitIdle()
    {
        lock (_gate)
            while (_working) Monitor.Wait(_gate);
    }

    private int FinishedCount() => _finished.Count(j => j.State == PictureJob.Done);

    private void StartWorking()
    {
        if (_working || _queue.Count == 0 || FinishedCount() >= maxFinished) return;
        _working = true;
        ThreadPool.UnsafeQueueUserWorkItem(_ => Work(), null);
    }

    private void Work()
    {
        while (true)
        {
            PictureJob job;
            lock (_gate)
            {
                if (_queue.Count == 0 || FinishedCount() >= maxFinished)
                {
                    _working = false;
                    Monitor.PulseAll(_gate);
                    return;
                }
                job = _queue.First!.Value;
                _queue.RemoveFirst();
                job.State = PictureJob.Running;
            }
            Make(job);
            lock (_gate)
            {
                bool wanted = job.Generation == _generation && _jobs.TryGetValue(job.Texture, out var current) && current == job;
                if (wanted)
                {
                    job.State = PictureJob.Done;
                    _finished.Enqueue(job);
                }
                else
                {
                    job.State = PictureJob.Taken;
                    Release(job);
                }
                Monitor.PulseAll(_gate);
            }
        }
    }

    private void Make(PictureJob job)
    {
        var t = job.Texture;
        var buffer = new PixelBuffer(job.Width * job.Height * 4);
        Interlocked.Increment(ref _rented);
        job.Pixels = buffer;
        string error;
        bool made;
        try
        {
            made = PictureMaker.TryMake(cache, t.SourceFile!, t.SourceRoot, job.Width, job.Height, buffer.Span, out error, job.Warnings.Add);
            job.Opaque = made && PixelBuffer.AllOpaque(buffer.Span);
        }
        catch (Exception e)
        {
            // Nothing may escape this thread (it would end the process): the picture fails, as at a draw.
            made = false;
            error = e.Message;
        }
        if (!made)
        {
            job.Error = error;
            Release(job);
        }
    }
}

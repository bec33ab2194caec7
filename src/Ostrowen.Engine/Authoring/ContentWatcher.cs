namespace Ostrowen.Engine.Authoring;

/// <summary>
/// The files that changed under a folder, as the operating system reports them, handed over
/// once they have been quiet for the debounce (an editor's save is often several writes, or a
/// write to a temporary file and a rename). The notices arrive on other threads; the game's
/// thread asks <see cref="TryTake"/> once a frame, which costs one field read while nothing changed.
/// </summary>
public sealed class ContentWatcher : IDisposable
{
    /// <summary>The kinds of file a running game can take in: scenes and data, pictures, sounds.</summary>
    public static readonly string[] Extensions = { ".yaml", ".svg", ".wav", ".ogg" };

    private readonly FileSystemWatcher _watcher;
    private readonly Timer _quiet;
    private readonly TimeSpan _debounce;
    private readonly object _gate = new();
    private HashSet<string> _pending = new(StringComparer.Ordinal);
    private List<string> _ready = new();
    private volatile bool _hasReady;

    public ContentWatcher(string root, TimeSpan debounce)
    {
        Root = Path.GetFullPath(root);
        _debounce = debounce;
        _quiet = new Timer(_ => Settle());
        _watcher = new FileSystemWatcher(Root)
        {
            IncludeSubdirectories = true,
            NotifyFilter = NotifyFilters.FileName | NotifyFilters.LastWrite | NotifyFilters.Size | NotifyFilters.CreationTime,
        };
        _watcher.Changed += (_, e) => Note(e.FullPath);
        _watcher.Created += (_, e) => Note(e.FullPath);
        _watcher.Renamed += (_, e) => Note(e.FullPath);
        _watcher.EnableRaisingEvents = true;
    }

    public string Root { get; }

    /// <summary>The files changed since the last call, each once; false (and nothing allocated) when there are none.</summary>
    public bool TryTake(out IReadOnlyList<string> files)
    {
        files = Array.Empty<string>();
        if (!_hasReady) return false;
        lock (_gate)
        {
            files = _ready;
            _ready = new List<string>();
            _hasReady = false;
        }
        return files.Count > 0;
    }

    private void Note(string path)
    {
        if (!Extensions.Any(x => path.EndsWith(x, StringComparison.OrdinalIgnoreCase))) return;
        lock (_gate)
        {
            _pending.Add(path);
            _quiet.Change(_debounce, Timeout.InfiniteTimeSpan); // each notice restarts the quiet time
        }
    }

    private void Settle()
    {
        lock (_gate)
        {
            foreach (var p in _pending.Order(StringComparer.Ordinal))
                if (!_ready.Contains(p)) _ready.Add(p);
            _pending = new HashSet<string>(StringComparer.Ordinal);
            _hasReady = _ready.Count > 0;
        }
    }

    public void Dispose()
    {
        _watcher.Dispose();
        _quiet.Dispose();
    }
}

using Ostrowen.Engine.Platform;

namespace Ostrowen.Engine.Rendering;

/// <summary>One world's sorting layers. Replaced as a whole by <see cref="SortingLayers.Set"/>.</summary>
internal sealed class SortingLayerTable
{
    private static int _versions; // unique across worlds, so a renderer's cached rank never matches a foreign table

    private readonly Dictionary<string, int> _ranks = new(StringComparer.Ordinal);
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);

    public SortingLayerTable(IReadOnlyList<string> names)
    {
        Names = names;
        for (int i = 0; i < names.Count; i++) _ranks[names[i]] = i;
        Version = Interlocked.Increment(ref _versions);
    }

    public IReadOnlyList<string> Names { get; }

    public int Version { get; }

    /// <summary>An unknown layer someone has warned about already: drawing it warns no more.</summary>
    public void Reported(string name) => _warned.Add(name);

    public int Rank(string name)
    {
        if (_ranks.TryGetValue(name, out var rank)) return rank;
        if (_warned.Add(name)) DevLog.Warn($"Unknown sorting layer '{name}'; it sorts as the first layer.");
        return 0;
    }
}

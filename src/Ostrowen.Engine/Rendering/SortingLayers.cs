namespace Ostrowen.Engine.Rendering;

/// <summary>
/// The named layers renderers sort by, back to front. A later layer draws over an earlier one
/// whatever the sorting orders inside them.
/// </summary>
public static class SortingLayers
{
    public const string Default = "Default";

    private static readonly WorldLocal<SortingLayerTable> State = new(() => new SortingLayerTable(new[] { Default }));

    internal static SortingLayerTable Table => State.Value;

    public static IReadOnlyList<string> Names => State.Value.Names;

    /// <summary>
    /// Replaces the layers, back first. "Default" always exists: when it is not listed it goes first,
    /// because every renderer starts on it.
    /// </summary>
    public static void Set(IEnumerable<string> names)
    {
        ArgumentNullException.ThrowIfNull(names);
        var list = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var name in names)
        {
            Guard.Name(name, nameof(names));
            if (!seen.Add(name)) throw new ArgumentException($"Sorting layer '{name}' is listed twice.", nameof(names));
            list.Add(name);
        }
        if (!seen.Contains(Default)) list.Insert(0, Default);
        State.Value = new SortingLayerTable(list.AsReadOnly());
    }

    /// <summary>The position of a layer, back first; an unknown name sorts as 0 and is logged once.</summary>
    public static int Rank(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return State.Value.Rank(name);
    }
}

using Ostrowen.Engine.Platform;

namespace Ostrowen.Engine.Assets;

/// <summary>Loads assets by resource path ("Audio/SFX/item_click") from the registered providers, in order.</summary>
public static class Resources
{
    public static T? Load<T>(string path) where T : class => World.Current.Resources.Load(path, typeof(T)) as T;
}

/// <summary>The providers of one world. Paths never leave the resource root.</summary>
public sealed class ResourceStore
{
    private readonly List<IResourceProvider> _providers = new();
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    public IReadOnlyList<IResourceProvider> Providers => _providers;

    public void Add(IResourceProvider provider) => _providers.Add(provider);
    public void Insert(int index, IResourceProvider provider) => _providers.Insert(index, provider);

    public object? Load(string path, Type type)
    {
        if (string.IsNullOrWhiteSpace(path)) return null;
        if (!ResourcePath.IsSafe(path))
        {
            DevLog.WarnOnce($"Refused resource path outside the resource root: {path}");
            _reported.Add(path);
            return null;
        }
        foreach (var p in _providers)
        {
            var asset = p.Load(path, type);
            if (asset is not null && type.IsInstanceOfType(asset)) return asset;
        }
        return null;
    }

    /// <summary>
    /// Whether loading this path has already been warned about (refused, or its file found
    /// but unreadable), so that whoever asked for it adds no second warning for one asset.
    /// </summary>
    public bool WasReported(string path) => _reported.Contains(path);

    /// <summary>For providers: a warning about this path has been written.</summary>
    public void MarkReported(string path) => _reported.Add(path);
}

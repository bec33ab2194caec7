/*
 * Answers resource lookups for audio clips with generated silence, and tallies the requests so a
 * test can see how often a path was asked for.
 */
using Ostrowen.Engine.Assets;
using Ostrowen.Engine.Audio;

namespace Ostrowen.Game.Tests.Support;

/// <summary>Serves one-second clips for chosen paths and counts every load request.</summary>
public sealed class FakeSounds : IResourceProvider
{
    private readonly HashSet<string> _paths;

    public FakeSounds(params string[] paths) => _paths = new HashSet<string>(paths);

    public Dictionary<string, int> Loads { get; } = new();

    public object? Load(string path, Type type)
    {
        if (type != typeof(AudioClip)) return null;
        // Counted before the path is checked, so requests for unknown clips show up too, but not
        // those for other types.
        Loads[path] = Loads.GetValueOrDefault(path) + 1;
        return _paths.Contains(path) ? Clip(path) : null;
    }

    public static AudioClip Clip(string name, float seconds = 1f) => new(name, new float[(int)(8000 * seconds)], 8000);
}

using System.Reflection;
using Ostrowen.Engine.Objects;

namespace Ostrowen.Engine.Scenes;

/// <summary>Loads scenes by name, keeps chosen objects across loads and tells listeners.</summary>
public sealed class SceneManager
{
    private readonly World _world;
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private string? _pendingLoad;
    private bool _firstLoadDone;

    internal SceneManager(World world)
    {
        _world = world;
        Persistent = new Scene("KeptAcrossScenes") { IsLoaded = true };
        ActiveScene = new Scene("Untitled") { IsLoaded = true };
    }

    public Scene ActiveScene { get; private set; }

    /// <summary>Holds the objects that survive scene loads.</summary>
    public Scene Persistent { get; }

    public event Action<Scene>? SceneLoaded;
    public event Action<Scene, Scene>? ActiveSceneChanged;

    /// <summary>Assemblies scanned for [AfterFirstSceneLoad] methods.</summary>
    public List<Assembly> StartupAssemblies { get; } = new();

    public IEnumerable<string> KnownScenes => _builders.Keys;

    /// <summary>Makes a scene loadable by name; the builder fills the new, empty scene.</summary>
    public void Register(string name, Action<Scene> builder) => _builders[name] = builder;

    public bool HasScene(string name) => _builders.ContainsKey(name);

    /// <summary>Loads at the end of the current frame, replacing the active scene.</summary>
    public void LoadScene(string name)
    {
        if (!_builders.ContainsKey(name)) throw new ArgumentException($"No scene named '{name}'.");
        _pendingLoad = name;
    }

    internal void ApplyPendingLoad()
    {
        if (_pendingLoad is null) return;
        var name = _pendingLoad;
        _pendingLoad = null;
        LoadSceneNow(name);
    }

    /// <summary>Replaces the active scene at once; hosts use this outside a frame.</summary>
    public Scene LoadSceneNow(string name)
    {
        if (!_builders.TryGetValue(name, out var builder)) throw new ArgumentException($"No scene named '{name}'.");
        var old = ActiveScene;
        foreach (var root in old.Roots) _world.Lifecycle.DestroyObjectNow(root);
        old.IsLoaded = false;

        var scene = new Scene(name);
        ActiveScene = scene;
        _world.Lifecycle.BeginDefer();
        try
        {
            builder(scene);
        }
        finally
        {
            _world.Lifecycle.EndDefer(scene.Roots);
        }
        scene.IsLoaded = true;
        ActiveSceneChanged?.Invoke(old, scene);
        SceneLoaded?.Invoke(scene);
        if (!_firstLoadDone)
        {
            _firstLoadDone = true;
            RunAfterFirstSceneLoad();
        }
        return scene;
    }

    public void KeepAcrossScenes(SceneObject obj)
    {
        var root = obj.Transform;
        while (root.Parent is not null) root = root.Parent;
        if (root.Owner.Scene == Persistent) return;
        root.Owner.MoveRootToScene(Persistent);
    }

    public IEnumerable<Scene> LoadedScenes
    {
        get
        {
            yield return ActiveScene;
            yield return Persistent;
        }
    }

    /// <summary>Finds an object by name or path in the loaded scenes (active scene first).</summary>
    public SceneObject? Find(string pathOrName)
    {
        foreach (var s in LoadedScenes)
        {
            var o = s.Find(pathOrName);
            if (o is not null) return o;
        }
        return null;
    }

    /// <summary>Every live component of a type in the loaded scenes.</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var s in LoadedScenes)
            foreach (var o in s.AllObjects())
            {
                if (!includeInactive && !o.ActiveInHierarchy) continue;
                foreach (var c in o.Components)
                    if (c.Alive && c is T t) list.Add(t);
            }
        return list;
    }

    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        var all = FindAll<T>(includeInactive);
        return all.Count > 0 ? all[0] : null;
    }

    private void RunAfterFirstSceneLoad()
    {
        foreach (var asm in StartupAssemblies.Distinct())
            foreach (var type in asm.GetTypes())
                foreach (var m in type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
                    if (m.GetCustomAttribute<AfterFirstSceneLoadAttribute>() is not null && m.GetParameters().Length == 0)
                        m.Invoke(null, null);
    }
}

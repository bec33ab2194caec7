using Ostrowen.Engine.Objects;

namespace Ostrowen.Engine.Scenes;

/// <summary>A set of root objects loaded together and unloaded together.</summary>
public sealed class Scene
{
    internal readonly List<Transform> RootList = new();

    internal Scene(string name) => Name = name;

    public string Name { get; }
    public bool IsLoaded { get; internal set; }

    public IReadOnlyList<SceneObject> Roots => RootList.Select(t => t.Owner).ToArray();

    /// <summary>Every object of the scene, depth-first, including inactive ones.</summary>
    public IEnumerable<SceneObject> AllObjects()
    {
        var stack = new Stack<Transform>();
        for (int i = RootList.Count - 1; i >= 0; i--) stack.Push(RootList[i]);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            yield return t.Owner;
            for (int i = t.ChildCount - 1; i >= 0; i--) stack.Push(t.GetChild(i));
        }
    }

    /// <summary>Finds an object by name ("Wall_Garden") or by path from a root ("Canvas/Bag").</summary>
    public SceneObject? Find(string pathOrName)
    {
        if (string.IsNullOrEmpty(pathOrName)) return null;
        if (pathOrName.Contains('/'))
        {
            var parts = pathOrName.Split('/', 2);
            foreach (var r in RootList)
                if (r.Owner.Name == parts[0])
                {
                    var t = r.Find(parts[1]);
                    if (t is not null) return t.Owner;
                }
            return null;
        }
        foreach (var o in AllObjects())
            if (o.Name == pathOrName) return o;
        return null;
    }

    public override string ToString() => Name;
}

using System.Reflection;
using Ostrowen.Engine.Objects;

namespace Ostrowen.Engine.Scenes;

/// <summary>
/// Component and installer types by name: the simple name ("ItemPickup") or the full name.
/// Public types win over non-public ones of the same name, so a test's private helper never
/// shadows a game component.
/// </summary>
internal sealed class SceneTypeCatalog
{
    private readonly Task<(Dictionary<string, List<Type>> Components, Dictionary<string, List<Type>> Installers)> _maps;

    public SceneTypeCatalog(IEnumerable<Assembly> assemblies)
    {
        var all = assemblies.Append(typeof(Component).Assembly).Distinct().ToArray();
        // Looked through on a worker: a file's YAML is read meanwhile, and its names asked for only after.
        _maps = Task.Run(() => Index(all));
    }

    private static (Dictionary<string, List<Type>>, Dictionary<string, List<Type>>) Index(Assembly[] assemblies)
    {
        var components = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
        var installers = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
        foreach (var asm in assemblies)
            foreach (var t in LoadableTypes(asm))
            {
                if (t.IsGenericTypeDefinition || t.IsInterface) continue;
                if (typeof(Component).IsAssignableFrom(t)) Add(components, t);
                else if (typeof(ISceneInstaller).IsAssignableFrom(t) && !t.IsAbstract) Add(installers, t);
            }
        return (components, installers);
    }

    /// <summary>Any component type, abstract ones included (references may name a base type).</summary>
    public Type? FindComponent(string name, out string? whyNot) => Find(_maps.GetAwaiter().GetResult().Components, name, "component type", out whyNot);

    public Type? FindInstaller(string name, out string? whyNot) => Find(_maps.GetAwaiter().GetResult().Installers, name, "installer", out whyNot);

    private static Type? Find(Dictionary<string, List<Type>> map, string name, string kind, out string? whyNot)
    {
        whyNot = null;
        if (!map.TryGetValue(name, out var list))
        {
            whyNot = $"unknown {kind} \"{name}\"";
            return null;
        }
        // IsVisible also requires the enclosing types to be public. One visible and two hidden
        // matches give the visible one; two visible matches fail as ambiguous.
        var candidates = list.Where(t => t.IsVisible).ToList();
        if (candidates.Count == 0) candidates = list;
        if (candidates.Count == 1) return candidates[0];
        whyNot = $"ambiguous {kind} \"{name}\": {string.Join(", ", candidates.Select(t => t.FullName))}; write the full name";
        return null;
    }

    private static void Add(Dictionary<string, List<Type>> map, Type t)
    {
        // A type Inner nested in N.Outer is filed under "Inner", "N.Outer+Inner" and
        // "N.Outer.Inner"; for a type that is not nested, Distinct drops the repeated full name.
        foreach (var key in new[] { t.Name, t.FullName, t.FullName?.Replace('+', '.') }.Distinct())
        {
            if (key is null) continue;
            if (!map.TryGetValue(key, out var list)) map[key] = list = new List<Type>();
            if (!list.Contains(t)) list.Add(t);
        }
    }

    private static IEnumerable<Type> LoadableTypes(Assembly asm)
    {
        try
        {
            return asm.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            // Types that failed to load are null in this array; the others stay usable.
            return e.Types.Where(t => t is not null)!;
        }
    }
}

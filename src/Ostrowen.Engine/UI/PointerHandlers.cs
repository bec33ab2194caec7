using System.Reflection;
using Ostrowen.Engine.Objects;

namespace Ostrowen.Engine.UI;

/// <summary>Which component types react to pointer events (override one of the pointer callbacks).</summary>
public static class PointerHandlers
{
    private static readonly Dictionary<Type, bool> Cache = new();

    /// <summary>Whether the object has a live, enabled component that handles pointer events.</summary>
    public static bool Any(SceneObject obj)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Alive || c is Behaviour { Enabled: false }) continue;
            if (Handles(c.GetType())) return true;
        }
        return false;
    }

    /// <summary>Whether the object has a live, enabled component that follows a drag (overrides <see cref="Component.OnPointerDrag"/>).</summary>
    public static bool AnyDrag(SceneObject obj)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Alive || c is Behaviour { Enabled: false }) continue;
            if (HandlesDrag(c.GetType())) return true;
        }
        return false;
    }

    private static readonly Dictionary<Type, bool> DragCache = new();

    public static bool HandlesDrag(Type t)
    {
        lock (DragCache)
        {
            if (DragCache.TryGetValue(t, out bool v)) return v;
            v = Overrides(t, nameof(Component.OnPointerDrag));
            DragCache[t] = v;
            return v;
        }
    }

    public static bool Handles(Type t)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(t, out bool v)) return v;
            v = Overrides(t, nameof(Component.OnPointerDown)) || Overrides(t, nameof(Component.OnPointerDrag)) ||
                Overrides(t, nameof(Component.OnPointerUp)) || Overrides(t, nameof(Component.OnPointerClick));
            Cache[t] = v;
            return v;
        }
    }

    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m is not null && m.DeclaringType != typeof(Component);
    }
}

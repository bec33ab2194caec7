using System.Reflection;

namespace Ostrowen.Engine.Objects;

/// <summary>Whether a component type overrides one of <see cref="Component"/>'s callbacks, cached per type and name.</summary>
public static class CallbackOverrides
{
    private static readonly Dictionary<(Type, string), bool> Cache = new();

    public static bool Has(Type type, string callback)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue((type, callback), out bool v)) return v;
            var m = type.GetMethod(callback, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
            v = m is not null && m.DeclaringType != typeof(Component);
            Cache[(type, callback)] = v;
            return v;
        }
    }
}

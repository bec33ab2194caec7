using System.Reflection;

namespace Ostrowen.Engine.Scenes;

/// <summary>A public instance field or a public settable property that a scene file may set.</summary>
internal sealed class SceneMember
{
    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;

    private SceneMember(FieldInfo field)
    {
        _field = field;
        Name = field.Name;
        Type = field.FieldType;
    }

    private SceneMember(PropertyInfo property)
    {
        _property = property;
        Name = property.Name;
        Type = property.PropertyType;
    }

    public string Name { get; }
    public Type Type { get; }

    public object? Get(object target) =>
        _field is not null ? _field.GetValue(target) : _property!.CanRead ? _property.GetValue(target) : null;

    public void Set(object target, object? value)
    {
        if (_field is not null) _field.SetValue(target, value);
        else _property!.SetValue(target, value);
    }

    /// <summary>
    /// Finds a settable member by exact name, the most derived one first. On failure the reason
    /// says whether the name is unknown, not public or read-only.
    /// </summary>
    public static SceneMember? Find(Type type, string name, out string? whyNot)
    {
        whyNot = null;
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            const BindingFlags declared = BindingFlags.Instance | BindingFlags.DeclaredOnly;
            var f = t.GetField(name, declared | BindingFlags.Public);
            if (f is not null)
            {
                if (!f.IsInitOnly && !f.IsLiteral) return new SceneMember(f);
                whyNot = "is read-only";
                return null;
            }
            var p = t.GetProperties(declared | BindingFlags.Public).FirstOrDefault(x => x.Name == name && x.GetIndexParameters().Length == 0);
            if (p is not null)
            {
                if (p.SetMethod is { IsPublic: true }) return new SceneMember(p);
                whyNot = "is read-only";
                return null;
            }
            if (t.GetField(name, declared | BindingFlags.NonPublic) is not null ||
                t.GetProperties(declared | BindingFlags.NonPublic).Any(x => x.Name == name))
            {
                whyNot = "is not public";
                return null;
            }
        }
        return null;
    }

    /// <summary>A public member whose name differs only in case, for a "did you mean" hint.</summary>
    public static string? SimilarName(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public;
        foreach (var f in type.GetFields(flags))
            if (string.Equals(f.Name, name, StringComparison.OrdinalIgnoreCase)) return f.Name;
        foreach (var p in type.GetProperties(flags))
            if (string.Equals(p.Name, name, StringComparison.OrdinalIgnoreCase) && p.SetMethod is { IsPublic: true }) return p.Name;
        return null;
    }
}

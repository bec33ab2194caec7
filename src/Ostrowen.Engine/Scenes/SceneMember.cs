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

    /// <summary>The limits stated beside the member, if any.</summary>
    public LimitsAttribute? Limits =>
        (LimitsAttribute?)Attribute.GetCustomAttribute((MemberInfo?)_field ?? _property!, typeof(LimitsAttribute));

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, string[]> Required = new();

    /// <summary>The public members of a component type marked <see cref="RequiredAttribute"/>.</summary>
    public static string[] RequiredNames(Type type) => Required.GetOrAdd(type, static t =>
        t.GetFields(BindingFlags.Instance | BindingFlags.Public).Cast<MemberInfo>()
            .Concat(t.GetProperties(BindingFlags.Instance | BindingFlags.Public))
            .Where(m => m.IsDefined(typeof(RequiredAttribute), inherit: true))
            .Select(m => m.Name)
            .ToArray());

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

    /// <summary>
    /// The settable public member nearest to <paramref name="name"/>, for a "did you mean" hint:
    /// one that differs only in case, else the fewest edits away, if that is at most a third of
    /// the name (a typo, not another word). Null when none is that close.
    /// </summary>
    public static string? SimilarName(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public;
        var names = type.GetFields(flags).Select(f => f.Name)
            .Concat(type.GetProperties(flags).Where(p => p.SetMethod is { IsPublic: true }).Select(p => p.Name))
            .Order(StringComparer.Ordinal)
            .ToArray();
        foreach (var n in names)
            if (string.Equals(n, name, StringComparison.OrdinalIgnoreCase)) return n;
        string? best = null;
        int bestDistance = Math.Max(1, name.Length / 3) + 1;
        foreach (var n in names)
        {
            int d = EditDistance(n.ToLowerInvariant(), name.ToLowerInvariant());
            if (d < bestDistance) (best, bestDistance) = (n, d);
        }
        return best;
    }

    /// <summary>Insertions, deletions, substitutions and swaps of neighbours that turn one into the other.</summary>
    private static int EditDistance(string a, string b)
    {
        var d = new int[a.Length + 1, b.Length + 1];
        for (int i = 0; i <= a.Length; i++) d[i, 0] = i;
        for (int j = 0; j <= b.Length; j++) d[0, j] = j;
        for (int i = 1; i <= a.Length; i++)
            for (int j = 1; j <= b.Length; j++)
            {
                int cost = a[i - 1] == b[j - 1] ? 0 : 1;
                d[i, j] = Math.Min(Math.Min(d[i - 1, j] + 1, d[i, j - 1] + 1), d[i - 1, j - 1] + cost);
                if (i > 1 && j > 1 && a[i - 1] == b[j - 2] && a[i - 2] == b[j - 1]) d[i, j] = Math.Min(d[i, j], d[i - 2, j - 2] + 1);
            }
        return d[a.Length, b.Length];
    }
}

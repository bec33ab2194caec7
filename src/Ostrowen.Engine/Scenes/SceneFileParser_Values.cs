/*
 * Turns YAML nodes into factories: text is parsed and checked while the scene is read, and the
 * value is produced later, when the factory is called with a builder and the member's current
 * value. ReadMemberValue adds a member's limits on top of ReadValue, which picks a case from the
 * declared type and recurses through ReadList and ReadNested. Constants are finished during
 * reading, while object references and assets are left for the builder to find. Parsing also
 * touches parser state: references are collected in _references, and each keeps the template trail
 * that is current when it is read.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Rendering;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Ostrowen.Engine.Scenes;

internal sealed partial class SceneFileParser
{
    /// <summary>Turns a node into a factory for a value of <paramref name="type"/>; <paramref name="label"/> names it in errors.</summary>
    /// <summary>A member's value, held to the limits stated beside the member.</summary>
    private SceneValueFactory ReadMemberValue(YamlNode node, SceneMember member, string label)
    {
        // Runs before the limits check so that a value of the wrong type is reported as such, not
        // as out of range.
        var value = ReadValue(node, member.Type, label);
        if (member.Limits is { } limits && (member.Type == typeof(float) || member.Type == typeof(int) || member.Type == typeof(double)))
        {
            // Reads the same text again as a double, so one comparison serves all three number
            // types and a float is judged before it is rounded.
            double v = ReadDouble(node, label, "a number");
            if (!limits.Allows(v))
                throw Fail(node, $"\"{label}\" is {v.ToString(CultureInfo.InvariantCulture)}, outside its limits ({limits})");
        }
        return value;
    }

    /// <summary>
    /// The order of the cases matters: lists and components are classes too, so they must be
    /// recognised before the mapping and asset cases, which would otherwise claim them.
    /// </summary>
    private SceneValueFactory ReadValue(YamlNode node, Type type, string label)
    {
        var underlying = Nullable.GetUnderlyingType(type);
        if (IsNull(node))
        {
            // An empty value clears a class or nullable member. A plain value type cannot hold
            // null, so "speed:" with nothing after it fails for an int.
            if (!type.IsValueType || underlying is not null) return static (_, _) => null;
            throw WrongType(node, Expected(type), label);
        }
        if (underlying is not null) type = underlying;

        // Parsed once and captured, so each call of the factory hands back the same boxed object.
        if (TryReadConstant(node, type, label, out var constant)) return (_, _) => constant;
        if (type == typeof(SceneObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type))
        {
            // The path's form is checked now, but the object is looked up only when the factory
            // runs.
            var reference = ReadReference(node, type, label);
            return (b, _) => b.Resolve(reference);
        }
        if (EventValueType(type, out _) is not null) return ReadEvent(node, type, label);
        if (ListElementType(type) is { } element) return ReadList(node, type, element, label);
        // A concrete class written as a mapping is filled in place; the same class written as text
        // falls through to the asset case below.
        if (node is YamlMappingNode map && (type.IsValueType || (type.IsClass && !type.IsAbstract))) return ReadNested(map, type, label);
        if (type.IsValueType && !type.IsPrimitive) throw WrongType(node, $"a mapping of {TypeName(type)}'s fields", label);
        if (!type.IsValueType && type != typeof(string))
        {
            // Any other class is an asset, loaded by resource path.
            var path = ReadText(node, label, "a resource path");
            int line = (int)node.Start.Line;
            return (b, _) => b.LoadAsset(path, type, line, label);
        }
        // Reached by primitives that TryReadConstant does not handle, such as byte or char, when
        // they are written as text.
        throw Fail(node, $"\"{label}\" is a {TypeName(type)}, which a scene file cannot set");
    }

    /// <summary>
    /// Returns false only when the type is not one of the constants listed here; a listed type with
    /// bad text throws instead, so callers need not tell the two apart.
    /// </summary>
    private bool TryReadConstant(YamlNode node, Type type, string label, out object? value)
    {
        value = null;
        if (type == typeof(string)) value = ReadText(node, label);
        else if (type == typeof(bool)) value = ReadBool(node, label);
        else if (type == typeof(int)) value = ReadInt(node, label);
        else if (type == typeof(long)) value = ReadLong(node, label);
        else if (type == typeof(float)) value = ReadFloat(node, label);
        else if (type == typeof(double)) value = ReadDouble(node, label, "a number");
        else if (type.IsEnum) value = ReadEnum(node, type, label);
        else if (type == typeof(Vector2)) { var v = ReadNumbers(node, label, 2, 2, "[x, y]"); value = new Vector2(v[0], v[1]); }
        else if (type == typeof(Vector3)) value = ToVector3(ReadNumbers(node, label, 2, 3, "[x, y] or [x, y, z]"), 0);
        else if (type == typeof(Vector4)) { var v = ReadNumbers(node, label, 4, 4, "[x, y, z, w]"); value = new Vector4(v[0], v[1], v[2], v[3]); }
        else if (type == typeof(Quaternion)) value = ReadRotation(node, label);
        else if (type == typeof(Color)) value = ReadColor(node, label);
        else if (type == typeof(Rect)) { var v = ReadNumbers(node, label, 4, 4, "[x, y, width, height]"); value = new Rect(v[0], v[1], v[2], v[3]); }
        else return false;
        return true;
    }

    private SceneReference ReadReference(YamlNode node, Type wanted, string label)
    {
        var text = ReadText(node, label, wanted == typeof(SceneObject) || wanted == typeof(Transform)
            ? "an object path" : "an object path or path#Type");
        var reference = ParseReference(text, wanted, node, label);
        // Recorded here and not in ParseReference, so calling that method directly leaves the list
        // unchanged.
        _references.Add(reference);
        return reference;
    }

    /// <summary>
    /// Splits at the last '#': "Room/Lamp#Light" gives the path "Room/Lamp" and the component type
    /// Light. Without a '#' the component type stays null and only the wanted type is known.
    /// </summary>
    private SceneReference ParseReference(string text, Type wanted, YamlNode node, string label)
    {
        string path = text;
        Type? componentType = null;
        int hash = text.LastIndexOf('#');
        if (hash >= 0)
        {
            path = text[..hash];
            var typeName = text[(hash + 1)..];
            if (!typeof(Component).IsAssignableFrom(wanted))
                throw Fail(node, $"\"{label}\" takes an object path without \"#{typeName}\"");
            componentType = _types.FindComponent(typeName, out var why) ?? throw Fail(node, why!);
            // Either direction of inheritance passes, so the suffix may name a subclass or a base
            // class of the wanted type; unrelated types are refused.
            if (!wanted.IsAssignableFrom(componentType) && !componentType.IsAssignableFrom(wanted))
                throw Fail(node, $"wrong type: \"{label}\" needs a {wanted.Name}, not a {componentType.Name}");
        }
        // Refuses an empty path and empty steps, such as "/Room", "Room//Lamp" or "Room/".
        if (path.Length == 0 || path.Split('/').Any(p => p.Length == 0))
            throw Fail(node, $"bad object path \"{path}\" for \"{label}\"; write names from the scene root, like \"Room/Wall_Door\"");
        // Where is turned into text now because _expanding shrinks again once the template has
        // been read.
        return new SceneReference(path, componentType, wanted, (int)node.Start.Line, Where);
    }

    private SceneValueFactory ReadList(YamlNode node, Type listType, Type element, string label)
    {
        if (node is not YamlSequenceNode seq) throw WrongType(node, "a list", label);
        // ToArray forces each element to be parsed now; left lazy, a bad element would fail only
        // when the factory ran. Labels carry the index, as in "points[2]".
        var items = seq.Children.Select((n, i) => ReadValue(n, element, $"{label}[{i}]")).ToArray();
        if (listType.IsArray)
            return (b, _) =>
            {
                var array = Array.CreateInstance(element, items.Length);
                // Elements get null as their current value, so a nested element starts from a new
                // instance and not from a default. The collection itself is also new on each call.
                for (int i = 0; i < items.Length; i++) array.SetValue(items[i](b, null), i);
                return array;
            };
        return (b, _) =>
        {
            var list = (IList)Activator.CreateInstance(listType)!;
            foreach (var item in items) list.Add(item(b, null));
            return list;
        };
    }

    private SceneValueFactory ReadNested(YamlMappingNode map, Type type, string label)
    {
        // Checked while the node is at hand to name in the error. A struct can always be created
        // without arguments, so it is exempt.
        if (!type.IsValueType && type.GetConstructor(Type.EmptyTypes) is null)
            throw Fail(map, $"\"{label}\" is a {TypeName(type)}, which has no public parameterless constructor to fill from a mapping");
        var members = new List<(SceneMember member, SceneValueFactory value)>();
        foreach (var (keyNode, value) in map.Children)
        {
            var key = KeyName(keyNode);
            var member = FindMember(type, key, keyNode);
            members.Add((member, ReadValue(value, member.Type, label + "." + key)));
        }
        // Fills the instance the owner's constructor made, so fields left out keep their defaults.
        return (b, current) =>
        {
            var target = current ?? Activator.CreateInstance(type)!;
            // Passing the member's present value down lets deeper mappings merge as well: with
            // defaults A=1 and B=2, a mapping of only "B: 5" leaves A=1 and B=5. The result must
            // be set back, because a struct member is read as a boxed copy.
            foreach (var (member, value) in members) member.Set(target, value(b, member.Get(target)));
            return target;
        };
    }

    /// <summary>
    /// Accepts only one-dimensional arrays and List&lt;T&gt; itself, the two shapes ReadList can
    /// build; int[,] or IList&lt;T&gt; gives null.
    /// </summary>
    private static Type? ListElementType(Type type)
    {
        if (type.IsArray && type.GetArrayRank() == 1) return type.GetElementType();
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return type.GetGenericArguments()[0];
        return null;
    }

    /// <summary>
    /// Any scalar counts as text, so 12 is read as "12". Plain null forms are refused, while a
    /// quoted "" or "null" passes as a real string.
    /// </summary>
    private string ReadText(YamlNode node, string label, string expected = "a string") =>
        node is YamlScalarNode { Value: { } v } && !IsNull(node) ? v : throw WrongType(node, expected, label);

    /// <summary>
    /// Case is ignored, but other YAML spellings such as yes, no, on and off are refused.
    /// </summary>
    private bool ReadBool(YamlNode node, string label)
    {
        var s = ReadText(node, label, "true or false");
        if (s.Equals("true", StringComparison.OrdinalIgnoreCase)) return true;
        if (s.Equals("false", StringComparison.OrdinalIgnoreCase)) return false;
        throw WrongType(node, "true or false", label);
    }

    private int ReadInt(YamlNode node, string label)
    {
        var s = ReadText(node, label, "a whole number");
        // Signs are allowed, but "1.0", "1e3" and "2147483648" fail: the last is one above the int
        // range, and TryParse reports overflow as false.
        return int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : throw WrongType(node, "a whole number", label);
    }

    private long ReadLong(YamlNode node, string label)
    {
        var s = ReadText(node, label, "a whole number");
        return long.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : throw WrongType(node, "a whole number", label);
    }

    private double ReadDouble(YamlNode node, string label, string expected)
    {
        var s = ReadText(node, label, expected);
        // IsFinite is needed because TryParse accepts "NaN" and can turn a number that is too
        // large into infinity.
        if (double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && double.IsFinite(v)) return v;
        throw WrongType(node, expected, label);
    }

    private float ReadFloat(YamlNode node, string label)
    {
        var v = (float)ReadDouble(node, label, "a number");
        // Checked again after narrowing: 1e39 is a finite double but becomes infinity as a float.
        return float.IsFinite(v) ? v : throw WrongType(node, "a number", label);
    }

    private object ReadEnum(YamlNode node, Type type, string label)
    {
        var names = Enum.GetNames(type);
        var expected = $"one of {string.Join(", ", names)}";
        var s = ReadText(node, label, expected);
        // Names only: a number would silently mean whatever the enum's order happens to be.
        var parts = s.Split(',', StringSplitOptions.TrimEntries);
        // Each comma-separated part must match a name exactly, including case; TryParse then
        // combines them, so names worth 1 and 2 written as "A, B" give 3. A trailing comma leaves
        // an empty part and fails.
        if (parts.All(p => names.Contains(p, StringComparer.Ordinal)) && Enum.TryParse(type, s, false, out var v)) return v!;
        throw WrongType(node, expected, label);
    }

    /// <summary>
    /// The returned array has between min and max entries, which is what lets callers index it
    /// without checking.
    /// </summary>
    private float[] ReadNumbers(YamlNode node, string label, int min, int max, string expected)
    {
        if (node is not YamlSequenceNode seq || seq.Children.Count < min || seq.Children.Count > max)
            throw WrongType(node, expected, label);
        return seq.Children.Select(n => ReadFloat(n, label)).ToArray();
    }

    /// <summary>Euler degrees [x, y, z], or one number: the turn about z, which is all a 2D object needs.</summary>
    private Quaternion ReadRotation(YamlNode node, string label)
    {
        // A single 90 becomes (0, 0, 90), the same as writing [0, 0, 90].
        if (IsScalar(node)) return EulerAngles3.ToQuaternion(new Vector3(0, 0, ReadFloat(node, label)));
        return EulerAngles3.ToQuaternion(ToVector3(ReadNumbers(node, label, 3, 3, "[x, y, z] degrees or one number (about z)"), 0));
    }

    private Color ReadColor(YamlNode node, string label)
    {
        const string expected = "a colour: \"#RRGGBB\", \"#RRGGBBAA\", [r, g, b] or [r, g, b, a] in 0..1";
        // Hex colours need quotes in the file: in YAML an unquoted # after a space starts a
        // comment, leaving the value empty.
        if (IsScalar(node))
            return Color.TryParseHex(ReadText(node, label, expected), out var c) ? c : throw WrongType(node, expected, label);
        var v = ReadNumbers(node, label, 3, 4, expected);
        // Out-of-range channels are refused, not clamped, so colours written as 0 to 255 fail.
        // Alpha is 1 when left out.
        if (v.Any(x => x is < 0 or > 1)) throw WrongType(node, expected, label);
        return new Color(v[0], v[1], v[2], v.Length == 4 ? v[3] : 1f);
    }

    private static Vector3 ToVector3(float[] v, float z) => new(v[0], v[1], v.Length > 2 ? v[2] : z);

    private static bool IsScalar(YamlNode node) => node is YamlScalarNode;

    /// <summary>
    /// The style check separates a missing value from a quoted one: plain ~ is null, "~" in quotes
    /// is a one-character string.
    /// </summary>
    private static bool IsNull(YamlNode node) =>
        node is YamlScalarNode { Style: ScalarStyle.Plain or ScalarStyle.Any, Value: null or "" or "~" or "null" or "Null" or "NULL" };

    /// <summary>
    /// Returns the exception without throwing it, so callers can write "throw" inside ?? and ?:
    /// expressions.
    /// </summary>
    private SceneFileException WrongType(YamlNode node, string expected, string label) =>
        Fail(node, $"wrong type: expected {expected} for \"{label}\", got {Describe(node)}");

    /// <summary>
    /// Order matters: the null and long-text arms must precede the general scalar arm. A
    /// 61-character value shows its first 57 characters and its length.
    /// </summary>
    private static string Describe(YamlNode node) => node switch
    {
        YamlScalarNode s when IsNull(s) => "nothing",
        // A pasted paragraph or a run of garbage is named by its start.
        YamlScalarNode { Value: { Length: > 60 } v } => $"\"{v[..57]}…\" ({v.Length} characters)",
        YamlScalarNode s => $"\"{s.Value}\"",
        YamlSequenceNode => "a list",
        YamlMappingNode => "a mapping",
        _ => "something else",
    };

    private static string Expected(Type type) =>
        type == typeof(bool) ? "true or false"
        : type == typeof(int) || type == typeof(long) ? "a whole number"
        : type == typeof(float) || type == typeof(double) ? "a number"
        : type.IsEnum ? $"one of {string.Join(", ", Enum.GetNames(type))}"
        : $"a {TypeName(type)}";

    /// <summary>
    /// Cuts the arity mark from generic names and recurses into the arguments, so List`1 of int
    /// reads as "List&lt;Int32&gt;".
    /// </summary>
    private static string TypeName(Type t) =>
        t.IsGenericType ? $"{t.Name[..t.Name.IndexOf('`')]}<{string.Join(", ", t.GetGenericArguments().Select(TypeName))}>" : t.Name;
}

/*
 * Turns the text of a scene file into a SceneDefinition without creating any scene object. Parse
 * loads the YAML into a node tree, reads the templates, then walks the top keys down through
 * objects, components and fields, while references, used layers and warnings collect in the
 * parser's own lists. Checks that need the whole file, such as required fields, reference targets
 * and sorting layers, run after that walk. Faults are made as SceneFileException with a line; Part
 * decides whether one ends the reading or is recorded so that the rest is still read. The lists
 * are filled during Parse and not cleared, so each text needs a new parser.
 */
using System.Numerics;
using Ostrowen.Engine.Assets;
using YamlDotNet.Core;
using YamlDotNet.Core.Events;
using YamlDotNet.RepresentationModel;

namespace Ostrowen.Engine.Scenes;

/// <summary>
/// Reads one scene file into a <see cref="SceneDefinition"/>, checking everything a build would
/// need (types, fields, value shapes, paths, methods) so that a bad file fails before any object exists.
/// </summary>
internal sealed partial class SceneFileParser
{
    /// <summary>
    /// The switch in ReadTopKey decides which keys are accepted; this list words the error message,
    /// so a new key has to go in both.
    /// </summary>
    private static readonly string[] TopKeys = { "scene", "sortingLayers", "installers", "templates", "objects" };
    /// <summary>
    /// Words the error in ReadOwnKey, whose switch does the accepting; keep the two in step.
    /// </summary>
    private static readonly string[] ObjectKeys = { "name", "use", "active", "layer", "position", "rotation", "scale", "components", "children", "set" };

    private readonly string _file;
    private readonly SceneTypeCatalog _types;
    /// <summary>
    /// Resolved at the end of Parse, when the objects are known, so a reference may name an object
    /// that stands further down the file.
    /// </summary>
    private readonly List<SceneReference> _references = new();
    /// <summary>
    /// Handed to the definition as this same list, not a copy.
    /// </summary>
    private readonly List<string> _warnings = new();
    /// <summary>
    /// Kept until the end of Parse because sortingLayers may come after the objects that use the
    /// layers.
    /// </summary>
    private readonly List<(string Layer, int Line)> _layersUsed = new();

    /// <summary>When given, faults are gathered here and reading goes on; otherwise the first one is thrown.</summary>
    private readonly List<SceneFileException>? _problems;
    /// <summary>
    /// Line and reason of each fault already recorded, with the template suffix cut off the reason;
    /// see Part.
    /// </summary>
    private readonly HashSet<(int, string)> _problemKeys = new();

    public SceneFileParser(string file, SceneTypeCatalog types, List<SceneFileException>? problems = null)
    {
        _file = file;
        _types = types;
        _problems = problems;
    }

    /// <summary>
    /// With a problem list this can return a definition that lacks the faulty parts, so a caller
    /// must look at the list before trusting the result. Faults raised by LoadDocument lie outside
    /// Part and are thrown in both modes.
    /// </summary>
    public SceneDefinition Parse(string text)
    {
        var root = LoadDocument(text);
        string? name = null;
        YamlNode? nameNode = null;
        List<string>? sortingLayers = null;
        var installers = new List<Type>();
        var objects = new List<SceneObjectDefinition>();
        // Templates come first whatever their place in the file, so an object may use one defined
        // below it. That is why ReadTopKey has nothing to do for the "templates" key.
        ReadTemplates(root);

        foreach (var (keyNode, value) in root.Children)
        {
            // One Part per key, so when gathering, a fault in "sortingLayers" does not keep
            // "objects" from being read.
            Part(() => ReadTopKey(keyNode, value));
        }

        if (name is null) Part(() => throw Fail(root, "missing \"scene:\" (the scene's name, the same as the file name)"));
        var stem = FileStem(_file);
        // The comparison is case-sensitive: "livingRoom" in LivingRoom.scene.yaml is a fault.
        if (name is not null && name != stem) Part(() => throw Fail(nameNode!, $"scene name \"{name}\" does not match the file name \"{stem}\""));

        // Waits until the objects are complete, since a required field may be set by the component
        // itself, by its template or by "set:".
        CheckRequired(objects, "");
        foreach (var r in _references)
        {
            // Resolve gives null on success and otherwise the reason. The message adds the
            // template trail stored with the reference, because the parser's current Where no
            // longer describes the place it was read.
            var why = r.Resolve(objects);
            if (why is not null) Part(() => throw new SceneFileException(_file, r.Line, why + r.Where));
        }
        WarnUnusedTemplates();
        var unknownLayers = WarnUnknownLayers(sortingLayers);
        // The stem stands in for a missing name only when gathering; otherwise the missing
        // "scene:" has already thrown.
        return new SceneDefinition(name ?? stem, _file, sortingLayers, installers, objects, _warnings) { UnknownSortingLayers = unknownLayers };

        void ReadTopKey(YamlNode keyNode, YamlNode value)
        {
            var key = KeyName(keyNode);
            switch (key)
            {
                case "scene":
                    name = ReadText(value, "scene");
                    nameNode = value;
                    break;
                case "sortingLayers":
                    sortingLayers = ReadSortingLayers(value);
                    break;
                case "installers":
                    // Each entry is its own Part, so one unknown installer does not hide faults in
                    // the entries after it.
                    foreach (var item in Sequence(value, "installers", "a list of installer type names"))
                        Part(() =>
                        {
                            var typeName = ReadText(item, "installers");
                            var type = _types.FindInstaller(typeName, out var why) ?? throw Fail(item, why!);
                            // SceneFileLoader.Build makes installers with Activator.CreateInstance
                            // and no arguments, so a type without such a constructor would fail
                            // only during the build.
                            if (type.GetConstructor(Type.EmptyTypes) is null)
                                throw Fail(item, $"installer {type.Name} needs a public parameterless constructor");
                            installers.Add(type);
                        });
                    break;
                case "templates":
                    break;
                case "objects":
                    ParseObjects(value, objects, "");
                    WarnDuplicateNames(objects, "");
                    break;
                default:
                    throw Fail(keyNode, $"unknown key \"{key}\" at the top of the file; expected {Join(TopKeys)}");
            }
        }
    }

    /// <summary>
    /// Reads one part of the file that the rest does not need to be read: when gathering faults,
    /// a fault there is recorded (once, however many template uses reach it) and reading goes on.
    /// </summary>
    private void Part(Action read)
    {
        if (_problems is null)
        {
            read();
            return;
        }
        try
        {
            read();
        }
        catch (SceneFileException e)
        {
            var reason = e.Reason;
            int via = reason.IndexOf(" (template \"", StringComparison.Ordinal);
            if (_problemKeys.Add((e.Line, via >= 0 ? reason[..via] : reason))) _problems.Add(e);
        }
    }

    /// <summary>"LivingRoom.scene.yaml" → "LivingRoom".</summary>
    public static string FileStem(string file)
    {
        var n = Path.GetFileName(file);
        // Longer suffixes come first: if ".yaml" were tried before ".scene.yaml",
        // "LivingRoom.scene.yaml" would become "LivingRoom.scene" and never match its "scene:"
        // name.
        foreach (var suffix in new[] { ".scene.yaml", ".scene.yml", ".yaml", ".yml" })
            if (n.EndsWith(suffix, StringComparison.OrdinalIgnoreCase)) return n[..^suffix.Length];
        return n;
    }

    private YamlMappingNode LoadDocument(string text)
    {
        var stream = new YamlStream();
        try
        {
            stream.Load(YamlShape.Checked(new Parser(new StringReader(text))));
        }
        catch (YamlShape.Refused r)
        {
            // SceneFileLoader.CheckThrough looks for the "bad YAML: " prefix to decide whether it
            // may blank the line and read again, so every fault of the YAML text here must begin
            // with it.
            throw new SceneFileException(_file, r.Line, "bad YAML: " + r.Reason);
        }
        catch (YamlException e)
        {
            // The parser places tab errors at the enclosing mapping; the tab's own line is more use.
            int tabLine = FirstLineIndentedWithTab(text);
            if (tabLine > 0) throw new SceneFileException(_file, tabLine, "bad YAML: a tab in the indentation (indent with spaces)", e);
            // Lines are 1-based in messages, and CheckThrough gives up on a line below 1, so the
            // position is raised to at least 1.
            throw new SceneFileException(_file, (int)Math.Max(1, e.Start.Line), "bad YAML: " + e.Message, e);
        }
        catch (InvalidOperationException e)
        {
            // YamlDotNet's scanner gives up this way on some unclosed flow collections.
            var (line, reason) = LocateUnclosed(text);
            throw new SceneFileException(_file, line, "bad YAML: " + reason, e);
        }

        // This and the two faults below concern the document as a whole and carry no "bad YAML: "
        // prefix, so CheckThrough stops at them instead of skipping a line.
        if (stream.Documents.Count == 0) throw new SceneFileException(_file, 1, "empty file; expected \"scene:\" and \"objects:\"");
        if (stream.Documents.Count > 1)
            throw Fail(stream.Documents[1].RootNode, "more than one YAML document; a scene file holds one");
        return stream.Documents[0].RootNode as YamlMappingNode
               ?? throw Fail(stream.Documents[0].RootNode, "expected a mapping with \"scene:\" and \"objects:\"");
    }

    /// <summary>
    /// Returns a 1-based line, or 0 when there is none. Each scan ends at the first character that
    /// is not a space, so "  \tname: A" counts, while the tab in "name:\tA" does not.
    /// </summary>
    private static int FirstLineIndentedWithTab(string text)
    {
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            foreach (var c in lines[i])
            {
                if (c == '\t') return i + 1;
                if (c != ' ') break;
            }
        }
        return 0;
    }

    private static (int line, string reason) LocateUnclosed(string text)
    {
        // Every open collection, block or flow; the innermost unclosed bracket is the likely fault.
        var open = new Stack<(int line, char bracket)>();
        int last = 1;
        try
        {
            var parser = new Parser(new StringReader(text));
            while (parser.MoveNext())
            {
                var ev = parser.Current!;
                last = (int)ev.Start.Line;
                switch (ev)
                {
                    // Block collections are pushed too, marked with a space, so that each end
                    // event pops the start it belongs to.
                    case SequenceStart s: open.Push((last, s.Style == SequenceStyle.Flow ? '[' : ' ')); break;
                    case MappingStart m: open.Push((last, m.Style == MappingStyle.Flow ? '{' : ' ')); break;
                    case SequenceEnd or MappingEnd when open.Count > 0: open.Pop(); break;
                }
            }
        }
        catch (Exception e) when (e is InvalidOperationException or YamlException)
        {
        }
        // A Stack enumerates from the last push, so the first real bracket met is the innermost.
        // The failure that ended the loop is swallowed, because the caller already holds the
        // exception to report.
        foreach (var (line, bracket) in open)
            if (bracket != ' ') return (line, $"'{bracket}' is never closed");
        return (last, "the text cannot be read past this line");
    }

    /// <summary>
    /// A fault here leaves the whole list unset in Parse, so when gathering, WarnUnknownLayers then
    /// has no list to compare with and stays silent.
    /// </summary>
    private List<string> ReadSortingLayers(YamlNode value)
    {
        var list = new List<string>();
        foreach (var item in Sequence(value, "sortingLayers", "a list of layer names"))
        {
            var layer = ReadText(item, "sortingLayers");
            if (list.Contains(layer)) throw Fail(item, $"sorting layer \"{layer}\" is listed twice");
            list.Add(layer);
        }
        return list;
    }

    /// <summary>A layer the file's own list leaves out would sort as the first; said here, at its line, rather than when drawn.</summary>
    private List<string> WarnUnknownLayers(List<string>? listed)
    {
        var unknown = new List<string>();
        if (listed is null) return unknown; // the layers come from whoever set them; nothing to check against
        foreach (var (layer, line) in _layersUsed)
        {
            // The default layer is accepted even when the file's list does not name it.
            if (layer == Rendering.SortingLayers.Default || listed.Contains(layer)) continue;
            var warning = $"{_file}:{line}: unknown sorting layer \"{layer}\" (sortingLayers lists {string.Join(", ", listed)}); it sorts as the first layer";
            if (!_warnings.Contains(warning)) _warnings.Add(warning);
            if (!unknown.Contains(layer)) unknown.Add(layer);
        }
        return unknown;
    }

    private void ParseObjects(YamlNode node, List<SceneObjectDefinition> into, string parentPath)
    {
        foreach (var item in Sequence(node, parentPath.Length == 0 ? "objects" : "children", "a list of objects"))
        {
            // An object that throws is left out together with its children, and its siblings are
            // still read. Faults in its keys or components are caught by inner Parts, so those
            // leave the object in place.
            Part(() =>
            {
                var map = item as YamlMappingNode ?? throw Fail(item, "expected an object (a mapping with \"name:\")");
                into.Add(ParseObject(map, parentPath));
            });
        }
    }

    /// <summary>Once all of an object's children are read: its template's and its own.</summary>
    private void WarnDuplicateNames(IReadOnlyList<SceneObjectDefinition> siblings, string parentPath)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var warned = new HashSet<string>(StringComparer.Ordinal);
        foreach (var obj in siblings)
        {
            // Passes over the first object of a name and those from the third on: three objects
            // named "Lamp" give one warning, at the second one's line.
            if (seen.Add(obj.Name) || !warned.Add(obj.Name)) continue;
            var where = parentPath.Length == 0 ? "at the scene root" : $"under \"{parentPath}\"";
            var warning = $"{_file}:{obj.Line}: more than one object named \"{obj.Name}\" {where}; paths reach the first";
            // A template used many times would say the same thing once per use.
            if (!_warnings.Contains(warning)) _warnings.Add(warning);
        }
    }

    private SceneObjectDefinition ParseObject(YamlMappingNode map, string parentPath)
    {
        // A use without a name of its own is named after its template.
        var nameNode = Value(map, "name") ?? Value(map, "use") ?? throw Fail(map, "object without a \"name:\"");
        var name = ReadText(nameNode, "name");
        if (name.Length == 0) throw Fail(nameNode, "an object's name must not be empty");
        if (name.IndexOfAny(new[] { '/', '#' }) >= 0) throw Fail(nameNode, $"object name \"{name}\" must not contain '/' or '#' (paths use them)");
        // A child "Bag" of the root "Canvas" gets "Canvas/Bag", the form Scene.Find takes.
        var path = parentPath.Length == 0 ? name : parentPath + "/" + name;
        var obj = new SceneObjectDefinition(name, (int)map.Start.Line);
        ReadObjectBody(obj, map, path);
        WarnDuplicateNames(obj.ChildList, path);
        return obj;
    }

    /// <summary>
    /// Fills <paramref name="obj"/> from an object's keys, or from a template's: a "use:" first
    /// fills it from the template, so the keys beside it override that template's transform and
    /// flags, add components and children, and "set:" changes the template's fields.
    /// </summary>
    private void ReadObjectBody(SceneObjectDefinition obj, YamlMappingNode map, string path)
    {
        var use = Value(map, "use");
        if (use is not null)
        {
            // The map goes along because ReadOwnKeys is not called here after a "use:"; the
            // object's own keys are left to UseTemplate.
            UseTemplate(obj, use, map, path);
            return;
        }
        ReadOwnKeys(obj, map, path);
    }

    private void ReadOwnKeys(SceneObjectDefinition obj, YamlMappingNode map, string path)
    {
        foreach (var (keyNode, value) in map.Children)
            Part(() => ReadOwnKey(obj, map, path, keyNode, value));
    }

    private void ReadOwnKey(SceneObjectDefinition obj, YamlMappingNode map, string path, YamlNode keyNode, YamlNode value)
    {
        var key = KeyName(keyNode);
        switch (key)
        {
            case "name":
            case "use":
                break;
            case "set":
                // Checks only that there is a template to change; the settings themselves are not
                // read here.
                if (Value(map, "use") is null) throw Fail(keyNode, $"\"set:\" on object \"{path}\" without \"use:\"; it changes the fields of a template");
                break;
            case "active":
                obj.Active = ReadBool(value, "active");
                break;
            case "layer":
                obj.Layer = ReadInt(value, "layer");
                break;
            case "position":
                obj.Position = ToVector3(ReadNumbers(value, "position", 2, 3, "[x, y] or [x, y, z]"), 0);
                break;
            case "rotation":
                obj.Rotation = ReadRotation(value, "rotation");
                break;
            case "scale":
                // A single number applies to all three axes: 2 becomes (2, 2, 2).
                obj.Scale = IsScalar(value)
                    ? new Vector3(ReadFloat(value, "scale"))
                    : ToVector3(ReadNumbers(value, "scale", 2, 3, "a number, [x, y] or [x, y, z]"), 1);
                break;
            case "components":
                foreach (var c in Sequence(value, "components", "a list of components"))
                    Part(() => obj.ComponentList.Add(ParseComponent(c, path)));
                break;
            case "children":
                if (Value(map, "use") is not null) ParseAddedChildren(value, obj, path);
                else ParseObjects(value, obj.ChildList, path);
                break;
            default:
                throw Fail(keyNode, $"unknown key \"{key}\" on object \"{path}\"; expected {Join(ObjectKeys)}");
        }
    }

    private SceneComponentDefinition ParseComponent(YamlNode node, string objectPath)
    {
        var map = node as YamlMappingNode ?? throw Fail(node, "expected a component (a mapping with \"type:\")");
        var typeNode = Value(map, "type") ?? throw Fail(map, $"component on \"{objectPath}\" without a \"type:\"");
        var typeName = ReadText(typeNode, "type");
        var type = _types.FindComponent(typeName, out var why) ?? throw Fail(typeNode, why!);
        // Checked now because the build creates the component from its type alone, when objects
        // already exist.
        if (type.IsAbstract) throw Fail(typeNode, $"component type {type.Name} is abstract");
        if (type.GetConstructor(Type.EmptyTypes) is null)
            throw Fail(typeNode, $"component type {type.Name} needs a public parameterless constructor");

        var def = new SceneComponentDefinition(type, (int)map.Start.Line);
        foreach (var (keyNode, value) in map.Children)
        {
            // When gathering, a faulty field is left out and the component keeps its other fields.
            Part(() =>
            {
                var key = KeyName(keyNode);
                if (key == "type") return;
                var member = FindMember(type, key, keyNode);
                // Matched by member name, whatever the component type. The key's line is stored,
                // since that is where an unknown layer is reported.
                if (member.Name == "SortingLayer" && value is YamlScalarNode { Value: { } layer }) _layersUsed.Add((layer, (int)keyNode.Start.Line));
                // Where is stored as it stands now, so that a setter refusing the value during a
                // build can still name the template uses.
                def.Fields.Add(new SceneFieldSetting(member, ReadMemberValue(value, member, key), (int)keyNode.Start.Line, Where));
            });
        }
        return def;
    }

    /// <summary>Every component placed, its template's and "set:"'s fields counted: a <see cref="RequiredAttribute"/> member left out is a fault at the component's line.</summary>
    private void CheckRequired(IEnumerable<SceneObjectDefinition> objects, string parentPath)
    {
        foreach (var obj in objects)
        {
            var path = parentPath.Length == 0 ? obj.Name : parentPath + "/" + obj.Name;
            // The exception is built directly because no YAML node is at hand any more, just the
            // line kept in the definition.
            foreach (var def in obj.ComponentList)
                foreach (var name in SceneMember.RequiredNames(def.Type))
                    if (!def.Fields.Any(f => f.Member.Name == name))
                        Part(() => throw new SceneFileException(_file, def.Line, $"{def.Type.Name} on \"{path}\" needs \"{name}\", which the file leaves unset"));
            CheckRequired(obj.ChildList, path);
        }
    }

    private SceneMember FindMember(Type type, string name, YamlNode keyNode)
    {
        var member = SceneMember.Find(type, name, out var whyNot);
        if (member is not null) return member;
        // A non-null whyNot means the name was found but cannot be set from a file; only a name
        // that was not found gets a spelling suggestion.
        if (whyNot is not null) throw Fail(keyNode, $"field \"{name}\" on {type.Name} {whyNot}");
        var similar = SceneMember.SimilarName(type, name);
        throw Fail(keyNode, similar is null
            ? $"unknown field \"{name}\" on {type.Name}"
            : $"unknown field \"{name}\" on {type.Name} (did you mean \"{similar}\"?)");
    }

    private string KeyName(YamlNode key) =>
        key is YamlScalarNode { Value: { } v } ? v : throw Fail(key, "expected a plain name as the key");

    /// <summary>
    /// Null means the key is absent; a key with nothing after it still gives a node.
    /// </summary>
    private static YamlNode? Value(YamlMappingNode map, string key)
    {
        foreach (var (k, v) in map.Children)
            if (k is YamlScalarNode s && s.Value == key) return v;
        return null;
    }

    private IEnumerable<YamlNode> Sequence(YamlNode node, string label, string expected)
    {
        // A null node counts as an empty list, so the key may stand with no entries.
        if (IsNull(node)) return Array.Empty<YamlNode>();
        return node is YamlSequenceNode seq ? seq.Children : throw WrongType(node, expected, label);
    }

    /// <summary>
    /// Returns the exception instead of throwing, so that callers can write "?? throw Fail(...)"
    /// and the compiler sees the path end there.
    /// </summary>
    private SceneFileException Fail(YamlNode node, string reason) => new(_file, (int)node.Start.Line, reason + Where);

    /// <summary>
    /// Gives "a, b or c" for three names; needs at least two to read as a choice.
    /// </summary>
    private static string Join(IEnumerable<string> names)
    {
        var list = names.ToList();
        return string.Join(", ", list.Take(list.Count - 1)) + " or " + list[^1];
    }
}

using YamlDotNet.RepresentationModel;

namespace Ostrowen.Engine.Scenes;

/// <summary>
/// Templates: an object described once under "templates:" and placed with "use:", each copy with
/// its own name, transform and field changes. They are expanded while the file is read, so a
/// definition never holds one; a fault inside names the template's line and the use's.
/// </summary>
internal sealed partial class SceneFileParser
{
    private sealed record Template(string Name, YamlMappingNode Body, int Line);

    private readonly Dictionary<string, Template> _templates = new(StringComparer.Ordinal);
    private readonly HashSet<string> _usedTemplates = new(StringComparer.Ordinal);

    /// <summary>The uses being expanded, outermost first: what messages name.</summary>
    private readonly List<(Template Template, int UseLine)> _expanding = new();

    /// <summary>The templates whose own text is being read; one of them used again inside itself would never end.</summary>
    private readonly List<Template> _readingBodies = new();

    /// <summary>" (template "X" at FILE:LINE, used at FILE:LINE; …)", innermost first; empty outside templates.</summary>
    private string Where =>
        _expanding.Count == 0
            ? ""
            : " (" + string.Join("; ", Enumerable.Reverse(_expanding).Select(u =>
                $"template \"{u.Template.Name}\" at {_file}:{u.Template.Line}, used at {_file}:{u.UseLine}")) + ")";

    /// <summary>Reads "templates:" before anything else, so uses may come before or after it in the file.</summary>
    private void ReadTemplates(YamlMappingNode root)
    {
        var node = Value(root, "templates");
        if (node is null || IsNull(node)) return;
        var map = node as YamlMappingNode ?? throw WrongType(node, "a mapping of template names to objects", "templates");
        foreach (var (keyNode, value) in map.Children)
            Part(() =>
            {
                var name = KeyName(keyNode);
                if (name.Length == 0) throw Fail(keyNode, "a template's name must not be empty");
                var body = value as YamlMappingNode ?? throw Fail(value, $"template \"{name}\" must be an object (a mapping of its keys)");
                if (Value(body, "name") is { } nameNode)
                    throw Fail(nameNode, $"template \"{name}\" has a \"name:\"; each use gives its own");
                _templates.Add(name, new Template(name, body, (int)keyNode.Start.Line));
            });
    }

    private void UseTemplate(SceneObjectDefinition obj, YamlNode useNode, YamlMappingNode use, string path)
    {
        var name = ReadText(useNode, "use", "a template name");
        if (!_templates.TryGetValue(name, out var template))
            throw Fail(useNode, _templates.Count == 0
                ? $"no template \"{name}\"; the file has no \"templates:\""
                : $"no template \"{name}\"; the file has {string.Join(", ", _templates.Keys.Select(k => $"\"{k}\""))}");
        if (_readingBodies.Contains(template))
            throw Fail(useNode, $"template \"{name}\" uses itself");

        _usedTemplates.Add(name);
        _expanding.Add((template, (int)use.Start.Line));
        try
        {
            _readingBodies.Add(template);
            try
            {
                ReadObjectBody(obj, template.Body, path);
            }
            finally
            {
                _readingBodies.RemoveAt(_readingBodies.Count - 1);
            }
            ReadOwnKeys(obj, use, path);
            if (Value(use, "set") is { } set) ApplySettings(obj, set, path);
        }
        finally
        {
            _expanding.RemoveAt(_expanding.Count - 1);
        }
    }

    /// <summary>Children a use adds are the file's own objects, not the template's: messages about them leave that use out.</summary>
    private void ParseAddedChildren(YamlNode node, SceneObjectDefinition obj, string path)
    {
        var use = _expanding[^1];
        _expanding.RemoveAt(_expanding.Count - 1);
        try
        {
            ParseObjects(node, obj.ChildList, path);
        }
        finally
        {
            _expanding.Add(use);
        }
    }

    /// <summary>"Type.field: value" on the object itself, "Child/Grandchild/Type.field: value" below it.</summary>
    private void ApplySettings(SceneObjectDefinition obj, YamlNode node, string path)
    {
        const string shape = "a mapping of \"Type.field: value\" or \"Child/Type.field: value\"";
        var map = node as YamlMappingNode ?? throw WrongType(node, shape, "set");
        foreach (var (keyNode, value) in map.Children)
            Part(() => ApplySetting(obj, path, keyNode, value));
    }

    private void ApplySetting(SceneObjectDefinition obj, string path, YamlNode keyNode, YamlNode value)
    {
        var key = KeyName(keyNode);
        int slash = key.LastIndexOf('/');
        var memberText = key[(slash + 1)..];
        int dot = memberText.IndexOf('.');
        if (dot <= 0 || dot == memberText.Length - 1 || (slash >= 0 && key[..slash].Split('/').Any(p => p.Length == 0)))
            throw Fail(keyNode, $"bad setting \"{key}\" in \"set:\"; write Type.field or Child/Type.field");

        var target = obj;
        var targetPath = path;
        if (slash >= 0)
        {
            foreach (var part in key[..slash].Split('/'))
            {
                target = target.ChildList.FirstOrDefault(c => c.Name == part)
                         ?? throw Fail(keyNode, $"\"{targetPath}\" has no child \"{part}\" for \"{key}\"");
                targetPath += "/" + part;
            }
        }

        var type = _types.FindComponent(memberText[..dot], out var why) ?? throw Fail(keyNode, why!);
        var matches = target.ComponentList.Where(c => type.IsAssignableFrom(c.Type)).ToList();
        if (matches.Count == 0) throw Fail(keyNode, $"no component {type.Name} on \"{targetPath}\" for \"{key}\"");
        if (matches.Count > 1) throw Fail(keyNode, $"\"{targetPath}\" has more than one {type.Name}; \"set:\" cannot tell which");

        var component = matches[0];
        var fieldName = memberText[(dot + 1)..];
        var member = FindMember(component.Type, fieldName, keyNode);
        var setting = new SceneFieldSetting(member, ReadMemberValue(value, member, fieldName), (int)keyNode.Start.Line, Where);
        int existing = component.Fields.FindIndex(f => f.Member.Name == member.Name);
        if (existing >= 0) component.Fields[existing] = setting;
        else component.Fields.Add(setting);
    }

    private void WarnUnusedTemplates()
    {
        foreach (var t in _templates.Values)
            if (!_usedTemplates.Contains(t.Name))
                _warnings.Add($"{_file}:{t.Line}: template \"{t.Name}\" is never used");
    }
}

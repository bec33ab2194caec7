/*
 * Turns the YAML for an event-typed member into a factory that adds calls to a SceneEvent, working
 * by reflection because the event's type is known only at run time. While the file is read,
 * ReadEvent checks the event type and ReadCall splits each entry into target and method, picks an
 * overload through Callable and reads any argument. Targets, and references inside arguments, go
 * into the shared _references list. The delegates returned run later against a SceneBuild, and
 * only then are targets resolved and calls attached.
 */
using System.Reflection;
using Ostrowen.Engine.Objects;
using YamlDotNet.RepresentationModel;

namespace Ostrowen.Engine.Scenes;

internal sealed partial class SceneFileParser
{
    /// <summary>The T of a SceneEvent&lt;T&gt;, typeof(void) for a SceneEvent, null for anything else.</summary>
    private static Type? EventValueType(Type type, out Type? eventBase)
    {
        // Climbs the base types, so a class derived from SceneEvent<int> yields int, with
        // eventBase set to the closed SceneEvent<int> rather than the derived class.
        for (var t = type; t is not null; t = t.BaseType)
        {
            eventBase = t;
            if (t == typeof(SceneEvent)) return typeof(void);
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(SceneEvent<>)) return t.GetGenericArguments()[0];
        }
        eventBase = null;
        return null;
    }

    private SceneValueFactory ReadEvent(YamlNode node, Type type, string label)
    {
        // The null-forgiving marks rely on the caller: ReadValue comes here only after
        // EventValueType has returned a type.
        var valueType = EventValueType(type, out var eventBase)!;
        if (type.IsAbstract || type.GetConstructor(Type.EmptyTypes) is null)
            throw Fail(node, $"\"{label}\" is a {TypeName(type)}, which has no public parameterless constructor");
        // Looked up on the closed base, since the value type is not known at compile time; that is
        // also why the factory adds calls through Invoke.
        var addCall = eventBase!.GetMethod(nameof(SceneEvent.AddCall))!;
        var calls = new List<Func<SceneBuild, SceneEventCall>>();
        foreach (var n in Sequence(node, label, "a list of calls (\"- call: path#Type.Method\")"))
            Part(() => calls.Add(ReadCall(n, valueType == typeof(void) ? null : valueType, label)));
        // Adds to the event the constructor made, which may already carry calls of its own.
        return (b, current) =>
        {
            var e = current ?? Activator.CreateInstance(type)!;
            foreach (var call in calls) addCall.Invoke(e, new object[] { call(b) });
            return e;
        };
    }

    /// <summary>
    /// One "call: path[#Type].Method" entry (or just the string), with an optional constant "arg".
    /// Without an argument, an event that carries a value passes it to a method that takes one.
    /// </summary>
    private Func<SceneBuild, SceneEventCall> ReadCall(YamlNode node, Type? valueType, string label)
    {
        // An "arg:" with an empty value still sets argNode, to a null scalar. It therefore counts
        // as an explicit null argument, not as a missing one.
        YamlNode? callNode = null, argNode = null;
        if (node is YamlMappingNode map)
        {
            foreach (var (keyNode, value) in map.Children)
            {
                var key = KeyName(keyNode);
                if (key == "call") callNode = value;
                else if (key == "arg") argNode = value;
                else throw Fail(keyNode, $"unknown key \"{key}\" in a call of \"{label}\"; expected call or arg");
            }
            if (callNode is null) throw Fail(map, $"a call of \"{label}\" without \"call:\"");
        }
        else
        {
            callNode = node;
        }

        var text = ReadText(callNode, label, "a call: path.Method or path#Type.Method");
        // The last dot separates the method: "Room/Door#Hinge.Open" gives target "Room/Door#Hinge"
        // and method "Open". A dot before the last '#' belongs to the path, so "Room.A#Hinge" is
        // rejected for lacking a method.
        int dot = text.LastIndexOf('.');
        if (dot <= 0 || dot == text.Length - 1 || dot < text.LastIndexOf('#'))
            throw Fail(callNode, $"bad call \"{text}\" in \"{label}\"; write path.Method or path#Type.Method");
        var targetText = text[..dot];
        var methodName = text[(dot + 1)..];
        // ParseReference accepts a '#' only when a component is wanted, so the wanted type follows
        // the text. Without '#', ComponentType stays null and the method is looked up on
        // SceneObject itself.
        var target = ParseReference(targetText, targetText.Contains('#') ? typeof(Component) : typeof(SceneObject), callNode, label);
        // ParseReference does not register what it parses, unlike ReadReference, so the target has
        // to be added here.
        _references.Add(target);
        var targetType = target.ComponentType ?? typeof(SceneObject);

        var methods = Callable(targetType, methodName);
        if (methods.Count == 0) throw Fail(callNode, $"no method \"{methodName}\" on {targetType.Name}");
        var withOne = methods.Where(m => m.GetParameters().Length == 1).ToList();

        if (argNode is not null)
        {
            if (withOne.Count == 0) throw Fail(argNode, $"\"{methodName}\" on {targetType.Name} takes no argument; remove \"arg:\"");
            SceneFileException? firstError = null;
            foreach (var m in withOne)
            {
                // Taken after the target was added, so undoing a failed overload drops the
                // argument's references but keeps the target's.
                int mark = _references.Count;
                try
                {
                    var arg = ReadValue(argNode, m.GetParameters()[0].ParameterType, "arg of " + methodName);
                    // The first overload whose parameter type can read the node wins, in the order
                    // Callable lists them. The argument is built with no current value to fill.
                    return b => new SceneEventCall(b.Resolve(target), m, arg(b, null), passesEventArgument: false);
                }
                catch (SceneFileException e)
                {
                    firstError ??= e;
                    _references.RemoveRange(mark, _references.Count - mark); // this overload's references, if any
                }
            }
            // With a single candidate its own error is the most precise one; with several, no one
            // overload's complaint would be fair, so the message describes the node instead.
            throw withOne.Count == 1
                ? firstError!
                : Fail(argNode, $"no overload of \"{methodName}\" on {targetType.Name} takes {Describe(argNode)}");
        }

        if (valueType is not null)
        {
            // Passing the event's value is preferred over a parameterless overload. For a
            // SceneEvent<int>, a method taking int or object matches, but one taking float does
            // not, because assignability involves no numeric conversion.
            var passing = withOne.FirstOrDefault(m => m.GetParameters()[0].ParameterType.IsAssignableFrom(valueType));
            if (passing is not null) return b => new SceneEventCall(b.Resolve(target), passing, null, passesEventArgument: true);
        }
        var plain = methods.FirstOrDefault(m => m.GetParameters().Length == 0);
        if (plain is not null) return b => new SceneEventCall(b.Resolve(target), plain, null, passesEventArgument: false);
        throw Fail(callNode, valueType is null
            ? $"\"{methodName}\" on {targetType.Name} needs an argument; add \"arg:\""
            : $"\"{methodName}\" on {targetType.Name} needs an argument; add \"arg:\", or take a {TypeName(valueType)} to receive the event's value");
    }

    /// <summary>Public instance methods of that name, and the setter of a public property of that name.</summary>
    private static List<MethodInfo> Callable(Type type, string name)
    {
        var list = type.GetMethods(BindingFlags.Instance | BindingFlags.Public)
            .Where(m => m.Name == name && !m.IsGenericMethodDefinition && m.GetParameters().All(p => !p.ParameterType.IsByRef))
            .ToList();
        // A setter has one parameter, the property's type, so it competes with one-argument
        // methods: "Lamp#Light.Intensity" with "arg: 2" would call the setter of Intensity.
        var property = type.GetProperties(BindingFlags.Instance | BindingFlags.Public)
            .FirstOrDefault(p => p.Name == name && p.GetIndexParameters().Length == 0 && p.SetMethod is { IsPublic: true });
        if (property is not null) list.Add(property.SetMethod!);
        return list;
    }
}

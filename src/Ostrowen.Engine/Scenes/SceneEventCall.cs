using System.Reflection;
using Ostrowen.Engine.Objects;

namespace Ostrowen.Engine.Scenes;

/// <summary>One call wired in a scene file: a method on an object or component, with an optional constant argument.</summary>
public sealed class SceneEventCall
{
    public SceneEventCall(object target, MethodInfo method, object? argument, bool passesEventArgument)
    {
        Target = target;
        Method = method;
        Argument = argument;
        PassesEventArgument = passesEventArgument;
    }

    public object Target { get; }
    public MethodInfo Method { get; }
    public object? Argument { get; }

    /// <summary>For an event with a value: the method takes the event's value instead of a constant.</summary>
    public bool PassesEventArgument { get; }

    internal void Invoke(object? eventArgument)
    {
        // A destroyed target is skipped, as a missing reference is everywhere else.
        if (Target is Component c && !c.IsAlive()) return;
        if (Target is SceneObject o && !o.IsAlive()) return;
        var ps = Method.GetParameters();
        object?[] args = ps.Length == 0 ? Array.Empty<object?>() : new[] { PassesEventArgument ? eventArgument : Argument };
        try
        {
            Method.Invoke(Target, args);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
    }

    internal SceneEventCall Remapped(IReadOnlyDictionary<object, object> map) =>
        map.TryGetValue(Target, out var t) ? new SceneEventCall(t, Method, Argument, PassesEventArgument) : this;

    public override string ToString() => $"{Target}.{Method.Name}";
}

/*
 * Keeps two kinds of handlers for an event with no value or one value: calls wired to a target and
 * method, and delegates added from code. Invoke runs copies of both lists. When an object tree is
 * copied, CloneRemapped makes the copy's event from the wired calls, retargeted through the map,
 * and leaves the delegates behind.
 */
namespace Ostrowen.Engine.Scenes;

/// <summary>An event wired per scene: scene-file calls run first, then code listeners, in the order added.</summary>
public class SceneEvent : ICloneRemappable
{
    private readonly List<SceneEventCall> _calls = new();
    private readonly List<Action> _listeners = new();

    public IReadOnlyList<SceneEventCall> Calls => _calls;
    public int ListenerCount => _calls.Count + _listeners.Count;

    public void AddCall(SceneEventCall call) => _calls.Add(call);
    public void AddListener(Action listener) => _listeners.Add(listener);
    public void RemoveListener(Action listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        // The array copy lets a handler add or remove handlers while the loop runs. An exception
        // from one handler stops the rest.
        foreach (var c in _calls.ToArray()) c.Invoke(null);
        foreach (var l in _listeners.ToArray()) l();
    }

    object ICloneRemappable.CloneRemapped(IReadOnlyDictionary<object, object> map)
    {
        var e = new SceneEvent();
        // A call whose target is not in the map is returned unchanged, so it still reaches the
        // object outside the copied tree.
        foreach (var c in _calls) e._calls.Add(c.Remapped(map));
        return e;
    }
}

/// <summary>An event that carries a value (a die face, an index).</summary>
public class SceneEvent<T> : ICloneRemappable
{
    private readonly List<SceneEventCall> _calls = new();
    private readonly List<Action<T>> _listeners = new();

    public IReadOnlyList<SceneEventCall> Calls => _calls;
    public int ListenerCount => _calls.Count + _listeners.Count;

    public void AddCall(SceneEventCall call) => _calls.Add(call);
    public void AddListener(Action<T> listener) => _listeners.Add(listener);
    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        // The value reaches the method only if the call's PassesEventArgument is set; otherwise
        // its constant is used.
        foreach (var c in _calls.ToArray()) c.Invoke(value);
        foreach (var l in _listeners.ToArray()) l(value);
    }

    object ICloneRemappable.CloneRemapped(IReadOnlyDictionary<object, object> map)
    {
        var e = new SceneEvent<T>();
        foreach (var c in _calls) e._calls.Add(c.Remapped(map));
        return e;
    }
}

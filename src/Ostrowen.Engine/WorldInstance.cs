using Ostrowen.Engine.Objects;

namespace Ostrowen.Engine;

/// <summary>
/// The one live component of a kind in the current world. Reading it never creates one, and a
/// destroyed instance reads as none, so callers need no liveness checks of their own.
/// </summary>
public sealed class WorldInstance<T> where T : Component
{
    private readonly WorldLocal<T?> _current = new();

    public T? Live => _current.Value.IsAlive() ? _current.Value : null;

    /// <summary>The newest one wins.</summary>
    public void Set(T component) => _current.Value = component;

    /// <summary>
    /// The first one wins: a newcomer while another lives destroys its own object at once (a
    /// kept-across-scenes manager meets its copy in the next scene). False when it did.
    /// </summary>
    public bool ClaimOrDestroy(T component)
    {
        var existing = Live;
        if (existing is not null && existing != component)
        {
            SceneObject.DestroyNow(component.Owner);
            return false;
        }
        _current.Value = component;
        return true;
    }

    /// <summary>Forgets the component if it is the instance, so a later one can take its place.</summary>
    public void Release(T component)
    {
        if (_current.Value == component) _current.Value = null;
    }
}

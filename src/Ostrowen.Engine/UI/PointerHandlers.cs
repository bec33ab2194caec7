using Ostrowen.Engine.Objects;

namespace Ostrowen.Engine.UI;

/// <summary>Which component types react to pointer events (override one of the pointer callbacks).</summary>
public static class PointerHandlers
{
    /// <summary>Whether the object has a live, enabled component that handles pointer events.</summary>
    public static bool Any(SceneObject obj)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Alive || c is Behaviour { Enabled: false }) continue;
            if (Handles(c.GetType())) return true;
        }
        return false;
    }

    /// <summary>Whether the object has a live, enabled component that follows a drag (overrides <see cref="Component.OnPointerDrag"/>).</summary>
    public static bool AnyDrag(SceneObject obj)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Alive || c is Behaviour { Enabled: false }) continue;
            if (HandlesDrag(c.GetType())) return true;
        }
        return false;
    }

    public static bool HandlesDrag(Type t) => CallbackOverrides.Has(t, nameof(Component.OnPointerDrag));

    /// <summary>Reacts to a tap: a press or a click.</summary>
    public static bool HandlesTaps(Type t) =>
        CallbackOverrides.Has(t, nameof(Component.OnPointerDown)) || CallbackOverrides.Has(t, nameof(Component.OnPointerClick));

    public static bool Handles(Type t) =>
        HandlesTaps(t) || HandlesDrag(t) || CallbackOverrides.Has(t, nameof(Component.OnPointerUp));
}

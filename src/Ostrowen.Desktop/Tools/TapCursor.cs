/*
 * Asks for the hand cursor while the object under the pointer has a live, enabled component that
 * takes taps. Update picks the object, TakesTaps walks its components, and Handles answers by type
 * through reflection, caching the result.
 */
using System.Reflection;
using Ostrowen.Desktop.Hosting;
using Ostrowen.Engine;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Platform;
using Ostrowen.Engine.UI;

namespace Ostrowen.Desktop.Tools;

/// <summary>Shows the hand over anything that takes a tap: a button, or a component that handles presses or clicks.</summary>
public sealed class TapCursor
{
    private readonly Dictionary<Type, bool> _handlesTaps = new();

    public void Update(World world, IDesktopPlatform platform)
    {
        var hit = world.Pick(Input.PointerPosition);
        platform.SetHandCursor(hit is not null && TakesTaps(hit));
    }

    public bool TakesTaps(SceneObject obj)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Alive || c is Behaviour { Enabled: false }) continue;
            // A button is judged by its state alone: one that is not interactable skips the type
            // check, but a later component can still bring the hand.
            if (c is Button b) { if (b.IsInteractable()) return true; continue; }
            if (Handles(c.GetType())) return true;
        }
        return false;
    }

    private bool Handles(Type t)
    {
        if (_handlesTaps.TryGetValue(t, out bool v)) return v;
        v = Overrides(t, "OnPointerDown") || Overrides(t, "OnPointerClick");
        _handlesTaps[t] = v;
        return v;
    }

    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // Without an override, GetMethod returns Component's own method, which does not count.
        return m is not null && m.DeclaringType != typeof(Component);
    }
}

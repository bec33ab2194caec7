using Ostrowen.Desktop.Hosting;
using Ostrowen.Engine;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Platform;
using Ostrowen.Engine.UI;

namespace Ostrowen.Desktop.Tools;

/// <summary>Shows the hand over anything that takes a tap: a button, or a component that handles presses or clicks.</summary>
public sealed class TapCursor
{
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
            if (c is Button b) { if (b.IsInteractable()) return true; continue; }
            if (PointerHandlers.HandlesTaps(c.GetType())) return true;
        }
        return false;
    }

}

using Ostrowen.Engine.Platform;

namespace Ostrowen.Engine.UI;

/// <summary>The UI's per-frame work, run once after all other frame logic.</summary>
public static class UiLayout
{
    /// <summary>
    /// Lays out every active root canvas (layout is idempotent and allocation-free, so all of
    /// them, every frame, rather than tracking what changed), then notes what the pointer is over
    /// for button highlights.
    /// </summary>
    public static void Update()
    {
        var registry = UiRegistry.Current;
        var canvases = registry.Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.IsActiveAndEnabled && c.IsRootCanvas) LayoutRebuilder.Rebuild(c.Transform);
        }
        registry.Hovered = UiPointerLayer.PickAt(Input.PointerPosition);
    }
}

using Ostrowen.Engine.Objects;
using Ostrowen.Engine.UI;

namespace Ostrowen.Engine.Hosting;

/// <summary>Test-host helpers for the UI: taps on elements and the texts a player would see.</summary>
public static class TestHostUiExtensions
{
    /// <summary>Puts the UI in front of the world's pointer routing, unless it is there already.</summary>
    public static void EnsureUiPointerLayer(this TestHost host)
    {
        foreach (var layer in host.World.PointerLayers)
            if (layer is UiPointerLayer) return;
        host.World.PointerLayers.Insert(0, new UiPointerLayer());
    }

    /// <summary>
    /// Taps the centre of the object's screen rectangle through the normal pointer routing, so
    /// whatever lies on top there gets the tap. Layout runs first, as it would have at the end of the last frame.
    /// </summary>
    public static void TapUi(this TestHost host, SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (!obj.IsAlive()) throw new InvalidOperationException($"'{obj.Name}' has been destroyed.");
        if (obj.GetComponentInParent<Canvas>() is null) throw new InvalidOperationException($"'{obj.Transform.Path}' is not under a canvas.");
        host.World.MakeCurrent();
        UiLayout.Update();
        host.Tap(UiGeometry.ScreenRect(obj.Transform).Center);
    }

    /// <summary>The content of every visible text, cut to its visible characters, back to front.</summary>
    public static List<string> VisibleTexts(this TestHost host)
    {
        host.World.MakeCurrent();
        var items = new List<UiDrawItem>();
        UiRenderList.Collect(items);
        var texts = new List<string>();
        foreach (var item in items)
            if (item.Graphic is Text t) texts.Add(t.VisibleContent());
        return texts;
    }
}

using Ostrowen.Engine;
using Ostrowen.Engine.UI;

namespace Ostrowen.Desktop.Hosting;

/// <summary>Puts the UI in front of the world in pointer routing, unless the game already has.</summary>
public static class PointerRouting
{
    public static void Ensure(World world)
    {
        var layers = world.PointerLayers;
        if (!Has<UiPointerLayer>(layers)) layers.Insert(0, new UiPointerLayer());
    }

    private static bool Has<T>(List<IPointerLayer> layers)
    {
        foreach (var l in layers)
            if (l is T) return true;
        return false;
    }
}

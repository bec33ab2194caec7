using Ostrowen.Engine;
using Ostrowen.Engine.Physics;
using Ostrowen.Engine.UI;

namespace Ostrowen.Desktop.Hosting;

/// <summary>Routes presses to the UI first, then to the world's colliders, unless the game already does.</summary>
public static class PointerRouting
{
    public static void Ensure(World world)
    {
        var layers = world.PointerLayers;
        if (!Has<UiPointerLayer>(layers)) layers.Insert(0, new UiPointerLayer());
        if (!Has<WorldPointerLayer>(layers)) layers.Add(new WorldPointerLayer());
    }

    private static bool Has<T>(List<IPointerLayer> layers)
    {
        foreach (var l in layers)
            if (l is T) return true;
        return false;
    }
}

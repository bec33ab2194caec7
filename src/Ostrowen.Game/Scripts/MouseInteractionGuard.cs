using Ostrowen.Engine;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Physics;
using Ostrowen.Engine.Platform;

namespace Ostrowen.Game.Scripts;

/// <summary>
/// Answers whether an object is the topmost clickable thing under the pointer. The ranking is the
/// engine's own: the object a press there is routed to (<see cref="WorldPointerLayer"/>, which ranks
/// every 2D and 3D collider by <c>DrawOrder</c>), so the guard and the routing can never disagree.
/// Handlers of overlapping objects ask it first.
/// </summary>
public static class MouseInteractionGuard
{
    /// <summary>
    /// True when nothing unrelated is drawn above <paramref name="target"/> under the pointer: the
    /// best hit is the target, lies inside it, or contains it. No main camera allows the click.
    /// </summary>
    public static bool IsTopmost(SceneObject? target)
    {
        if (!target.IsAlive()) return false;
        var best = WorldHitUnderPointer();
        if (best is null || best == target) return true;
        if (best.Transform.IsChildOf(target!.Transform)) return true;
        return target.Transform.IsChildOf(best.Transform);
    }

    private static SceneObject? WorldHitUnderPointer()
    {
        foreach (var layer in World.Current.PointerLayers)
            if (layer is WorldPointerLayer world)
                return world.Pick(Input.PointerPosition);
        return null;
    }
}

using System.Numerics;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Platform;

namespace Ostrowen.Engine.UI;

/// <summary>
/// The UI's place in pointer routing, asked before the world's colliders. A press lands on the
/// topmost raycast-target graphic under the point (canvases from the highest sorting order down;
/// within a canvas, later siblings over earlier ones and children over parents), tested against
/// its axis-aligned screen rectangle. The events go to the nearest object from there up that
/// handles pointer events, or to the graphic's own object, which still keeps the press from the world.
/// </summary>
public sealed class UiPointerLayer : IPointerLayer
{
    public SceneObject? Pick(Vector2 screenPoint) => PickAt(screenPoint);

    /// <summary>
    /// What a press at this screen point reaches in the UI; null when nothing is there. While a hold
    /// keeps presses from the UI, only canvases that answer over holds and the holds' own answering
    /// objects (the menu that holds the room) are asked, and a press that misses them goes on.
    /// </summary>
    public static SceneObject? PickAt(Vector2 screenPoint)
    {
        var registry = UiRegistry.Current;
        bool held = InputHolds.HoldsUi;
        var canvases = registry.SortedScratch;
        UiHierarchy.SortedCanvases(canvases);
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var canvas = canvases[i];
            bool answersOverHolds = canvas.AboveAll || canvas.RootCanvas.AboveAll;
            var t = canvas.Transform;
            var space = UiGeometry.Resolve(t, out var root);
            float scale = root?.ScaleFactor ?? 1f;
            var hit = Visit(t, space, GroupState.At(t.Parent), screenPoint, scale, isCanvas: true);
            if (hit is null || (held && !answersOverHolds && !InputHolds.AdmitsUi(hit.Owner))) continue;
            return Receiver(hit.Owner);
        }
        return null;
    }

    /// <summary>The topmost hit in this subtree: children last to first (each above its parent), then the object itself.</summary>
    private static Graphic? Visit(Transform t, in UiSpace space, GroupState above, Vector2 point, float scale, bool isCanvas)
    {
        var obj = t.Owner;
        if (!obj.ActiveSelf) return null;
        if (!isCanvas && obj.GetComponent<Canvas>() is { } nested && (!nested.Enabled || nested.OverrideSorting)) return null;
        var groups = GroupState.Apply(above, obj);

        for (int i = t.ChildCount - 1; i >= 0; i--)
        {
            var child = t.GetChild(i);
            if (!child.Owner.ActiveSelf) continue;
            var hit = Visit(child, UiGeometry.ChildSpace(space, child), groups, point, scale, isCanvas: false);
            if (hit is not null) return hit;
        }

        if (!groups.BlocksRaycasts) return null;
        var components = obj.Components;
        for (int i = components.Count - 1; i >= 0; i--)
        {
            if (components[i] is not Graphic { Alive: true, Enabled: true, RaycastTarget: true } g) continue;
            if (UiGeometry.Scaled(space.CanvasRect, scale).Contains(point)) return g;
        }
        return null;
    }

    /// <summary>The hit object or its nearest ancestor (up to the root canvas) that handles pointer events.</summary>
    private static SceneObject Receiver(SceneObject hit)
    {
        for (var t = hit.Transform; t is not null; t = t.Parent)
        {
            if (PointerHandlers.Any(t.Owner)) return t.Owner;
            if (t.Owner.GetComponent<Canvas>() is { } c && c.IsRootCanvas) break;
        }
        return hit;
    }
}

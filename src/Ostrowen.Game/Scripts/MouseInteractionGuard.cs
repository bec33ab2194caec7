using System.Numerics;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Physics;
using Ostrowen.Engine.Platform;
using Ostrowen.Engine.Rendering;

namespace Ostrowen.Game.Scripts;

/// <summary>
/// Answers whether an object is the topmost clickable thing under the pointer, ranking every 2D
/// and 3D collider there the way it is drawn. Handlers of overlapping objects ask it first.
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
        var cam = Camera.Main;
        if (cam is null) return true;

        var pointer = Input.PointerPosition;
        SceneObject? best = null;
        var bestKey = default(SortKey);

        if (TryPointerOnPlane(cam, pointer, out var worldPoint))
            foreach (var c in Physics2D.OverlapPointAll(worldPoint))
                Consider(c, cam, ref best, ref bestKey);

        foreach (var hit in Physics3D.RaycastAll(cam.ScreenPointToRay(pointer)))
            Consider(hit.Collider, cam, ref best, ref bestKey);

        if (best is null || best == target) return true;
        if (best.Transform.IsChildOf(target!.Transform)) return true;
        return target.Transform.IsChildOf(best.Transform);
    }

    private static void Consider(Collider? collider, Camera cam, ref SceneObject? best, ref SortKey bestKey)
    {
        if (!collider.IsAlive() || !collider!.Enabled) return;
        var key = BuildSortKey(collider.Owner, cam);
        if (best is null || key.CompareTo(bestKey) > 0)
        {
            best = collider.Owner;
            bestKey = key;
        }
    }

    /// <summary>
    /// The world point 2D colliders are tested at. A perspective camera's screen point at depth 0
    /// is the camera itself whatever the pointer, so there the pointer's ray meets the z = 0 plane,
    /// as the engine's own pointer routing does.
    /// </summary>
    private static bool TryPointerOnPlane(Camera cam, Vector2 pointer, out Vector2 world)
    {
        if (cam.Orthographic)
        {
            var p = cam.ScreenToWorldPoint(new Vector3(pointer, 0f));
            world = new Vector2(p.X, p.Y);
            return true;
        }
        var ray = cam.ScreenPointToRay(pointer);
        world = default;
        if (MathF.Abs(ray.Direction.Z) < 1e-9f) return false;
        float t = -ray.Origin.Z / ray.Direction.Z;
        if (t < 0f) return false;
        var hit = ray.Origin + ray.Direction * t;
        world = new Vector2(hit.X, hit.Y);
        return true;
    }

    /// <summary>The rank of a hit object as seen from the camera.</summary>
    internal static SortKey BuildSortKey(SceneObject obj, Camera cam)
    {
        var renderer = FindRenderer(obj);
        int layer = renderer is null ? 0 : SortingLayers.Rank(renderer.SortingLayer);
        int order = renderer?.SortingOrder ?? 0;
        float distance = -Vector3.Distance(cam.Transform.Position, obj.Transform.Position);
        return new SortKey(layer, order, distance, obj.Transform.SiblingIndex);
    }

    /// <summary>Its own renderer, else the nearest on an ancestor, else the first on an active descendant.</summary>
    private static Renderer? FindRenderer(SceneObject obj)
    {
        return obj.GetComponentInParent<Renderer>() ?? obj.GetComponentInChildren<Renderer>();
    }

    /// <summary>How a hit object is drawn; greater is on top. Fields compare in declaration order.</summary>
    public readonly record struct SortKey(int sortingLayerValue, int sortingOrder, float distanceScore, int siblingIndex)
        : IComparable<SortKey>
    {
        public int CompareTo(SortKey other)
        {
            int c = sortingLayerValue.CompareTo(other.sortingLayerValue);
            if (c != 0) return c;
            c = sortingOrder.CompareTo(other.sortingOrder);
            if (c != 0) return c;
            // float.CompareTo ranks NaN below every number, so a broken distance never wins.
            c = distanceScore.CompareTo(other.distanceScore);
            if (c != 0) return c;
            return siblingIndex.CompareTo(other.siblingIndex);
        }
    }
}

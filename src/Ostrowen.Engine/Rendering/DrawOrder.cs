using System.Numerics;
using Ostrowen.Engine.Objects;

namespace Ostrowen.Engine.Rendering;

/// <summary>
/// The order things are drawn and clicked; the greater is on top. In turn: the sorting layer's
/// rank, the sorting order, nearness to the camera (the 3D distance between the camera's position
/// and the object's), then scene order (a later sibling, or a child over its parent).
/// </summary>
public static class DrawOrder
{
    /// <summary>Positive when <paramref name="a"/> is on top of <paramref name="b"/>. Without a camera nearness is skipped.</summary>
    public static int Compare(SceneObject a, SceneObject b, Camera? cam)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (ReferenceEquals(a, b)) return 0;
        var (rankA, orderA) = RendererKey(a);
        var (rankB, orderB) = RendererKey(b);
        int c = rankA.CompareTo(rankB);
        if (c != 0) return c;
        c = orderA.CompareTo(orderB);
        if (c != 0) return c;
        if (cam is not null)
        {
            var eye = cam.Transform.Position;
            c = Vector3.Distance(eye, b.Transform.Position).CompareTo(Vector3.Distance(eye, a.Transform.Position));
            if (c != 0) return c;
        }
        return SceneWalk.CompareHierarchy(a, b);
    }

    /// <summary>
    /// The sorting layer rank and order of the renderer that stands for an object: its own, else the
    /// nearest on an ancestor, else the first among its active descendants; (0, 0) when none.
    /// </summary>
    public static (int layerRank, int order) RendererKey(SceneObject o)
    {
        ArgumentNullException.ThrowIfNull(o);
        var r = RendererFor(o);
        return r is null ? (0, 0) : (r.SortingLayerRank, r.SortingOrder);
    }

    /// <summary>The renderer <see cref="RendererKey"/> reads, if any.</summary>
    public static Renderer? RendererFor(SceneObject o)
    {
        for (var t = o.Transform; t is not null; t = t.Parent)
        {
            var own = t.Owner.GetComponent<Renderer>();
            if (own is not null) return own;
        }
        return FirstInDescendants(o.Transform);
    }

    private static Renderer? FirstInDescendants(Transform t)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (!child.Owner.ActiveSelf || !child.Owner.Alive) continue;
            var r = child.Owner.GetComponent<Renderer>();
            if (r is not null) return r;
            r = FirstInDescendants(child);
            if (r is not null) return r;
        }
        return null;
    }
}

using System.Numerics;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Rendering;

namespace Ostrowen.Engine.Physics;

/// <summary>Point queries against the 2D colliders of the loaded scenes.</summary>
public static class Physics2D
{
    /// <summary>
    /// Replaces the contents of <paramref name="results"/> with the active, enabled colliders that
    /// contain the point, in scene order; returns how many.
    /// </summary>
    public static int OverlapPointAll(Vector2 point, List<Collider2D> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        Guard.Finite(point, nameof(point));
        results.Clear();
        var query = new PointQuery(point, results);
        SceneWalk.Walk<Collider2D, PointQuery>(ref query);
        return results.Count;
    }

    public static List<Collider2D> OverlapPointAll(Vector2 point)
    {
        var results = new List<Collider2D>();
        OverlapPointAll(point, results);
        return results;
    }

    private readonly struct PointQuery(Vector2 point, List<Collider2D> into) : IComponentVisitor
    {
        public void Visit(Component component)
        {
            if (component is Collider2D { Enabled: true } c && c.OverlapPoint(point)) into.Add(c);
        }
    }
}

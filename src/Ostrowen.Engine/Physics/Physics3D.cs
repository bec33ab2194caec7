using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Rendering;

namespace Ostrowen.Engine.Physics;

/// <summary>Ray queries against the 3D colliders of the loaded scenes.</summary>
public static class Physics3D
{
    /// <summary>
    /// Replaces the contents of <paramref name="results"/> with every active, enabled collider the
    /// ray meets within <paramref name="maxDistance"/>, nearest first (equal distances in scene order).
    /// </summary>
    public static int RaycastAll(Ray ray, float maxDistance, List<RaycastHit3D> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (float.IsNaN(maxDistance)) throw new ArgumentException("maxDistance is NaN.", nameof(maxDistance));
        if (ray.Direction == default) throw new ArgumentException("The ray has no direction.", nameof(ray));
        results.Clear();
        var query = new RayQuery(ray, maxDistance, results);
        SceneWalk.Walk<Collider3D, RayQuery>(ref query);

        // Insertion sort: stable, and the lists are short.
        for (int i = 1; i < results.Count; i++)
        {
            var hit = results[i];
            int j = i - 1;
            while (j >= 0 && results[j].Distance > hit.Distance)
            {
                results[j + 1] = results[j];
                j--;
            }
            results[j + 1] = hit;
        }
        return results.Count;
    }

    public static List<RaycastHit3D> RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity)
    {
        var results = new List<RaycastHit3D>();
        RaycastAll(ray, maxDistance, results);
        return results;
    }

    private readonly struct RayQuery(Ray ray, float maxDistance, List<RaycastHit3D> into) : IComponentVisitor
    {
        public void Visit(Component component)
        {
            if (component is Collider3D { Enabled: true } c && c.Raycast(ray, maxDistance, out float distance))
                into.Add(new RaycastHit3D(c, distance, ray.GetPoint(distance)));
        }
    }
}

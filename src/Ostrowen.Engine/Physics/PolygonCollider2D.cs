/*
 * A hit area enclosed by a list of points whose last point joins the first. OverlapPoint maps the
 * world point into local space, accepts it if OnSegment finds it on an edge, and otherwise counts
 * edge crossings. Bounds works the other way, carrying each point to world space.
 */
using System.Numerics;
using Ostrowen.Engine.Rendering;

namespace Ostrowen.Engine.Physics;

/// <summary>
/// A closed outline through <see cref="Points"/> (local units, shifted by <see cref="Collider2D.Offset"/>),
/// convex or not; fewer than three points enclose nothing. Self-crossing outlines use the even-odd rule.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    private Vector2[] _points = Array.Empty<Vector2>();

    public Vector2[] Points
    {
        get => _points;
        set
        {
            ArgumentNullException.ThrowIfNull(value, nameof(Points));
            // Every point is checked before the array is stored, so a rejected value leaves the
            // old outline. The array is kept, not copied, and is shared with the caller.
            foreach (var p in value) Guard.Finite(p, nameof(Points));
            _points = value;
        }
    }

    public override bool OverlapPoint(Vector2 worldPoint)
    {
        CheckPoint(worldPoint);
        var pts = _points;
        if (pts.Length < 3 || !TryWorldToLocal(worldPoint, out var local)) return false;
        var p = local - Offset;

        bool inside = false;
        // j trails i by one and starts at the last point, so the closing edge is tested first.
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
        {
            Vector2 a = pts[j], b = pts[i];
            if (OnSegment(p, a, b)) return true;
            // Crossing count of a ray toward +x; the half-open test counts a shared vertex once.
            if ((a.Y > p.Y) != (b.Y > p.Y))
            {
                // The two Y values differ here, so the division is defined. In a square from (0,0)
                // to (2,2), point (1,1) has only the edge at x = 2 to its right: one crossing,
                // inside.
                float x = a.X + (p.Y - a.Y) / (b.Y - a.Y) * (b.X - a.X);
                if (p.X < x) inside = !inside;
            }
        }
        return inside;
    }

    public override Bounds Bounds
    {
        get
        {
            var m = Transform.LocalToWorld;
            if (_points.Length == 0) return new Bounds(m.Translation, default);
            var first = Vector3.Transform(new Vector3(_points[0] + Offset, 0f), m);
            Vector3 min = first, max = first;
            for (int i = 1; i < _points.Length; i++)
            {
                var w = Vector3.Transform(new Vector3(_points[i] + Offset, 0f), m);
                min = Vector3.Min(min, w);
                max = Vector3.Max(max, w);
            }
            return Bounds.FromMinMax(min, max);
        }
    }

    private static bool OnSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float lengthSquared = ab.LengthSquared();
        // Clamping keeps the nearest point within the edge; two equal points make an edge of zero
        // length, measured as a single point.
        float t = lengthSquared > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0f, 1f) : 0f;
        float slack = EdgeSlack * MathF.Max(1f, MathF.Sqrt(lengthSquared));
        return Vector2.DistanceSquared(p, a + ab * t) <= slack * slack;
    }
}

using System.Numerics;
using Ostrowen.Engine.Rendering;

namespace Ostrowen.Engine.Physics;

/// <summary>
/// A flat shape in the object's local z = 0 plane, hit-tested at world (x, y) points as seen along
/// the world z axis. Points on the outline count as inside.
/// </summary>
public abstract class Collider2D : Collider
{
    // Slack for points computed to lie on an outline, relative to the shape's size.
    private protected const float EdgeSlack = 1e-5f;

    private Vector2 _offset;

    /// <summary>Shifts the shape in local units.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set => _offset = Guard.Finite(value, nameof(Offset));
    }

    public abstract bool OverlapPoint(Vector2 worldPoint);

    /// <summary>
    /// The point of the local z = 0 plane that lies under a world (x, y), through the full transform
    /// (rotation, non-uniform and negative scale, parents). False when the plane is seen edge-on.
    /// </summary>
    private protected bool TryWorldToLocal(Vector2 world, out Vector2 local)
    {
        var m = Transform.LocalToWorld;
        // world.xy = local.x * (M11, M12) + local.y * (M21, M22) + (M41, M42)
        float det = m.M11 * m.M22 - m.M21 * m.M12;
        if (MathF.Abs(det) < 1e-12f || !float.IsFinite(det))
        {
            local = default;
            return false;
        }
        float dx = world.X - m.M41, dy = world.Y - m.M42;
        local = new Vector2((dx * m.M22 - dy * m.M21) / det, (m.M11 * dy - m.M12 * dx) / det);
        return true;
    }

    private protected static void CheckPoint(Vector2 p)
    {
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) throw new ArgumentException($"Point {p} is not finite.", nameof(p));
    }
}

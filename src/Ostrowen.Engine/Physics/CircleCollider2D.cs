using System.Numerics;
using Ostrowen.Engine.Rendering;

namespace Ostrowen.Engine.Physics;

/// <summary>
/// A circle around <see cref="Collider2D.Offset"/>. It stays round under any scale: the radius
/// grows with the larger of |scale x| and |scale y|.
/// </summary>
public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set => _radius = Guard.NonNegative(value, nameof(Radius));
    }

    /// <summary>The centre in world space.</summary>
    public Vector3 WorldCenter => Vector3.Transform(new Vector3(Offset, 0f), Transform.LocalToWorld);

    /// <summary>The radius in world units.</summary>
    public float WorldRadius
    {
        get
        {
            var s = Transform.LossyScale;
            return _radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
        }
    }

    public override bool OverlapPoint(Vector2 worldPoint)
    {
        CheckPoint(worldPoint);
        var c = WorldCenter;
        float radius = WorldRadius;
        float r = radius + EdgeSlack * MathF.Max(1f, radius);
        return Vector2.DistanceSquared(worldPoint, new Vector2(c.X, c.Y)) <= r * r;
    }

    public override Bounds Bounds
    {
        get
        {
            float r = WorldRadius;
            return new Bounds(WorldCenter, new Vector3(2 * r, 2 * r, 0f));
        }
    }
}

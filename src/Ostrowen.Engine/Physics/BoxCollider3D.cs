/*
 * A box hit by rays in its own local space, where its faces line up with the axes. Raycast narrows
 * one interval of ray distances through three Slab calls, and the box is hit where all three
 * overlap.
 */
using System.Numerics;
using Ostrowen.Engine.Rendering;

namespace Ostrowen.Engine.Physics;

/// <summary>A box of <see cref="Size"/> around <see cref="Collider3D.Center"/>, turned and scaled with the object.</summary>
public sealed class BoxCollider3D : Collider3D
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set => _size = Guard.NonNegative(value, nameof(Size));
    }

    public override bool Raycast(Ray ray, float maxDistance, out float distance)
    {
        CheckDistance(maxDistance);
        distance = 0f;
        if (maxDistance < 0f || !TryLocalRay(ray, out var o, out var d)) return false;
        var min = Center - _size * 0.5f;
        var max = Center + _size * 0.5f;
        float near = float.NegativeInfinity, far = float.PositiveInfinity;
        if (!Slab(o.X, d.X, min.X, max.X, ref near, ref far) ||
            !Slab(o.Y, d.Y, min.Y, max.Y, ref near, ref far) ||
            !Slab(o.Z, d.Z, min.Z, max.Z, ref near, ref far))
            return false;
        if (far < 0f || near > far) return false;
        // A start inside has a negative entry and reports 0. For a unit box at the origin, a ray
        // from z = -5 toward +z gets near 4.5, far 5.5 and distance 4.5.
        distance = MathF.Max(near, 0f);
        return distance <= maxDistance;
    }

    private static bool Slab(float origin, float direction, float min, float max, ref float near, ref float far)
    {
        // A ray parallel to these faces never crosses them, so it passes only if it starts between
        // them; this also avoids dividing by zero.
        if (MathF.Abs(direction) < 1e-12f) return origin >= min && origin <= max;
        float t1 = (min - origin) / direction, t2 = (max - origin) / direction;
        if (t1 > t2) (t1, t2) = (t2, t1);
        if (t1 > near) near = t1;
        if (t2 < far) far = t2;
        return near <= far;
    }

    public override Bounds Bounds => new Bounds(Center, _size).TransformedBy(Transform.LocalToWorld);
}

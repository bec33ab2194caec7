/*
 * A ball tested against rays directly in world space, so it stays round under uneven scale.
 * WorldCenter and WorldRadius supply the placed shape to both Raycast and Bounds.
 */
using System.Numerics;
using Ostrowen.Engine.Rendering;

namespace Ostrowen.Engine.Physics;

/// <summary>A ball around <see cref="Collider3D.Center"/>; its radius grows with the largest |scale| component.</summary>
public sealed class SphereCollider3D : Collider3D
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set => _radius = Guard.NonNegative(value, nameof(Radius));
    }

    public Vector3 WorldCenter => Transform.TransformPoint(Center);

    public float WorldRadius
    {
        get
        {
            var s = Vector3.Abs(Transform.LossyScale);
            return _radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        }
    }

    public override bool Raycast(Ray ray, float maxDistance, out float distance)
    {
        CheckDistance(maxDistance);
        distance = 0f;
        if (maxDistance < 0f) return false;
        float r = WorldRadius;
        var oc = ray.Origin - WorldCenter;
        // Solves t² + 2bt + c = 0 for the distance t, which relies on a direction of length 1.
        // With radius 0.5 and the centre 5 ahead, b = -5, c = 24.75 and disc = 0.25, so the
        // crossings are at 4.5 and 5.5.
        float b = Vector3.Dot(oc, ray.Direction);
        float c = oc.LengthSquared() - r * r;
        float disc = b * b - c;
        if (disc < 0f) return false;
        float root = MathF.Sqrt(disc);
        if (-b + root < 0f) return false; // the whole ball is behind the origin
        // From inside the ball the nearer crossing is negative, so the distance becomes 0.
        distance = MathF.Max(-b - root, 0f);
        return distance <= maxDistance;
    }

    public override Bounds Bounds
    {
        get
        {
            float r = WorldRadius;
            return new Bounds(WorldCenter, new Vector3(2 * r));
        }
    }
}

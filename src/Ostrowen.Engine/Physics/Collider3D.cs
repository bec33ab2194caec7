using System.Numerics;
using Ostrowen.Engine.Rendering;

namespace Ostrowen.Engine.Physics;

/// <summary>
/// A solid shape hit by rays through the full transform. A ray that starts inside a box or ball hits
/// it at distance 0.
/// </summary>
public abstract class Collider3D : Collider
{
    private Vector3 _center;

    /// <summary>Shifts the shape in local units.</summary>
    public Vector3 Center
    {
        get => _center;
        set => _center = Guard.Finite(value, nameof(Center));
    }

    /// <summary>
    /// The distance along the ray to the first point of the shape, if it is within
    /// <paramref name="maxDistance"/> (a negative limit hits nothing).
    /// </summary>
    public abstract bool Raycast(Ray ray, float maxDistance, out float distance);

    private protected static void CheckDistance(float maxDistance)
    {
        if (float.IsNaN(maxDistance)) throw new ArgumentException("maxDistance is NaN.", nameof(maxDistance));
    }

    /// <summary>
    /// The ray in local units. Its direction keeps the world length of 1, so a local parameter t is
    /// the same world distance. False when the transform has collapsed (a zero scale).
    /// </summary>
    private protected bool TryLocalRay(Ray ray, out Vector3 origin, out Vector3 direction)
    {
        if (!Matrix4x4.Invert(Transform.LocalToWorld, out var inverse))
        {
            origin = direction = default;
            return false;
        }
        origin = Vector3.Transform(ray.Origin, inverse);
        direction = Vector3.TransformNormal(ray.Direction, inverse);
        return true;
    }
}

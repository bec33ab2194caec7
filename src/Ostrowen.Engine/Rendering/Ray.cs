using System.Numerics;

namespace Ostrowen.Engine.Rendering;

/// <summary>A half-line from <see cref="Origin"/> along a unit <see cref="Direction"/>.</summary>
public readonly record struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        Guard.Finite(origin, nameof(origin));
        Guard.Finite(direction, nameof(direction));
        float length = direction.Length();
        if (!(length > 1e-12f)) throw new ArgumentException("A ray needs a non-zero direction.", nameof(direction));
        Origin = origin;
        Direction = direction / length;
    }

    public Vector3 Origin { get; }

    /// <summary>Always of unit length, so distances along the ray are world units.</summary>
    public Vector3 Direction { get; }

    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}

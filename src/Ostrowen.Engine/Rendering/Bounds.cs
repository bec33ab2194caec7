using System.Globalization;
using System.Numerics;

namespace Ostrowen.Engine.Rendering;

/// <summary>
/// An axis-aligned box in world space. Immutable: <see cref="Encapsulate(Vector3)"/> returns the
/// grown box rather than changing this one.
/// </summary>
public readonly record struct Bounds(Vector3 Center, Vector3 Size)
{
    public Vector3 Extents => Size * 0.5f;
    public Vector3 Min => Center - Extents;
    public Vector3 Max => Center + Extents;

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    /// <summary>Faces count as inside.</summary>
    public bool Contains(Vector3 point)
    {
        Vector3 min = Min, max = Max;
        return point.X >= min.X && point.X <= max.X && point.Y >= min.Y && point.Y <= max.Y && point.Z >= min.Z && point.Z <= max.Z;
    }

    public Bounds Encapsulate(Vector3 point) => FromMinMax(Vector3.Min(Min, point), Vector3.Max(Max, point));

    public Bounds Encapsulate(Bounds other) => FromMinMax(Vector3.Min(Min, other.Min), Vector3.Max(Max, other.Max));

    public bool Intersects(Bounds other)
    {
        Vector3 aMin = Min, aMax = Max, bMin = other.Min, bMax = other.Max;
        return aMin.X <= bMax.X && aMax.X >= bMin.X && aMin.Y <= bMax.Y && aMax.Y >= bMin.Y && aMin.Z <= bMax.Z && aMax.Z >= bMin.Z;
    }

    /// <summary>The smallest axis-aligned box around this box carried through a (row-vector) matrix.</summary>
    public Bounds TransformedBy(in Matrix4x4 m)
    {
        // Each world axis gets the absolute contribution of every local extent: exact for the box's corners.
        var c = Vector3.Transform(Center, m);
        var e = Extents;
        var extents = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        return new Bounds(c, extents * 2f);
    }

    /// <summary>A flat box around a rectangle of the local z = 0 plane, carried through a matrix.</summary>
    public static Bounds FromLocalRect(Rect rect, in Matrix4x4 m) =>
        new Bounds(new Vector3(rect.Center, 0f), new Vector3(rect.Width, rect.Height, 0f)).TransformedBy(m);

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture,
            $"(center ({Center.X:0.###}, {Center.Y:0.###}, {Center.Z:0.###}), size ({Size.X:0.###}, {Size.Y:0.###}, {Size.Z:0.###}))");
}

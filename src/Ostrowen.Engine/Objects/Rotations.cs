using System.Numerics;

namespace Ostrowen.Engine.Objects;

/// <summary>
/// Rotation maths in the engine's conventions: angles in degrees, +z forward and +y up,
/// and System.Numerics products, so <c>a * b</c> applies <c>b</c> first.
/// </summary>
public static class Rotations
{
    private const float Deg = 180f / MathF.PI;
    private const float Rad = MathF.PI / 180f;

    /// <summary>Below this a vector has no direction.</summary>
    private const float TinyLength = 1e-5f;

    /// <summary>A turn of <paramref name="degrees"/> about <paramref name="axis"/> (right-handed); identity for a zero axis.</summary>
    public static Quaternion AngleAxis(float degrees, Vector3 axis)
    {
        float length = axis.Length();
        if (!(length > TinyLength)) return Quaternion.Identity;
        return Quaternion.CreateFromAxisAngle(axis / length, degrees * Rad);
    }

    /// <summary>
    /// The smallest rotation taking the direction of <paramref name="from"/> onto that of
    /// <paramref name="to"/>. Opposite directions turn half a circle about an axis perpendicular
    /// to <paramref name="from"/>; a zero vector gives the identity.
    /// </summary>
    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        float lf = from.Length(), lt = to.Length();
        if (!(lf > TinyLength) || !(lt > TinyLength)) return Quaternion.Identity;
        var a = from / lf;
        var b = to / lt;
        float dot = Vector3.Dot(a, b);
        if (dot >= 1f - 1e-7f) return Quaternion.Identity;
        if (dot <= -1f + 1e-6f)
        {
            // Any perpendicular axis will do; pick one away from a's largest component.
            var axis = Vector3.Cross(a, MathF.Abs(a.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY);
            axis = Vector3.Normalize(axis);
            return new Quaternion(axis, 0f);
        }
        var c = Vector3.Cross(a, b);
        return Quaternion.Normalize(new Quaternion(c, 1f + dot));
    }

    /// <summary>Spherical interpolation the short way round, <paramref name="t"/> clamped to 0..1.</summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t)
    {
        if (float.IsNaN(t)) throw new ArgumentException("t is NaN.", nameof(t));
        t = Math.Clamp(t, 0f, 1f);
        return Quaternion.Normalize(Quaternion.Slerp(Quaternion.Normalize(a), Quaternion.Normalize(b), t));
    }

    /// <summary>
    /// Turns from <paramref name="from"/> toward <paramref name="to"/> by at most
    /// <paramref name="maxDegrees"/> at constant angular speed, never past the target.
    /// </summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        if (float.IsNaN(maxDegrees) || maxDegrees < 0f)
            throw new ArgumentOutOfRangeException(nameof(maxDegrees), maxDegrees, "maxDegrees must be a number ≥ 0.");
        float angle = Angle(from, to);
        if (angle == 0f) return Quaternion.Normalize(to);
        return Slerp(from, to, MathF.Min(1f, maxDegrees / angle));
    }

    /// <summary>
    /// The angle in degrees of the turn from one rotation to the other (0..180); rotations within
    /// about a sixth of a degree (|dot| above 0.999999) count as equal.
    /// </summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        float dot = MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b)));
        if (dot > 0.999999f) return 0f;
        return 2f * MathF.Acos(MathF.Min(dot, 1f)) * Deg;
    }

    /// <summary>The angle in degrees between two directions (0..180); 0 when either has no length.</summary>
    public static float Angle(Vector3 a, Vector3 b)
    {
        float denominator = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (denominator < 1e-15f) return 0f;
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / denominator, -1f, 1f)) * Deg;
    }

    /// <summary>
    /// The angle from <paramref name="from"/> to <paramref name="to"/>, negative when the turn is
    /// clockwise looking down <paramref name="axis"/> (right-handed about it).
    /// </summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        float angle = Angle(from, to);
        return Vector3.Dot(axis, Vector3.Cross(from, to)) < 0f ? -angle : angle;
    }

    /// <summary>
    /// The rotation that points +z along <paramref name="forward"/> and +y as near to
    /// <paramref name="up"/> as it can. An up along the forward is replaced by another axis;
    /// a zero forward gives the identity.
    /// </summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        float lf = forward.Length();
        if (!(lf > TinyLength)) return Quaternion.Identity;
        var z = forward / lf;
        var x = Vector3.Cross(up, z);
        if (!(x.Length() > TinyLength))
            x = Vector3.Cross(MathF.Abs(z.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX, z);
        x = Vector3.Normalize(x);
        var y = Vector3.Cross(z, x);
        // Row-vector matrix: each row is where a basis axis goes.
        var m = new Matrix4x4(
            x.X, x.Y, x.Z, 0,
            y.X, y.Y, y.Z, 0,
            z.X, z.Y, z.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary><paramref name="v"/> without its component along <paramref name="normal"/>.</summary>
    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 normal)
    {
        float n2 = normal.LengthSquared();
        if (n2 < 1e-20f) return v;
        return v - normal * (Vector3.Dot(v, normal) / n2);
    }
}

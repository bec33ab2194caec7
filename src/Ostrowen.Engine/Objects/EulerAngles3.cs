using System.Numerics;

namespace Ostrowen.Engine.Objects;

/// <summary>
/// Euler angles in degrees, applied about z first, then x, then y:
/// the same as Quaternion.CreateFromYawPitchRoll(y, x, z).
/// </summary>
public static class EulerAngles3
{
    private const float Deg = 180f / MathF.PI;
    private const float Rad = MathF.PI / 180f;

    public static Quaternion ToQuaternion(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y * Rad, degrees.X * Rad, degrees.Z * Rad);

    public static Vector3 FromQuaternion(Quaternion q)
    {
        // Double precision keeps round trips well inside a thousandth of a degree.
        double x = q.X, y = q.Y, z = q.Z, w = q.W;
        double n = Math.Sqrt(x * x + y * y + z * z + w * w);
        if (n < 1e-12) return Vector3.Zero;
        x /= n; y /= n; z /= n; w /= n;

        // Column-vector matrix R = Ry * Rx * Rz; R[1,2] = -sin(pitch).
        double r12 = 2 * (y * z - w * x);
        double sinX = Math.Clamp(-r12, -1, 1);
        double ex, ey, ez;
        if (Math.Abs(sinX) < 0.9999999)
        {
            ex = Math.Asin(sinX);
            double r02 = 2 * (x * z + w * y), r22 = 1 - 2 * (x * x + y * y);
            double r10 = 2 * (x * y + w * z), r11 = 1 - 2 * (x * x + z * z);
            ey = Math.Atan2(r02, r22);
            ez = Math.Atan2(r10, r11);
        }
        else
        {
            // Gimbal lock: fold the whole turn into y.
            ex = Math.PI / 2 * Math.Sign(sinX);
            double r20 = 2 * (x * z - w * y), r00 = 1 - 2 * (y * y + z * z);
            ey = Math.Atan2(-r20, r00);
            ez = 0;
        }
        return new Vector3(Wrap(ex * Deg), Wrap(ey * Deg), Wrap(ez * Deg));
    }

    /// <summary>An angle in degrees folded into [0, 360).</summary>
    public static float Wrap(double degrees)
    {
        double r = degrees % 360.0;
        if (r < 0) r += 360.0;
        if (r >= 359.99995) r = 0; // float rounding would show 360
        return (float)r;
    }

    public static float DeltaAngle(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }
}

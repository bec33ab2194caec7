/*
 * Checks the quaternion helpers in Rotations, and the Euler order of EulerAngles3, against results
 * worked out by hand. A typical test builds a rotation, turns a known vector with
 * Vector3.Transform and compares through Near, or compares whole rotations through SameRotation.
 * Angles are in degrees throughout. The tests share no state, so they can run in any order.
 */
using System.Numerics;
using Ostrowen.Engine.Objects;

namespace Ostrowen.Engine.Tests.Objects;

public class RotationsTests
{
    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>
    /// The comparison is strict and is false for NaN, so a result with a NaN component fails here
    /// instead of slipping through.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-5f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The absolute value makes q and −q count as equal, since both describe one rotation. The dot
    /// product is the cosine of half the angle between them, so 0.99999 lets through a difference
    /// of about 0.5°.
    /// </summary>
    private static void SameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"expected {expected}, got {actual}");

    /// <summary>
    /// For opposite directions the cross product is zero and gives no axis. Many half turns are
    /// then correct, so the rows state just the angle and the test checks that the axis is
    /// perpendicular.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 1f, 0f, 90f)]
    [InlineData(0f, 0f, -3f, 0f, 2f, 0f, 90f)] // lengths do not matter
    [InlineData(1f, 0f, 0f, -1f, 0f, 0f, 180f)] // opposite
    [InlineData(0f, 1f, 0f, 0f, -1f, 0f, 180f)]
    [InlineData(-0.3035309f, -0.1875927f, 0.9341724f, 0.3035309f, 0.1875927f, -0.9341724f, 180f)] // a die's opposite faces
    [InlineData(0.6f, 0.8f, 0f, 0.6f, 0.8f, 0f, 0f)]
    public void From_to_rotation_is_the_shortest_arc_onto_the_target(float fx, float fy, float fz, float tx, float ty, float tz, float degrees)
    {
        var from = V(fx, fy, fz);
        var to = V(tx, ty, tz);
        var q = Rotations.FromToRotation(from, to);

        // Both sides are normalized because the inputs may have other lengths, such as 3 and 2 in
        // the second row.
        Near(Vector3.Normalize(to), Vector3.Transform(Vector3.Normalize(from), q));
        Assert.Equal(degrees, Rotations.Angle(Quaternion.Identity, q), 2);
        // The axis of a shortest arc is perpendicular to both directions.
        var axis = new Vector3(q.X, q.Y, q.Z);
        // Equal directions give the identity, whose vector part is zero. Normalizing that would
        // yield NaN, so the check is skipped.
        if (axis.Length() > 1e-4f) Assert.Equal(0f, Vector3.Dot(Vector3.Normalize(axis), Vector3.Normalize(from)), 4);
    }

    [Fact]
    public void From_to_rotation_with_a_zero_vector_is_the_identity()
    {
        // A zero vector has no direction to turn from or to. The comparison is exact, so the
        // identity has to be returned as such and not as a rounded result.
        Assert.Equal(Quaternion.Identity, Rotations.FromToRotation(Vector3.Zero, Vector3.UnitX));
        Assert.Equal(Quaternion.Identity, Rotations.FromToRotation(Vector3.UnitX, Vector3.Zero));
    }

    [Fact]
    public void Slerp_halfway_is_half_the_turn_and_takes_the_short_way()
    {
        var quarter = Rotations.AngleAxis(90f, Vector3.UnitZ);
        var half = Rotations.Slerp(Quaternion.Identity, quarter, 0.5f);
        // Half of 90° is 45°, which takes +x to (√½, √½, 0).
        Near(V(MathF.Sqrt(0.5f), MathF.Sqrt(0.5f), 0f), Vector3.Transform(Vector3.UnitX, half));

        // −q is the same rotation: the interpolation must not go the long way round.
        var viaNegated = Rotations.Slerp(Quaternion.Identity, Quaternion.Negate(quarter), 0.5f);
        SameRotation(half, viaNegated);

        // The fraction is clamped to 0..1: 3 stops at the target and −1 stays at the start.
        SameRotation(quarter, Rotations.Slerp(Quaternion.Identity, quarter, 3f));
        SameRotation(Quaternion.Identity, Rotations.Slerp(Quaternion.Identity, quarter, -1f));
    }

    [Theory]
    [InlineData(30f, 30f)]
    [InlineData(89f, 89f)]
    [InlineData(90f, 90f)]
    [InlineData(500f, 90f)] // never past the target
    [InlineData(0f, 0f)]
    public void Rotate_towards_turns_at_most_the_given_degrees(float maxDegrees, float expectedTurn)
    {
        var target = Rotations.AngleAxis(90f, Vector3.UnitY);
        var step = Rotations.RotateTowards(Quaternion.Identity, target, maxDegrees);
        Assert.Equal(expectedTurn, Rotations.Angle(Quaternion.Identity, step), 2);
        // The turn made and the turn left add up to 90°. With 30 the rest is 60; with 500 the step
        // lands on the target and the rest is 0.
        Assert.Equal(90f - expectedTurn, Rotations.Angle(step, target), 2);
    }

    [Fact]
    public void Rotate_towards_rejects_a_negative_or_missing_limit()
    {
        // Both rotations are equal here, so the limit has to be checked before any shortcut for
        // having arrived. NaN needs its own care, because a plain test for less than zero is false
        // for it.
        Assert.Throws<ArgumentOutOfRangeException>(() => Rotations.RotateTowards(Quaternion.Identity, Quaternion.Identity, -1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => Rotations.RotateTowards(Quaternion.Identity, Quaternion.Identity, float.NaN));
    }

    [Fact]
    public void Angle_between_rotations_ignores_the_sign_of_the_quaternion_and_tiny_differences()
    {
        var q = Rotations.AngleAxis(120f, V(1, 1, 0));
        Assert.Equal(120f, Rotations.Angle(Quaternion.Identity, q), 2);
        Assert.Equal(0f, Rotations.Angle(q, Quaternion.Negate(q)));
        // A turn of 0.1° must read as exactly 0, so callers can't use Angle to measure differences
        // that small.
        Assert.Equal(0f, Rotations.Angle(Quaternion.Identity, Rotations.AngleAxis(0.1f, Vector3.UnitX)));
    }

    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 1f, 0f, 90f)]
    [InlineData(0f, 1f, 0f, 1f, 0f, 0f, -90f)]
    [InlineData(1f, 0f, 0f, -1f, 0.01f, 0f, 179.43f)]
    public void Signed_angle_is_positive_counter_clockwise_about_the_axis(float ax, float ay, float az, float bx, float by, float bz, float expected)
    {
        // In the last row b lies just on the +y side of −x, so the angle is 180 − atan(0.01) ≈
        // 179.43 and stays positive.
        Assert.Equal(expected, Rotations.SignedAngle(V(ax, ay, az), V(bx, by, bz), Vector3.UnitZ), 2);
    }

    [Theory]
    // forward, up -> where +x, +y and +z go
    [InlineData(0f, 0f, 1f, 0f, 1f, 0f, 1f, 0f, 0f, 0f, 1f, 0f)]
    [InlineData(1f, 0f, 0f, 0f, 1f, 0f, 0f, 0f, -1f, 0f, 1f, 0f)]
    [InlineData(0f, 0f, -1f, 0f, 1f, 0f, -1f, 0f, 0f, 0f, 1f, 0f)] // facing the main camera
    [InlineData(0f, 0f, 1f, 1f, 1f, 0f, 0.7071068f, -0.7071068f, 0f, 0.7071068f, 0.7071068f, 0f)] // a tilted up
    public void Look_rotation_points_z_forward_and_y_up(float fx, float fy, float fz, float ux, float uy, float uz,
        float rx, float ry, float rz, float yx, float yy, float yz)
    {
        var forward = V(fx, fy, fz);
        var q = Rotations.LookRotation(forward, V(ux, uy, uz));
        // Checking where all three axes go fixes the rotation completely. In the tilted row, y
        // goes to (√½, √½, 0) and x to y × z = (√½, −√½, 0).
        Near(Vector3.Normalize(forward), Vector3.Transform(Vector3.UnitZ, q));
        Near(V(rx, ry, rz), Vector3.Transform(Vector3.UnitX, q));
        Near(V(yx, yy, yz), Vector3.Transform(Vector3.UnitY, q));
    }

    [Fact]
    public void Look_rotation_with_up_along_forward_still_points_forward()
    {
        // With up parallel to forward their cross product is zero, so the roll is undetermined.
        // Only the forward direction and the unit length are required.
        var q = Rotations.LookRotation(Vector3.UnitY, Vector3.UnitY);
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, q));
        Assert.Equal(1f, q.Length(), 4);
    }

    [Theory]
    // Euler (x, y, z): z is applied first, then x, then y, each about the fixed axes.
    [InlineData(0f, 0f, 90f, 1f, 0f, 0f, 0f, 1f, 0f)]
    [InlineData(90f, 0f, 90f, 1f, 0f, 0f, 0f, 0f, 1f)] // z takes +x to +y, then x takes +y to +z
    [InlineData(90f, 90f, 0f, 0f, 1f, 0f, 1f, 0f, 0f)] // x takes +y to +z, then y takes +z to +x
    [InlineData(0f, 90f, 90f, 1f, 0f, 0f, 0f, 1f, 0f)] // +x to +y, which y leaves alone
    public void Euler_angles_apply_z_then_x_then_y(float ex, float ey, float ez, float vx, float vy, float vz, float wx, float wy, float wz)
    {
        var euler = V(ex, ey, ez);
        var q = EulerAngles3.ToQuaternion(euler);
        Near(V(wx, wy, wz), Vector3.Transform(V(vx, vy, vz), q));

        // In a quaternion product the right factor acts first, so this reads from right to left:
        // z, x, y. Comparing with it covers the turn about the tested vector too, which the single
        // vector above can't show.
        var composed = Rotations.AngleAxis(ey, Vector3.UnitY) * Rotations.AngleAxis(ex, Vector3.UnitX) * Rotations.AngleAxis(ez, Vector3.UnitZ);
        SameRotation(composed, q);
    }
}

/*
 * Checks how EulerAngles3 converts to and from quaternions, and how the Transform of a SceneObject
 * keeps positions, scale, parents and sibling order consistent. The conversion tests work on plain
 * values. The others create a TestHost first and then build objects, which join the host's scene
 * without being handed to it. World positions are compared with hand-computed points before and
 * after the hierarchy changes.
 */
using System.Numerics;
using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Objects;

namespace Ostrowen.Engine.Tests.Objects;

public class TransformTests
{
    [Theory]
    [InlineData(8.5f, 200f, 245f)]
    [InlineData(335f, 355f, 125f)]
    [InlineData(50f, 210f, 25f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 45f, 60f)]
    [InlineData(300f, 10f, 359f)]
    [InlineData(89.9f, 120f, 0f)]
    public void Euler_angles_round_trip_within_a_thousandth_of_a_degree(float x, float y, float z)
    {
        var q = EulerAngles3.ToQuaternion(new Vector3(x, y, z));
        var back = EulerAngles3.FromQuaternion(q);
        var q2 = EulerAngles3.ToQuaternion(back);
        // The same rotation, read back in [0, 360).
        Assert.InRange(MathF.Abs(Quaternion.Dot(q, q2)), 0.999999f, 1.000001f);
        // The upper bound is inclusive, so a component read back as 360 instead of 0 fails.
        Assert.All(new[] { back.X, back.Y, back.Z }, a => Assert.InRange(a, 0f, 359.9999f));
        // Angles not in gimbal lock come back as given (x in [-90, 90] maps back to itself).
        var expected = new Vector3(x, y, z);
        // Beyond 90° the same rotation has a second set of angles with x within ±90, for example
        // (100, 0, 0) and (80, 180, 180). The angles can then differ from the input although the
        // rotation matches.
        if (x is > 90 and < 270) return;
        Assert.True(AngleClose(expected.X, back.X) && AngleClose(expected.Y, back.Y) && AngleClose(expected.Z, back.Z),
            $"expected {expected}, got {back}");
    }

    /// <summary>
    /// DeltaAngle compares around the circle, so 359.9999 and 0 count as close.
    /// </summary>
    private static bool AngleClose(float a, float b) => MathF.Abs(EulerAngles3.DeltaAngle(a, b)) < 0.001f;

    [Fact]
    public void Euler_order_is_z_then_x_then_y_and_positive_z_turns_x_toward_y()
    {
        var rz = EulerAngles3.ToQuaternion(new Vector3(0, 0, 90));
        var v = Vector3.Transform(Vector3.UnitX, rz);
        Assert.True(Vector3.Distance(v, Vector3.UnitY) < 1e-5f);

        // z first, then x: +X goes to +Y by z, then x = 90 takes +Y to +Z.
        var zx = EulerAngles3.ToQuaternion(new Vector3(90, 0, 90));
        Assert.True(Vector3.Distance(Vector3.Transform(Vector3.UnitX, zx), Vector3.UnitZ) < 1e-5f);
    }

    [Fact]
    public void World_and_local_points_convert_through_a_scaled_rotated_parent()
    {
        var host = new TestHost();
        var parent = new SceneObject("P");
        parent.Transform.LocalPosition = new Vector3(1, 2, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = new SceneObject("C", parent.Transform);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);

        // The parent scales (1, 0, 0) to (2, 0, 0), turns it to (0, 2, 0) and moves it by (1, 2,
        // 0), giving (1, 4, 0). The next line undoes these steps in reverse.
        Assert.True(Vector3.Distance(child.Transform.Position, new Vector3(1, 4, 0)) < 1e-5f);
        Assert.True(Vector3.Distance(parent.Transform.InverseTransformPoint(new Vector3(1, 4, 0)), new Vector3(1, 0, 0)) < 1e-5f);

        // Moving the parent moves the child's world position (no stale cache).
        parent.Transform.LocalPosition = new Vector3(0, 0, 0);
        // The child's position has already been read once, so a value kept from then would show up
        // here as (1, 4, 0).
        Assert.True(Vector3.Distance(child.Transform.Position, new Vector3(0, 2, 0)) < 1e-5f);

        // Without a parent, local and world values coincide. To stay in place the child has to
        // take over the parent's scale, so its own (1, 1, 1) becomes (2, 2, 1).
        child.Transform.SetParent(null, keepWorld: true);
        Assert.True(Vector3.Distance(child.Transform.Position, new Vector3(0, 2, 0)) < 1e-5f);
        Assert.True(Vector3.Distance(child.Transform.LocalScale, new Vector3(2, 2, 1)) < 1e-5f);
        // Nothing else in this method reads the host after its creation, so this keeps the garbage
        // collector from taking it early.
        GC.KeepAlive(host);
    }

    [Fact]
    public void Sibling_order_follows_insertion_and_can_be_changed()
    {
        var host = new TestHost();
        var root = new SceneObject("Root");
        var a = new SceneObject("A", root.Transform);
        var b = new SceneObject("B", root.Transform);
        var c = new SceneObject("C", root.Transform);
        Assert.Equal(new[] { 0, 1, 2 }, new[] { a.Transform.SiblingIndex, b.Transform.SiblingIndex, c.Transform.SiblingIndex });
        // Moving A to the end closes the gap it leaves, so B and C keep their relative order.
        a.Transform.SetAsLastSibling();
        Assert.Equal("B,C,A", string.Join(",", root.Transform.Children.Select(t => t.Owner.Name)));
        Assert.Same(c, host.Scenes.Find("Root/C"));
        // A is a child of Root, so this would make Root its own ancestor and close a loop in the
        // tree.
        Assert.Throws<InvalidOperationException>(() => root.Transform.SetParent(a.Transform));
    }

    [Fact]
    public void Setters_reject_values_that_are_not_finite()
    {
        _ = new TestHost();
        var o = new SceneObject("O");
        // Assert.Throws accepts only this exact type; a derived one such as
        // ArgumentOutOfRangeException would fail the test.
        Assert.Throws<ArgumentException>(() => o.Transform.LocalPosition = new Vector3(float.NaN, 0, 0));
        Assert.Throws<ArgumentException>(() => o.Transform.LocalScale = new Vector3(1, float.PositiveInfinity, 1));
        // These components are finite, but a quaternion of length zero can't be normalized into a
        // rotation, so it is rejected too.
        Assert.Throws<ArgumentException>(() => o.Transform.LocalRotation = new Quaternion(0, 0, 0, 0));
    }
}

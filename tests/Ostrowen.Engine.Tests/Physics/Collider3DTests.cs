/*
 * Checks ray casts against 3D colliders whose objects are moved, turned or scaled, and the
 * direction of computed mesh normals. The ray test has Build create a named shape and compares the
 * hit distance in world units, with −1 in a data row standing for a miss. A further test sends a
 * ray through several balls with Physics3D.RaycastAll and checks which hits are returned and in
 * what order.
 */
using System.Numerics;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Physics;
using Ostrowen.Engine.Rendering;
using static Ostrowen.Engine.Tests.Rendering.RenderStage;

namespace Ostrowen.Engine.Tests.Physics;

public class Collider3DTests
{
    /// <summary>
    /// Half the diagonal of a 2 × 2 square: how far the edge of the turned cube reaches from its
    /// centre.
    /// </summary>
    private const float Root2 = 1.41421356f;

    /// <summary>
    /// The front edge is 10 − √2 ≈ 8.586 from the start, so a limit of 8.5 falls short. Half a unit
    /// to the side, the 45° face lies half a unit deeper, hence 10.5 − √2. The sphere row at height
    /// 0.99 gives 5 − √(1 − 0.99²) ≈ 4.859.
    /// </summary>
    [Theory]
    // A 2-unit cube at z 5 turned 45° about y: its front edge is √2 nearer than its centre.
    [InlineData("turned box", 0f, 0f, -5f, 0f, 0f, 1f, 100f, 10f - Root2)]
    [InlineData("turned box", 0.5f, 0f, -5f, 0f, 0f, 1f, 100f, 10.5f - Root2)]
    [InlineData("turned box", 0f, 0f, -5f, 0f, 0f, 1f, 8.5f, -1f)]
    [InlineData("turned box", 0f, 1.01f, -5f, 0f, 0f, 1f, 100f, -1f)]
    [InlineData("turned box", 0f, 0f, 5f, 1f, 0f, 0f, 100f, 0f)] // from inside
    [InlineData("turned box", 0f, 0f, -5f, 0f, 0f, -1f, 100f, -1f)] // pointing away
    // Radius 0.5 at z 5, scaled (1, 2, 1): a ball of radius 1.
    [InlineData("scaled sphere", 0f, 0f, 0f, 0f, 0f, 1f, 100f, 4f)]
    [InlineData("scaled sphere", 0f, 0.99f, 0f, 0f, 0f, 1f, 100f, 4.859f)]
    [InlineData("scaled sphere", 0f, 0f, 0f, 0f, 0f, 1f, 3.9f, -1f)]
    // One triangle (0,0) (0,1) (1,0), scaled by 2 at z 3; hit from either side.
    [InlineData("triangle", 0.5f, 0.5f, -1f, 0f, 0f, 1f, 100f, 4f)]
    [InlineData("triangle", 0.5f, 0.5f, 5f, 0f, 0f, -1f, 100f, 2f)]
    [InlineData("triangle", 1f, 1f, -1f, 0f, 0f, 1f, 100f, 4f)] // on the long edge
    [InlineData("triangle", 1.5f, 1.5f, -1f, 0f, 0f, 1f, 100f, -1f)]
    [InlineData("triangle", 0.5f, 0.5f, -1f, 0f, 0f, 1f, 3.99f, -1f)]
    public void Rays_hit_at_the_distance_through_the_transform(string shape, float ox, float oy, float oz,
        float dx, float dy, float dz, float maxDistance, float expected)
    {
        Host();
        var collider = Build(shape);
        var ray = new Ray(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz));
        bool hit = collider.Raycast(ray, maxDistance, out float distance);
        Assert.Equal(expected >= 0, hit);
        // The distance is compared only for a hit; what Raycast leaves in it after a miss is not
        // tested.
        if (hit) Assert.Equal(expected, distance, 3);
    }

    private static Collider3D Build(string shape)
    {
        var o = new SceneObject(shape);
        switch (shape)
        {
            case "turned box":
                o.Transform.Position = new Vector3(0, 0, 5);
                o.Transform.EulerAngles = new Vector3(0, 45, 0);
                var box = o.AddComponent<BoxCollider3D>();
                box.Size = new Vector3(2, 2, 2);
                return box;
            case "scaled sphere":
                o.Transform.Position = new Vector3(0, 0, 5);
                // Only y is stretched, yet the largest factor sets the radius in every direction:
                // 0.5 × 2 = 1. The near side is therefore at z 4.
                o.Transform.LocalScale = new Vector3(1, 2, 1);
                return o.AddComponent<SphereCollider3D>();
            case "triangle":
                o.Transform.Position = new Vector3(0, 0, 3);
                // Doubling puts the long edge on x + y = 2. The point (1, 1) lies on it and counts
                // as a hit, while (1.5, 1.5) is beyond it.
                o.Transform.LocalScale = new Vector3(2, 2, 1);
                var mesh = new Mesh("tri")
                {
                    Vertices = new[] { Vector3.Zero, Vector3.UnitY, Vector3.UnitX },
                    Triangles = new[] { 0, 1, 2 },
                };
                var collider = o.AddComponent<MeshCollider3D>();
                // The mesh is assigned after the collider is attached, so the collider has to pick
                // it up at that point.
                collider.Mesh = mesh;
                return collider;
            default:
                throw new ArgumentException(shape);
        }
    }

    [Fact]
    public void RaycastAll_lists_hits_nearest_first_and_skips_disabled_and_inactive_colliders()
    {
        Host();
        SphereCollider3D Ball(float z)
        {
            var o = new SceneObject("Ball " + z);
            o.Transform.Position = new Vector3(0, 0, z);
            return o.AddComponent<SphereCollider3D>();
        }
        // The far ball is created first, so a result in creation order would fail the test.
        var far = Ball(10);
        var near = Ball(5);
        // This ball and the next lie on the ray between the two expected hits, so either would
        // show up if its state were ignored.
        Ball(7).Enabled = false;
        Ball(8).Owner.SetActive(false);

        var hits = Physics3D.RaycastAll(new Ray(Vector3.Zero, Vector3.UnitZ), 100f);

        Assert.Equal(new Collider3D[] { near, far }, hits.Select(h => h.Collider));
        // The default radius is 0.5, so the ball at z 5 is met at 4.5.
        Assert.Equal(4.5f, hits[0].Distance, 4);
        Near(new Vector3(0, 0, 4.5f), hits[0].Point);
        // The far ball begins at 9.5, beyond the limit of 9, although less than a ball's width
        // away.
        Assert.Single(Physics3D.RaycastAll(new Ray(Vector3.Zero, Vector3.UnitZ), 9f));
    }

    [Fact]
    public void Recalculated_normals_of_a_triangle_clockwise_on_screen_point_at_the_camera()
    {
        // The normal follows from the winding: (v1 − v0) × (v2 − v0) = y × x = −z, towards a
        // camera on the negative side looking along +z. Swapping two indices would flip it.
        var mesh = new Mesh { Vertices = new[] { Vector3.Zero, Vector3.UnitY, Vector3.UnitX }, Triangles = new[] { 0, 1, 2 } };
        mesh.RecalculateNormals();
        Assert.All(mesh.Normals, n => Near(-Vector3.UnitZ, n, 1e-6f));
    }
}

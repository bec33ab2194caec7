/*
 * Checks that 2D colliders answer point queries and report bounds through the whole transform:
 * position, turn, scale, mirroring and parents. The point test names a shape, Build creates it on
 * a new object, and OverlapPoint is asked about one world point. Another test separates Physics2D
 * queries, which see only enabled colliders on active objects, from the listing of all colliders.
 * Each test calls Host first, so that objects have a scene to live in.
 */
using System.Numerics;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Physics;
using Ostrowen.Engine.Rendering;
using static Ostrowen.Engine.Tests.Rendering.RenderStage;

namespace Ostrowen.Engine.Tests.Physics;

public class Collider2DTests
{
    [Theory]
    // A 2 × 2 box centred on (1, 1): edges and corners are inside.
    [InlineData("box", 2f, 1.5f, true)]
    [InlineData("box", 0f, 0f, true)]
    [InlineData("box", 2.001f, 1.5f, false)]
    // A 4 × 1 box turned 45°: long along the diagonal, thin across it; its end edge is at distance 2.
    [InlineData("turned box", 1f, 1f, true)]
    [InlineData("turned box", 1.41421356f, 1.41421356f, true)]
    [InlineData("turned box", 1f, -1f, false)]
    // A unit box offset by 0.5, scaled (−2, 3): mirrored to cover x −2..0, y −1.5..1.5.
    [InlineData("mirrored box", -1.9f, 1.4f, true)]
    [InlineData("mirrored box", 0f, 1.5f, true)]
    [InlineData("mirrored box", 0.5f, 0f, false)]
    // Radius 0.5 scaled (2, 0.5): stays a circle of radius 1.
    [InlineData("squashed circle", 0f, 0.9f, true)]
    [InlineData("squashed circle", 1f, 0f, true)]
    [InlineData("squashed circle", 0.72f, 0.72f, false)]
    // A U: the notch between x 1..2 above y 1 is outside; its walls are edges.
    [InlineData("U polygon", 1.5f, 2f, false)]
    [InlineData("U polygon", 0.5f, 2f, true)]
    [InlineData("U polygon", 1.5f, 0.5f, true)]
    [InlineData("U polygon", 1.5f, 1f, true)]
    [InlineData("U polygon", 2f, 2.5f, true)]
    [InlineData("U polygon", 3.01f, 0.5f, false)]
    // The same U turned 90° and doubled: the notch now opens toward −x.
    [InlineData("turned U", -4f, 3f, false)]
    [InlineData("turned U", -1f, 3f, true)]
    // A child at local (2, 0) under a parent at (5, 0) turned 90°: it sits at (5, 2).
    [InlineData("child of turned parent", 5.4f, 2.4f, true)]
    [InlineData("child of turned parent", 7f, 0f, false)]
    public void Point_hit_tests_follow_the_full_transform(string shape, float x, float y, bool inside)
    {
        Host();
        Collider2D collider = Build(shape);
        Assert.Equal(inside, collider.OverlapPoint(new Vector2(x, y)));
    }

    private static Collider2D Build(string shape)
    {
        var o = new SceneObject(shape);
        var t = o.Transform;
        // The outline runs counter-clockwise and doesn't repeat its first point; the edge from (0,
        // 3) back to (0, 0) is implied.
        var u = new[] { new Vector2(0, 0), new(3, 0), new(3, 3), new(2, 3), new(2, 1), new(1, 1), new(1, 3), new(0, 3) };
        switch (shape)
        {
            case "box":
                // Centred on (1, 1) with size 2, the box covers 0..2 on both axes, so (0, 0) is a
                // corner and 2.001 is just outside.
                t.Position = new Vector3(1, 1, 0);
                return Add<BoxCollider2D>(o, b => b.Size = new Vector2(2, 2));
            case "turned box":
                t.EulerAngles = new Vector3(0, 0, 45);
                return Add<BoxCollider2D>(o, b => b.Size = new Vector2(4, 1));
            case "mirrored box":
                // The size is left at its default of one unit, so the offset box covers local x
                // 0..1 and y −0.5..0.5. Scaling by (−2, 3) turns that into −2..0 and −1.5..1.5.
                t.LocalScale = new Vector3(-2, 3, 1);
                return Add<BoxCollider2D>(o, b => b.Offset = new Vector2(0.5f, 0));
            case "squashed circle":
                // The larger scale factor sets the radius: 0.5 × 2 = 1. The point (0.72, 0.72) is
                // about 1.018 from the centre, so it misses.
                t.LocalScale = new Vector3(2, 0.5f, 1);
                return Add<CircleCollider2D>(o, _ => { });
            case "U polygon":
                return Add<PolygonCollider2D>(o, p => p.Points = u);
            case "turned U":
                // A local point (x, y) lands at (−2y, 2x). So (−4, 3) comes from (1.5, 2) in the
                // notch, and (−1, 3) from (1.5, 0.5) in the base.
                t.EulerAngles = new Vector3(0, 0, 90);
                t.LocalScale = new Vector3(2, 2, 1);
                return Add<PolygonCollider2D>(o, p => p.Points = u);
            case "child of turned parent":
                t.Position = new Vector3(5, 0, 0);
                t.EulerAngles = new Vector3(0, 0, 90);
                var child = new SceneObject("Child", t);
                // The parent's turn takes (2, 0) to (0, 2). A collider that ignored the turn would
                // sit at (7, 0), which is the point that must miss.
                child.Transform.LocalPosition = new Vector3(2, 0, 0);
                return Add<BoxCollider2D>(child, _ => { });
            default:
                // A misspelt shape name in a data row fails loudly instead of testing nothing.
                throw new ArgumentException(shape);
        }
    }

    private static T Add<T>(SceneObject o, Action<T> setUp) where T : Collider2D, new()
    {
        // The component is attached before its shape is set, so later changes to size, offset or
        // points have to take effect in queries.
        var c = o.AddComponent<T>();
        setUp(c);
        return c;
    }

    [Fact]
    public void Bounds_cover_a_turned_and_mirrored_box()
    {
        Host();
        var o = new SceneObject("Box");
        o.Transform.Position = new Vector3(10, 0, -1);
        o.Transform.EulerAngles = new Vector3(0, 0, 90);
        o.Transform.LocalScale = new Vector3(-1, 1, 1);
        var box = o.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(4, 2);
        box.Offset = new Vector2(1, 0);
        // Offset (1, 0) mirrored to (−1, 0), then turned to (0, −1).
        Near(new Vector3(10, -1, -1), box.Bounds.Center);
        // The quarter turn swaps width and height, so 4 × 2 becomes 2 × 4. The box is flat, so its
        // depth is 0.
        Near(new Vector3(2, 4, 0), box.Bounds.Size);
    }

    [Fact]
    public void Queries_skip_disabled_colliders_and_inactive_objects_while_the_listing_keeps_them()
    {
        Host();
        // All four boxes cover the origin, so only their state can keep one out of a result.
        var first = Box("First", default).GetComponent<BoxCollider2D>()!;
        var disabled = Box("Disabled", default).GetComponent<BoxCollider2D>()!;
        disabled.Enabled = false;
        var parent = new SceneObject("Closed");
        var hidden = Box("Hidden", default, parent: parent.Transform).GetComponent<BoxCollider2D>()!;
        // Hidden's own active flag is not touched; it becomes inactive through its parent.
        parent.SetActive(false);
        var last = Box("Last", default).GetComponent<BoxCollider2D>()!;

        Assert.Equal(new Collider2D[] { first, last }, Physics2D.OverlapPointAll(Vector2.Zero));
        // The flag concerns inactive objects, not disabled components, so the disabled collider is
        // listed either way. The expected arrays also fix the order, which is that of creation.
        Assert.Equal(new Collider[] { first, disabled, last }, Collider.AllColliders(includeInactive: false));
        Assert.Equal(new Collider[] { first, disabled, hidden, last }, Collider.AllColliders(includeInactive: true));
    }
}

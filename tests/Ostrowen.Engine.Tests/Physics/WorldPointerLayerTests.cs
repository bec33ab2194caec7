/*
 * Checks that a press goes to the object the player sees on top. WorldPointerLayer.Pick takes a
 * screen point and needs a main camera, whose viewport must contain that point. Among the
 * colliders hit it has to choose by the order used for drawing: sorting layer, then sorting order,
 * then nearness to the camera, then sibling order. The tests hold picking, DrawOrder and
 * RenderQueue against each other, and the last one follows whole taps through the host to the
 * pointer callbacks.
 */
using System.Numerics;
using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Physics;
using Ostrowen.Engine.Rendering;
using static Ostrowen.Engine.Tests.Rendering.RenderStage;

namespace Ostrowen.Engine.Tests.Physics;

public class WorldPointerLayerTests
{
    /// <summary>
    /// The middle of a 1920 × 1080 screen. The cameras here sit at x = y = 0, so it looks at the
    /// world origin.
    /// </summary>
    private static readonly Vector2 ScreenCentre = new(960, 540);

    // A is created before B, so it is the earlier sibling; the camera is at z = −10.
    [Theory]
    [InlineData("Default", 5, 0f, "Default", 10, 0f, "B")]
    [InlineData("Default", 10, 0f, "Default", 5, 0f, "A")]
    [InlineData("Default", 0, -8f, "Default", 0, -5f, "A")] // 2 vs 5 units from the camera
    [InlineData("Default", 0, 0f, "Default", 0, 0f, "B")] // all equal: the later sibling
    [InlineData("Front", 0, 0f, "Back", 100, 0f, "A")] // the layer beats the order
    [InlineData("Default", 3, 5f, "Default", 2, -9f, "A")] // the order beats nearness
    public void The_object_drawn_on_top_is_picked(string layerA, int orderA, float zA, string layerB, int orderB, float zB, string expected)
    {
        Host();
        // Later names are drawn over earlier ones, so Front beats Back even at order 0 against
        // 100.
        SortingLayers.Set(new[] { "Back", "Default", "Front" });
        var cam = MakeCamera(new Vector3(0, 0, -10));
        var a = Box("A", new Vector3(0, 0, zA), orderA, layerA);
        var b = Box("B", new Vector3(0, 0, zB), orderB, layerB);
        var top = expected == "A" ? a : b;

        Assert.Same(top, new WorldPointerLayer().Pick(ScreenCentre));
        // A positive result means a is drawn over b. Only the sign matters, so the size of the
        // result is dropped.
        Assert.Equal(top == a ? 1 : -1, Math.Sign(DrawOrder.Compare(a, b, cam)));
        var drawn = new List<Component>();
        // The list is filled in drawing order, with the topmost last. Picking, comparing and
        // drawing must agree, so changing the order in just one of them breaks this test.
        RenderQueue.CollectWorld(drawn);
        Assert.Same(top, drawn[^1].Owner); // drawn last, over the other
    }

    [Fact]
    public void An_object_without_a_renderer_sorts_by_its_parents_else_by_its_first_active_descendants()
    {
        Host();
        MakeCamera(new Vector3(0, 0, -10));
        var parent = new SceneObject("Door");
        parent.AddComponent<SpriteRenderer>().SortingOrder = 10;
        var handle = new SceneObject("Handle", parent.Transform);
        handle.AddComponent<BoxCollider2D>().Size = new Vector2(2, 2);
        Box("Wall", default, order: 5); // a later root: it would win on scene order alone

        // The handle has no renderer and takes the order 10 of its parent, which beats the wall's
        // 5. The second number of the key is the sorting order.
        Assert.Equal((0, 10), DrawOrder.RendererKey(handle));
        Assert.Same(handle, new WorldPointerLayer().Pick(ScreenCentre));

        var frame = new SceneObject("Frame");
        frame.AddComponent<BoxCollider2D>().Size = new Vector2(2, 2);
        var hiddenArt = new SceneObject("HiddenArt", frame.Transform);
        hiddenArt.AddComponent<SpriteRenderer>().SortingOrder = 99;
        // This child comes first and has the higher order, so the 20 expected below shows that
        // inactive descendants are passed over.
        hiddenArt.SetActive(false);
        new SceneObject("Art", frame.Transform).AddComponent<SpriteRenderer>().SortingOrder = 20;
        Assert.Equal((0, 20), DrawOrder.RendererKey(frame));
        Assert.Same(frame, new WorldPointerLayer().Pick(ScreenCentre));
        // With no renderer on itself, above or below, an object falls back to zeros.
        Assert.Equal((0, 0), DrawOrder.RendererKey(new SceneObject("Bare")));
    }

    [Fact]
    public void A_3D_collider_drawn_over_a_2D_one_takes_the_press()
    {
        Host();
        MakeCamera(new Vector3(0, 0, -10));
        Box("Table", default, order: 1);
        var die = new SceneObject("Die");
        die.Transform.Position = new Vector3(0, 0, -1);
        die.AddComponent<MeshRenderer>().SortingOrder = 2;
        die.AddComponent<BoxCollider3D>();
        Assert.Same(die, new WorldPointerLayer().Pick(ScreenCentre));

        // The die is still nearer, 9 units from the camera against 10, but its order 0 is now
        // below the table's 1, and order decides first.
        die.GetComponent<MeshRenderer>()!.SortingOrder = 0;
        Assert.Equal("Table", new WorldPointerLayer().Pick(ScreenCentre)?.Name);
    }

    [Fact]
    public void Nothing_is_picked_without_a_main_camera_or_in_the_bars_outside_the_viewport()
    {
        var host = Host(2400, 1080);
        Box("Wide", default, size: 100f);
        // The box covers this point, but no camera exists yet to turn the screen point into a
        // world one.
        Assert.Null(new WorldPointerLayer().Pick(new Vector2(1200, 540)));

        var cam = MakeCamera(new Vector3(0, 0, -10));
        // On a screen 2400 wide this viewport spans x 240 to 2160, so 1200 is inside and 100 falls
        // in the left bar. The very large box makes sure a miss there isn't just empty space.
        cam.Viewport = new Rect(0.1f, 0, 0.8f, 1);
        Assert.NotNull(host.World.Pick(new Vector2(1200, 540)));
        Assert.Null(host.World.Pick(new Vector2(100, 540)));
    }

    /// <summary>
    /// Counts the presses and releases that reach its own object, so a test can tell who received a
    /// tap.
    /// </summary>
    private sealed class PressProbe : Behaviour
    {
        public int Downs, Ups;
        protected internal override void OnPointerDown() => Downs++;
        protected internal override void OnPointerUp() => Ups++;
    }

    [Fact]
    public void A_tap_reaches_only_the_object_drawn_on_top()
    {
        var host = Host();
        MakeCamera(new Vector3(0, 0, -10));
        var cover = Box("Cover", new Vector3(1, 1, 0), order: 10).AddComponent<PressProbe>();
        var under = Box("Under", new Vector3(1, 1, 0), order: 0, size: 1f).AddComponent<PressProbe>();
        var disabledAbove = Box("Glass", new Vector3(1, 1, 0), order: 50);
        disabledAbove.GetComponent<BoxCollider2D>()!.Enabled = false; // does not block

        host.TapObject(under.Owner); // aims at Under, but Cover is drawn over it
        // One tap is one press and one release, and both go to the same object.
        Assert.Equal((1, 1), (cover.Downs, cover.Ups));
        Assert.Equal((0, 0), (under.Downs, under.Ups));

        // Only the collider is switched off. With the glass disabled as well, Under is the topmost
        // one left to hit.
        cover.Owner.GetComponent<BoxCollider2D>()!.Enabled = false;
        host.TapWorld(new Vector2(1.2f, 1.2f));
        Assert.Equal((1, 1), (under.Downs, under.Ups));
        // One unit is 100 pixels here and screen y grows upwards: 960 + 120 and 540 + 120.
        Assert.Equal(new Vector2(1080, 660), host.WorldToScreen(new Vector2(1.2f, 1.2f)));
    }
}

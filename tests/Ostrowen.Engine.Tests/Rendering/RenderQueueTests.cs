/*
 * Checks the order in which the render queue hands out a world's renderers and lights, and that
 * gathering them again reflects changes without allocating. Each test calls Host() first, because
 * the scene objects made after it are not told which world they belong to. Three tests compare or
 * trigger collections through Drawn, while the allocation test calls the queue directly so that no
 * strings are built inside the measured stretch.
 */
using System.Numerics;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Platform;
using Ostrowen.Engine.Rendering;
using static Ostrowen.Engine.Tests.Rendering.RenderStage;

namespace Ostrowen.Engine.Tests.Rendering;

public class RenderQueueTests
{
    /// <summary>
    /// The component type is part of the text because one object can contribute two entries, as
    /// Lamp does with its sprite and its light.
    /// </summary>
    private static List<string> Drawn()
    {
        var list = new List<Component>();
        RenderQueue.CollectWorld(list);
        return list.Select(c => c.Owner.Name + "#" + c.GetType().Name).ToList();
    }

    [Fact]
    public void Collects_active_enabled_renderers_and_lights_back_to_front()
    {
        Host();
        MakeCamera(new Vector3(0, 0, -10));
        var room = new SceneObject("Room");
        new SceneObject("Lamp", room.Transform).AddComponent<SpriteRenderer>().SortingOrder = 5;
        room.Transform.Find("Lamp")!.Owner.AddComponent<Light2D>();
        new SceneObject("Floor", room.Transform).AddComponent<SpriteRenderer>().SortingOrder = -1;
        // Ties with Lamp at order 5, so its place after Lamp comes from creation order alone.
        new SceneObject("Sign", room.Transform).AddComponent<TextLabel>().SortingOrder = 5;
        new SceneObject("Off", room.Transform).AddComponent<SpriteRenderer>().Enabled = false;
        var hidden = new SceneObject("Hidden", room.Transform);
        hidden.AddComponent<MeshRenderer>();
        hidden.SetActive(false);
        new SceneObject("Glow").AddComponent<Light2D>(); // no renderer anywhere: (0, 0)

        // Equal keys keep scene order; a light sorts with the renderer of its object.
        Assert.Equal(new[] { "Floor#SpriteRenderer", "Glow#Light2D", "Lamp#SpriteRenderer", "Lamp#Light2D", "Sign#TextLabel" }, Drawn());
    }

    [Fact]
    public void A_change_to_order_layer_distance_or_activity_shows_in_the_next_collection()
    {
        Host();
        var cam = MakeCamera(new Vector3(0, 0, -10));
        var a = new SceneObject("A").AddComponent<SpriteRenderer>();
        var b = new SceneObject("B").AddComponent<SpriteRenderer>();
        // A layer name that has not been set yet, so B still ranks with A and creation order
        // decides.
        b.SortingLayer = "Top";
        Assert.Equal(new[] { "A#SpriteRenderer", "B#SpriteRenderer" }, Drawn());
        Assert.Equal(new[] { "A#SpriteRenderer", "B#SpriteRenderer" }, Drawn()); // unchanged: served again

        a.SortingOrder = 1;
        Assert.Equal(new[] { "B#SpriteRenderer", "A#SpriteRenderer" }, Drawn()); // "Top" is unknown: it ranks as 0
        // "Top" now ranks 1 and "Default" 0. A comes first again although its order is 1 and B's
        // is 0, so the layer outweighs the order.
        SortingLayers.Set(new[] { "Default", "Top" });
        Assert.Equal(new[] { "A#SpriteRenderer", "B#SpriteRenderer" }, Drawn());

        b.SortingLayer = SortingLayers.Default;
        a.SortingOrder = 0;
        // With the camera at z -10, A is 5 away and B 10, and the farther one is drawn first.
        a.Transform.Position = new Vector3(0, 0, -5); // nearer than B
        Assert.Equal(new[] { "B#SpriteRenderer", "A#SpriteRenderer" }, Drawn());
        // Only the camera moves here: A is now 15 away and B 10, so a cached order must also
        // depend on the camera.
        cam.Transform.Position = new Vector3(0, 0, 10); // now behind both, nearer B
        Assert.Equal(new[] { "A#SpriteRenderer", "B#SpriteRenderer" }, Drawn());
        a.Owner.SetActive(false);
        Assert.Equal(new[] { "B#SpriteRenderer" }, Drawn());
    }

    [Fact]
    public void An_unknown_sorting_layer_ranks_first_and_is_reported_once()
    {
        var host = Host();
        SortingLayers.Set(new[] { "Back", "Front" });
        // "Default" was not in the list given, so it is put in front and the others shift by one,
        // which makes "Front" rank 2.
        Assert.Equal(new[] { "Default", "Back", "Front" }, SortingLayers.Names);
        var r = new SceneObject("Typo").AddComponent<SpriteRenderer>();
        r.SortingLayer = "Frnot";
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(0, SortingLayers.Rank("Frnot"));
            Drawn();
        }
        Assert.Single(host.Log, e => e.Level == LogLevel.Warning && e.Message.Contains("Frnot"));
        Assert.Equal(2, SortingLayers.Rank("Front"));
    }

    [Fact]
    public void Collecting_a_warmed_up_world_allocates_nothing()
    {
        Host();
        MakeCamera(new Vector3(0, 0, -10));
        var sprites = new List<SpriteRenderer>();
        for (int i = 0; i < 1000; i++)
        {
            var o = new SceneObject("S" + i);
            // Integer division lays out 40 columns and 25 rows: sprite 500 sits at (20, 12).
            o.Transform.Position = new Vector3(i % 40, i / 40, 0);
            var r = o.AddComponent<SpriteRenderer>();
            r.SortingOrder = i % 7;
            sprites.Add(r);
        }
        var into = new List<Component>();
        RenderQueue.CollectWorld(into); // the first gathering grows the buffers to the scene

        // Other tests' worlds bump the shared change counters at any moment, so any of these may be
        // gathered again rather than served: neither path may allocate, nor the swap between them.
        long before = GC.GetAllocatedBytesForCurrentThread();
        RenderQueue.CollectWorld(into); // nothing changed
        // The other orders run from 0 to 6, so 99 moves this sprite from the middle to the very
        // end.
        sprites[500].SortingOrder = 99;
        RenderQueue.CollectWorld(into); // sorted again, into the other buffer
        sprites[500].SortingOrder = 100;
        RenderQueue.CollectWorld(into); // and back
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Same(sprites[500], into[^1]);
        // Still 1000 after four collections into one list, so each replaces the contents instead
        // of appending.
        Assert.Equal(1000, into.Count);
    }
}

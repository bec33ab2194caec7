/*
 * Exercises scene loading, scene events, object copying and per-world values, with a new TestHost
 * in each test. Scenes are registered as builder callbacks and loaded either at once or at the end
 * of a frame, so tests step frames before checking deferred results. FirstLoadRuns and Counter are
 * static and outlive a single test, so one is reset by hand and the other is read across two
 * hosts.
 */
using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Scenes;

namespace Ostrowen.Engine.Tests.Scenes;

public class SceneManagerTests
{
    public static int FirstLoadRuns;

    [AfterFirstSceneLoad]
    private static void CountFirstLoad() => FirstLoadRuns++;

    private sealed class Marker : Behaviour;

    [Fact]
    public void Loading_replaces_the_scene_but_keeps_objects_marked_to_survive()
    {
        var host = new TestHost();
        var events = new List<string>();
        // Added before any load, so that CountFirstLoad can be found in this assembly when A
        // loads. The later load of B must not run it again.
        host.Scenes.StartupAssemblies.Add(typeof(SceneManagerTests).Assembly);
        host.Scenes.Register("A", s => new SceneObject("InA").AddComponent<Marker>());
        host.Scenes.Register("B", s => new SceneObject("InB"));
        host.Scenes.SceneLoaded += s => events.Add("loaded " + s.Name);
        host.Scenes.ActiveSceneChanged += (o, n) => events.Add($"active {o.Name}->{n.Name}");
        FirstLoadRuns = 0;

        host.Scenes.LoadSceneNow("A");
        var keeper = new SceneObject("Keeper");
        host.Scenes.KeepAcrossScenes(keeper);
        // Held from before the switch, so that IsAlive can still be asked once Find no longer
        // returns the object.
        var inA = host.Scenes.Find("InA");
        Assert.NotNull(inA);

        host.Scenes.LoadScene("B"); // deferred to the frame's end
        Assert.NotNull(host.Scenes.Find("InA"));
        host.Frames();

        Assert.Null(host.Scenes.Find("InA"));
        Assert.False(inA.IsAlive());
        Assert.NotNull(host.Scenes.Find("InB"));
        Assert.True(keeper.IsAlive());
        Assert.Same(keeper, host.Scenes.Find("Keeper"));
        Assert.Equal(new[] { "active Untitled->A", "loaded A", "active A->B", "loaded B" }, events);
        Assert.Equal(1, FirstLoadRuns);
    }

    [Fact]
    public void Scene_events_call_wired_methods_then_listeners_and_skip_destroyed_targets()
    {
        var host = new TestHost();
        var order = new List<string>();
        var target = host.Create<Marker>("T");
        var e = new SceneEvent<int>();
        e.AddCall(new SceneEventCall(target.Owner, typeof(SceneObject).GetMethod(nameof(SceneObject.SetActive))!, false, false));
        e.AddListener(v => order.Add("listener " + v));
        e.Invoke(7);
        Assert.False(target.Owner.ActiveSelf);
        Assert.Equal(new[] { "listener 7" }, order);
        // The frame stepped after Destroy lets the destruction take effect before the next Invoke.
        // The listener does not depend on the target, so the log still grows to two entries, for 7
        // and 8.
        SceneObject.Destroy(target.Owner);
        host.Frames();
        e.Invoke(8); // a destroyed target is skipped, not an error
        Assert.Equal(2, order.Count);
    }

    private sealed class Holder : Behaviour
    {
        public SceneObject? Child;
        public List<string> Items = new();
    }

    [Fact]
    public void Instantiate_copies_the_tree_and_points_inner_references_at_the_copies()
    {
        var host = new TestHost();
        var template = new SceneObject("Template");
        var child = new SceneObject("Child", template.Transform);
        var h = template.AddComponent<Holder>();
        h.Child = child;
        h.Items.Add("a");

        var copy = SceneObject.Instantiate(template);
        var hc = copy.GetComponent<Holder>()!;
        Assert.NotSame(h, hc);
        Assert.Same(copy.Transform.GetChild(0).Owner, hc.Child);
        // The list must be copied as well: were it shared, this Add would leave the template with
        // two items.
        hc.Items.Add("b");
        Assert.Single(h.Items);
    }

    private static readonly WorldLocal<int> Counter = new();

    [Fact]
    public void World_locals_start_fresh_in_every_world()
    {
        _ = new TestHost();
        // Written in the first world only. The second host starts another world, where the same
        // static field reads 0 again.
        Counter.Value = 5;
        _ = new TestHost();
        Assert.Equal(0, Counter.Value);
    }
}

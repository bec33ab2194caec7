/*
 * Checks when a Behaviour's callbacks run in relation to creation, enabling, frames, destruction
 * and input. Probe writes its callbacks into one list, so whole sequences can be compared in
 * order. A second test class covers the moment between a component's creation and its first frame,
 * when a tap may already arrive.
 */
using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Objects;

namespace Ostrowen.Engine.Tests.Objects;

public class LifecycleTests
{
    /// <summary>
    /// Shared by the tests of this class, which xUnit runs one after another, so each test must
    /// clear it before creating a probe.
    /// </summary>
    private static readonly List<string> Calls = new();

    private class Probe : Behaviour
    {
        /// <summary>
        /// Read at each call. A test can set it only after Create returns, so the created and
        /// enabled entries still say "p".
        /// </summary>
        public string Tag = "p";
        protected internal override void OnCreated() => Calls.Add(Tag + ".created");
        protected internal override void OnEnabled() => Calls.Add(Tag + ".enabled");
        protected internal override void OnStarted() => Calls.Add(Tag + ".started");
        protected internal override void OnFrame() => Calls.Add(Tag + ".frame");
        protected internal override void OnLateFrame() => Calls.Add(Tag + ".late");
        protected internal override void OnDisabled() => Calls.Add(Tag + ".disabled");
        protected internal override void OnDestroyed() => Calls.Add(Tag + ".destroyed");
    }

    /// <summary>
    /// A lower run order goes first; the probes without the attribute run after this one.
    /// </summary>
    [RunOrder(-1000)]
    private sealed class Early : Probe;

    [Fact]
    public void Callbacks_run_in_lifecycle_order()
    {
        Calls.Clear();
        var host = new TestHost();
        var p = host.Create<Probe>();
        host.Frames();
        // Both switches call back at once, without a frame. The expected list has no second
        // "p.started", since a component starts only once.
        p.Enabled = false;
        p.Enabled = true;
        SceneObject.Destroy(p.Owner);
        Assert.Contains("p.enabled", Calls); // destruction waits for the frame's end
        Assert.DoesNotContain("p.destroyed", Calls);
        // The destroyed probe still gets this whole frame, then "p.disabled" and "p.destroyed".
        host.Frames();
        Assert.Equal(new[]
        {
            "p.created", "p.enabled", "p.started", "p.frame", "p.late", "p.disabled", "p.enabled",
            "p.frame", "p.late", "p.disabled", "p.destroyed",
        }, Calls);
        Assert.False(p.IsAlive());
    }

    [Fact]
    public void Component_on_an_inactive_object_is_created_when_the_object_first_activates()
    {
        Calls.Clear();
        var host = new TestHost();
        var parent = new SceneObject("Parent");
        parent.SetActive(false);
        var child = new SceneObject("Child", parent.Transform);
        child.AddComponent<Probe>();
        host.Frames(2);
        Assert.Empty(Calls);
        // Activation calls created and enabled inside SetActive, while started waits for the next
        // frame.
        parent.SetActive(true);
        Assert.Equal(new[] { "p.created", "p.enabled" }, Calls);
        host.Frames();
        Assert.Equal(new[] { "p.created", "p.enabled", "p.started", "p.frame", "p.late" }, Calls);
    }

    [Fact]
    public void Run_order_puts_early_components_first_whatever_their_creation_order()
    {
        Calls.Clear();
        var host = new TestHost();
        host.Create<Probe>().Tag = "late";
        // Created second on purpose, so creation order alone would put it last.
        var e = host.Create<Early>();
        e.Tag = "early";
        host.Frames();
        var frames = Calls.Where(c => c.EndsWith(".frame")).ToArray();
        Assert.Equal(new[] { "early.frame", "late.frame" }, frames);
    }

    private sealed class Enabler : Behaviour
    {
        public Probe? Target;
        protected internal override void OnFrame()
        {
            // The pattern also rejects null, so the enabler does nothing until a target is set,
            // and nothing once the target is enabled.
            if (Target is { Enabled: false }) Target.Enabled = true;
        }
    }

    [Fact]
    public void Started_runs_before_the_first_frame_of_a_component_enabled_mid_frame()
    {
        Calls.Clear();
        var host = new TestHost();
        var enabler = host.Create<Enabler>("E");
        var probe = host.Create<Probe>("P");
        probe.Enabled = false;
        // Drops the entries from creating and disabling the probe, so only what follows from the
        // enabler remains.
        Calls.Clear();
        enabler.Target = probe;
        host.Frames();
        // The probe is switched on while the frame is under way and must still get started and its
        // own frame callback in that same frame, in this order.
        Assert.Equal(new[] { "p.enabled", "p.started", "p.frame", "p.late" }, Calls);
        host.Frames();
        Assert.Single(Calls, "p.started");
    }
}

public class StartBeforeInputTests
{
    private sealed class Tappable : Behaviour
    {
        public readonly List<string> Seen = new();
        protected internal override void OnStarted() => Seen.Add("started");
        protected internal override void OnPointerDown() => Seen.Add("down");
    }

    /// <summary>
    /// Answers every pick with the same object, so the tap position does not matter and no camera
    /// or collider is needed.
    /// </summary>
    private sealed class Always(SceneObject target) : IPointerLayer
    {
        public SceneObject? Pick(System.Numerics.Vector2 screenPoint) => target;
    }

    [Fact]
    public void A_component_that_appeared_last_frame_has_started_before_the_first_tap_reaches_it()
    {
        var host = new TestHost();
        var t = host.Create<Tappable>("New");
        host.World.PointerLayers.Insert(0, new Always(t.Owner));
        // No frame has run since the component was created, so it has not started yet. The tap's
        // own frame must start it before passing on the press.
        host.Tap(new System.Numerics.Vector2(10, 10));
        Assert.Equal(new[] { "started", "down" }, t.Seen);
    }
}

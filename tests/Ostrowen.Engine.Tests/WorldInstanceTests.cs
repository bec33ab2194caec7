/*
 * Checks that WorldInstance keeps one live component per world. Manager claims the static slot
 * when created and releases it when destroyed, and the tests read the slot's Live value as
 * managers and worlds come and go.
 */
using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Objects;

namespace Ostrowen.Engine.Tests;

public class WorldInstanceTests
{
    private sealed class Manager : Behaviour
    {
        /// <summary>
        /// Static, so the slot outlives a single TestHost and has to be emptied for a new world.
        /// </summary>
        public static readonly WorldInstance<Manager> Current = new();
        protected internal override void OnCreated() => Current.ClaimOrDestroy(this);
        protected internal override void OnDestroyed() => Current.Release(this);
    }

    [Fact]
    public void The_first_manager_stays_a_copy_removes_itself_and_a_destroyed_one_makes_room()
    {
        var host = new TestHost();
        var first = new SceneObject("First").AddComponent<Manager>();
        var copy = new SceneObject("Copy").AddComponent<Manager>();

        Assert.Same(first, Manager.Current.Live);
        // Creating the copy is enough to destroy its owner; no frame has to run first.
        Assert.False(copy.Owner.Alive);

        SceneObject.Destroy(first.Owner);
        // Frames run before the slot is read, so the release may happen later than the Destroy
        // call.
        host.Frames();
        Assert.Null(Manager.Current.Live);

        var next = new SceneObject("Next").AddComponent<Manager>();
        Assert.Same(next, Manager.Current.Live);
    }

    [Fact]
    public void A_new_world_starts_without_the_old_worlds_instance()
    {
        _ = new TestHost();
        var old = new SceneObject("Old").AddComponent<Manager>();
        Assert.Same(old, Manager.Current.Live);

        // The old manager is never destroyed here, so only the change of world can empty the slot.
        _ = new TestHost();
        Assert.Null(Manager.Current.Live);
    }
}

/*
 * Checks routines run by a Behaviour: what they wait for, what stops them, and how they meet the
 * time scale, pauses and input holds. A test builds a TestHost, creates a Runner on it, starts
 * small iterator methods and then steps frames by hand. The iterators report back through captured
 * variables or callbacks, which the asserts read between steps. GameTime and InputHolds are
 * static, so the test and the routines work on the same state.
 */
using System.Collections;
using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Platform;
using Ostrowen.Engine.Timing;

namespace Ostrowen.Engine.Tests.Timing;

public class RoutineTests
{
    private sealed class Runner : Behaviour;

    /// <summary>
    /// The wait comes from a callback, so it is created when the routine takes its first step and
    /// not when the test writes the call.
    /// </summary>
    private static IEnumerator SetAfter(Func<WaitInstruction> wait, Action done)
    {
        yield return wait();
        done();
    }

    [Fact]
    public void Game_seconds_halt_at_time_scale_zero_while_real_seconds_go_on()
    {
        var host = new TestHost();
        var r = host.Create<Runner>();
        bool game = false, real = false;
        r.StartRoutine(SetAfter(() => Wait.Seconds(1), () => game = true));
        r.StartRoutine(SetAfter(() => Wait.RealSeconds(1), () => real = true));
        GameTime.Scale = 0;
        host.Seconds(2);
        Assert.True(real);
        Assert.False(game);
        GameTime.Scale = 1;
        // The two seconds at scale 0 counted for nothing, so the whole game second is still to
        // run; the extra 0.02 s is about one frame of slack for rounding.
        host.Seconds(1.02f);
        Assert.True(game);
    }

    [Fact]
    public void Wait_seconds_ends_on_the_frame_its_time_is_reached()
    {
        var host = new TestHost();
        var r = host.Create<Runner>();
        bool done = false;
        r.StartRoutine(SetAfter(() => Wait.Seconds(3), () => done = true));
        // At 60 frames a second, 179 frames make about 2.983 s and the 180th makes 3 s, so a wait
        // that ended a frame early or late would fail here.
        host.Frames(179);
        Assert.False(done);
        host.Frames(1);
        Assert.True(done);
    }

    [Fact]
    public void Deactivating_the_object_stops_its_routines_but_disabling_the_behaviour_does_not()
    {
        var host = new TestHost();
        var parent = new SceneObject("Parent");
        var a = host.Create<Runner>("A", parent.Transform);
        var b = host.Create<Runner>("B");
        int aTicks = 0, bTicks = 0;
        var ha = a.StartRoutine(Count(() => aTicks++));
        var hb = b.StartRoutine(Count(() => bTicks++));
        host.Frames(3);
        b.Enabled = false;
        // A goes inactive through its parent, not through its own flag, while B only has its
        // behaviour disabled.
        parent.SetActive(false);
        host.Frames(3);
        Assert.False(ha!.IsRunning);
        Assert.True(hb!.IsRunning);
        Assert.Equal(4, aTicks); // the first step runs at once, then one per frame
        Assert.Equal(7, bTicks);
        // An object that is inactive through its parent starts no routine, and StartRoutine
        // returns null in place of a handle.
        Assert.Null(a.StartRoutine(Count(() => { })));
    }

    private static IEnumerator Count(Action tick)
    {
        while (true)
        {
            tick();
            yield return null;
        }
    }

    [Fact]
    public void Nested_routines_and_handles_are_waited_for()
    {
        var host = new TestHost();
        var r = host.Create<Runner>();
        var log = new List<string>();
        IEnumerator Inner()
        {
            log.Add("inner");
            yield return Wait.Seconds(0.5f);
            log.Add("inner done");
        }
        IEnumerator Outer()
        {
            // Yielding an enumerator runs it to its end as part of this routine; yielding a
            // handle, as below, waits for a routine that runs by itself.
            yield return Inner();
            log.Add("outer after inner");
            var h = r.StartRoutine(Inner());
            yield return h;
            log.Add("outer after handle");
            yield return Wait.Until(() => true); // met at once: no frame spent
            log.Add("end");
        }
        host.Run(Outer());
        Assert.Equal(new[] { "inner", "inner done", "outer after inner", "inner", "inner done", "outer after handle", "end" }, log);
    }

    [Fact]
    public void A_stalled_frame_advances_time_by_at_most_the_cap()
    {
        var host = new TestHost();
        host.World.Step(2.0f);
        Assert.Equal(GameTime.MaxDelta, GameTime.RealDelta, 5);
        GameTime.Scale = 0.5f;
        // 0.1 s is under the cap, so only the scale acts on it: 0.1 × 0.5 = 0.05.
        host.World.Step(0.1f);
        Assert.Equal(0.05f, GameTime.Delta, 5);
        Assert.Throws<ArgumentOutOfRangeException>(() => GameTime.Scale = -1);
    }

    /// <summary>
    /// The using declaration lets go only when the body ends or its enumerator is disposed, so a
    /// routine merely dropped would keep its hold. With an inner routine both bodies hold at once,
    /// the outer one suspended at its yield.
    /// </summary>
    private static IEnumerator HoldFor(float seconds, IEnumerator? inner = null)
    {
        using var hold = InputHolds.Hold("sequence");
        if (inner is not null) yield return inner;
        yield return Wait.Seconds(seconds);
    }

    /// <summary>
    /// These names must match the cases of the switch in the theory below; a name without a case
    /// would stop nothing and fail on MayTap.
    /// </summary>
    public static TheoryData<string> Stops => new() { "handle", "all of the owner's", "deactivating the owner", "itself" };

    [Theory]
    [MemberData(nameof(Stops))]
    public void A_hold_a_routine_takes_with_using_is_let_go_however_the_routine_ends(string stop)
    {
        var host = new TestHost();
        var r = host.Create<Runner>();
        var handle = r.StartRoutine(HoldFor(5, HoldFor(5)))!; // nested: both bodies hold
        RoutineHandle? self = null;
        // The lambda reads self when it is called, not here: the body's first step runs inside
        // StartRoutine, before self is assigned.
        if (stop == "itself") self = r.StartRoutine(StopsItself(() => self))!;
        host.Frames(2);
        Assert.False(InputHolds.MayTap);
        switch (stop)
        {
            case "handle": r.StopRoutine(handle); break;
            case "all of the owner's": r.StopAllRoutines(); break;
            case "deactivating the owner": r.Owner.SetActive(false); break;
            // The self-stopping routine has already ended during the two frames above, so only the
            // nested pair is left to stop.
            case "itself": r.StopRoutine(handle); host.Frames(1); break;
        }
        Assert.True(InputHolds.MayTap);
        Assert.Empty(InputHolds.Current);

        // Needed after the deactivation case, as an inactive owner starts no routine.
        r.Owner.SetActive(true);
        r.StartRoutine(HoldFor(0.5f));
        host.Seconds(0.6f); // and when it runs to its end
        Assert.True(InputHolds.MayTap);
    }

    private static IEnumerator StopsItself(Func<RoutineHandle?> self)
    {
        using var hold = InputHolds.Hold("self");
        // This yield puts off the call to self() until the next frame, when the handle is
        // assigned. Stop is then called from inside the running body, which still goes on to its
        // next yield but must not be resumed after it.
        yield return null;
        self()!.Stop();
        yield return null;
        throw new InvalidOperationException("a stopped routine went on");
    }

    private static IEnumerator CountFrames(Action tick)
    {
        while (true)
        {
            tick();
            yield return null;
        }
    }

    [Fact]
    public void A_pause_stops_both_clocks_and_every_routine_from_the_next_frame_until_the_last_hold_goes()
    {
        var host = new TestHost();
        var r = host.Create<Runner>();
        int frames = 0;
        bool real = false;
        r.StartRoutine(CountFrames(() => frames++));
        r.StartRoutine(SetAfter(() => Wait.RealSeconds(0.5f), () => real = true));
        // The count is 2 after this, one tick inside StartRoutine and one on this frame. The real
        // wait has used about 1/60 s of its 0.5 s.
        host.Frames();
        int before = frames;

        var first = GameTime.Pause("panel");
        var second = GameTime.Pause("another");
        host.Frames(); // taken before the frame began: nothing moves in it
        (double game, double realNow, int counted) held = (GameTime.Now, GameTime.RealNow, frames);
        host.Seconds(2);
        Assert.Equal(held, (GameTime.Now, GameTime.RealNow, frames));
        Assert.False(real);
        Assert.Equal(before, frames);

        first.Dispose();
        first.Dispose(); // twice takes nobody else's pause
        host.Seconds(1);
        Assert.True(GameTime.IsPaused);
        Assert.Equal(held.counted, frames);
        second.Dispose();
        // The wait takes up where it stood, with a little under 0.5 s to go, so 0.6 s is enough to
        // end it.
        host.Seconds(0.6f);
        Assert.False(GameTime.IsPaused);
        Assert.True(real);
        Assert.True(frames > held.counted);
        // The pause lasted one frame, then 2 s and 1 s, about 3.017 s in all; 2.9 leaves room for
        // rounding.
        Assert.True(GameTime.HostNow > GameTime.RealNow + 2.9f); // the host's clock ran all along
    }
}

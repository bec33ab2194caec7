/*
 * Checks how UpcomingArt gets pictures onto the GPU before they are drawn and frees those no
 * longer wanted. A NextWall in the scene names the hidden object that may show next, and Update
 * collects its art, hands it to the store's Preparer and later takes in the finished work. Calling
 * Resolve plays the part of drawing, and NextFrame gives the store the time against which a
 * picture's age is judged. Changing what is upcoming needs a new UpcomingVersion as well; without
 * a change, old pictures go in sweeps spaced by SweepSeconds.
 */
using Ostrowen.Desktop.Rendering;
using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Rendering;
using Ostrowen.Engine.Scenes;

namespace Ostrowen.Desktop.Tests.Rendering;

public class UpcomingArtTests
{
    /// <summary>A room that names one hidden wall as what shows next.</summary>
    private sealed class NextWall : Behaviour, IUpcomingViews
    {
        public SceneObject? next;
        /// <summary>
        /// Raised by a test after it changes next, or to act out a turn to another wall;
        /// UpcomingArt takes a new value as a change of view.
        /// </summary>
        public int UpcomingVersion { get; set; }
        public void CollectUpcoming(List<SceneObject> into) { if (next is not null) into.Add(next); }
    }

    /// <summary>A tap target on a wall: a sprite it swaps in, a close-up its event opens.</summary>
    private sealed class Opener : Behaviour
    {
        public Sprite? pressed;
        public SceneEvent OnTap = new();
        /// <summary>
        /// Does nothing when called: it exists to give an event call a target, so a close-up's art
        /// can be made ahead only by following the reference, not by running the event.
        /// </summary>
        public void Open() { }
    }

    private static Texture Picture(string name)
    {
        // The Guid gives each picture a file of its own, so no two textures in a run share a path.
        var file = Path.Combine(Path.GetTempPath(), $"upcoming-{name}-{Guid.NewGuid():N}.svg");
        File.WriteAllText(file, """<svg xmlns="http://www.w3.org/2000/svg" width="8" height="8"><rect width="8" height="8" fill="#c04020"/></svg>""");
        return Texture.FromVectorFile(file, 8, 8, name);
    }

    private static SceneObject Drawn(string name, Texture t, SceneObject? parent = null)
    {
        var o = new SceneObject(name, parent?.Transform);
        o.AddComponent<SpriteRenderer>().Sprite = Sprite.Create(t);
        return o;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_next_wall_and_its_swapped_in_sprites_are_made_ahead_with_the_close_up_it_opens_on_request_and_nothing_two_taps_away(bool opens)
    {
        var host = new TestHost();
        var g = new RecordingGraphics();
        var store = new TextureStore(g);
        var ahead = new UpcomingArt(store) { Enabled = true, WholeScene = false, FollowReferences = opens };
        Texture wallArt = Picture("wall"), pressedArt = Picture("pressed"), closeUpArt = Picture("closeup"), elsewhere = Picture("elsewhere"), later = Picture("later");

        var next = Drawn("Next", wallArt);
        // Hidden, and never passed to Resolve in this test, so its art can become resident only
        // through UpcomingArt.
        next.SetActive(false);
        var closeUp = Drawn("CloseUp", closeUpArt);
        closeUp.SetActive(false);
        var opener = Drawn("Button", Picture("button"), next).AddComponent<Opener>();
        opener.pressed = Sprite.Create(pressedArt);
        // This call leads back to the button itself, so the event holds one target on the wall
        // and, below, one on the close-up.
        opener.OnTap.AddCall(new SceneEventCall(opener, typeof(Opener).GetMethod(nameof(Opener.Open))!, null, false));
        var target = closeUp.AddComponent<Opener>();
        opener.OnTap.AddCall(new SceneEventCall(target, typeof(Opener).GetMethod(nameof(Opener.Open))!, null, false));
        var farAway = Drawn("FarAway", elsewhere);
        farAway.SetActive(false);
        target.pressed = Sprite.Create(later);
        // What the close-up itself opens is two taps away: not followed.
        target.OnTap.AddCall(new SceneEventCall(farAway.AddComponent<Opener>(), typeof(Opener).GetMethod(nameof(Opener.Open))!, null, false));
        var room = new SceneObject("Room").AddComponent<NextWall>();
        room.next = next;
        host.Frames();

        // Pending is zero before the first Update, hence the i == 0 that forces one pass. Each
        // pass lets Update queue work and WaitIdle finish it; the limit of 20 turns a queue that
        // never empties into a failed assertion instead of a hang.
        for (int i = 0; i < 20 && (store.Preparer.Pending > 0 || i == 0); i++)
        {
            ahead.Update(0);
            store.Preparer.WaitIdle();
        }
        // One more Update after the last wait, so that pictures finished during it can still be
        // taken in.
        ahead.Update(0);

        Assert.All(new[] { wallArt, pressedArt }, t => Assert.True(store.IsResident(t), t.Name));
        Assert.Equal(opens, store.IsResident(closeUpArt));
        Assert.Equal(opens, store.IsResident(later)); // the close-up's own swapped-in sprite comes with it
        // Reached only through the close-up's own event, so it stays out even when references are
        // followed.
        Assert.False(store.IsResident(elsewhere));
        // Nothing had to be made on demand by a draw.
        Assert.Equal(0, store.MadeAtDraw);
    }

    [Fact]
    public void Pictures_made_ahead_that_never_showed_are_freed_once_their_wall_is_no_longer_near_and_shown_ones_stay()
    {
        var host = new TestHost();
        var g = new RecordingGraphics();
        var store = new TextureStore(g);
        var ahead = new UpcomingArt(store) { Enabled = true, WholeScene = false, FollowReferences = false };
        Texture shown = Picture("shown"), unshown = Picture("unshown"), further = Picture("further");
        var first = Drawn("First", shown);
        // A sprite held in a field of the wall's own component is made ahead even with
        // FollowReferences off; that setting governs what events lead to.
        first.AddComponent<Opener>().pressed = Sprite.Create(unshown);
        first.SetActive(false);
        var second = Drawn("Second", further);
        second.SetActive(false);
        var room = new SceneObject("Room").AddComponent<NextWall>();
        room.next = first;
        host.Frames();
        // Runs Update and the preparer in turn until nothing is pending. Time stays at 0
        // throughout, so whatever is freed in this test goes because the view changed, not because
        // of age.
        void Settle()
        {
            for (int i = 0; i < 20 && (store.Preparer.Pending > 0 || i == 0); i++)
            {
                ahead.Update(0);
                store.Preparer.WaitIdle();
            }
            ahead.Update(0);
        }
        Settle();
        var shownGpu = store.Resolve(shown); // the wall came into view; its swapped-in sprite did not
        Assert.True(store.IsResident(unshown));

        room.next = second;
        // Assigning next alone does not announce the change; the version does.
        room.UpcomingVersion++;
        Settle();

        Assert.True(store.IsResident(shown));
        Assert.False(store.IsResident(unshown));
        Assert.True(store.IsResident(further));
        // The same GPU texture as before, so the shown picture was kept and not freed and remade.
        Assert.Equal(shownGpu, store.Resolve(shown));
        Assert.True(store.Resolve(unshown).IsValid); // drawn after all, it is made again
    }

    [Theory]
    [InlineData(true)]   // the player turns to another wall
    [InlineData(false)]  // the player stays on the wall: freed all the same, by time
    public void A_picture_not_drawn_for_a_while_is_freed_what_shows_every_frame_stays_and_drawn_again_it_is_what_it_was(bool turns)
    {
        var host = new TestHost();
        var g = new RecordingGraphics();
        var store = new TextureStore(g);
        var ahead = new UpcomingArt(store) { Enabled = true, WholeScene = false, FollowReferences = false };
        Texture closedLongAgo = Picture("closeup"), onScreen = Picture("button"), closedJustNow = Picture("closeup2");
        // Its next stays null, so nothing is made ahead here and the three pictures reach the GPU
        // through Resolve alone.
        var room = new SceneObject("Room").AddComponent<NextWall>();
        host.Frames();
        store.NextFrame(0);
        ahead.Update(0);
        var button = store.Resolve(onScreen);
        var longAgo = store.Resolve(closedLongAgo);
        var pixels = g.Contents[longAgo.Id].Pixels;
        double now = 0;
        // Steps at 60 frames a second until now is just past KeepSeconds. The button is resolved
        // in each frame, while the close-up was last resolved at time 0.
        for (; now <= UpcomingArt.KeepSeconds; now += 1 / 60.0)
        {
            store.NextFrame(now);
            store.Resolve(onScreen);
            // Update is held back during the last second, which leaves the call after the loop to
            // be the one that finds the close-up too old.
            if (now < UpcomingArt.KeepSeconds - 1) ahead.Update(now); // between sweeps, too recent to go
        }
        // Old enough by now, but still there: passing frames and resolving other pictures do not
        // free it, only Update does.
        Assert.True(store.IsResident(closedLongAgo));
        store.NextFrame(now);
        store.Resolve(onScreen);
        store.Resolve(closedJustNow);

        if (turns) room.UpcomingVersion++;
        // A change of view sweeps at once, at the same now. Without one the sweep has to come due,
        // so the time moves on by SweepSeconds.
        ahead.Update(now + (turns ? 0 : UpcomingArt.SweepSeconds));

        Assert.False(store.IsResident(closedLongAgo));
        Assert.True(store.IsResident(closedJustNow));
        Assert.Equal(button, store.Resolve(onScreen));
        // Exactly one texture was destroyed in the whole test, which also rules out the button
        // having been freed and remade.
        Assert.Equal(new[] { longAgo.Id }, g.Destroyed);
        var again = store.Resolve(closedLongAgo); // opened again, it is made again in the same frame
        Assert.True(again.IsValid);
        Assert.Equal(pixels, g.Contents[again.Id].Pixels);
    }
    [Fact]
    public void A_sweep_between_changes_of_view_allocates_nothing_whether_it_frees_or_not()
    {
        var host = new TestHost();
        var g = new RecordingGraphics();
        var store = new TextureStore(g);
        var ahead = new UpcomingArt(store) { Enabled = true, WholeScene = false, FollowReferences = false };
        Texture onScreen = Picture("button"), seenOnce = Picture("closeup");
        new SceneObject("Room").AddComponent<NextWall>();
        host.Frames();
        double now = 0;
        store.NextFrame(now);
        ahead.Update(now);
        store.Resolve(seenOnce);
        for (int sweep = 0; sweep < 8; sweep++) // warmed up, and the picture seen once freed by time
        {
            now += UpcomingArt.SweepSeconds;
            store.NextFrame(now);
            store.Resolve(onScreen);
            ahead.Update(now);
        }
        Assert.False(store.IsResident(seenOnce));
        // Made resident again before measuring, so that the first measured sweep has something to
        // free.
        store.Resolve(seenOnce);
        now += UpcomingArt.KeepSeconds + 1; // the next sweep frees it again

        // The counter covers this thread only, so tests running in parallel do not disturb it.
        // Keep Resolve calls and assertions out of the measured stretch, since their own
        // allocations would count.
        long before = GC.GetAllocatedBytesForCurrentThread();
        store.NextFrame(now);
        ahead.Update(now);
        // The first measured sweep has seenOnce to free; this second one, a full interval later,
        // no longer does.
        now += UpcomingArt.SweepSeconds;
        store.NextFrame(now);
        ahead.Update(now);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.False(store.IsResident(seenOnce));
        Assert.Equal(0, allocated);
    }
}

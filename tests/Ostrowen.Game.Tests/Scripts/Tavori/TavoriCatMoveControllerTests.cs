/*
 * Checks the cat that appears in flashes along a line between two anchors when the player enters
 * the garden or the annex exterior. The nested Stage builds the palace, the anchors and a cat with
 * two sprites; its Enter method changes location and Watch then steps frames, collecting the
 * positions where the cat became fully visible. The chapter must have passed the cat event before
 * a move plays, and a played move does not repeat. Tests compare the collected points, the elapsed
 * game time and the input lock.
 */
using Ostrowen.Engine.Platform;
using System.Numerics;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Rendering;
using Ostrowen.Game.Scripts.Tavori;
using static Ostrowen.Game.Tests.Support.InteractionStage;
using Location = Ostrowen.Game.Scripts.Tavori.TavoriChapterController.Location;

namespace Ostrowen.Game.Tests.Scripts.Tavori;

public class TavoriCatMoveControllerTests
{
    /// <summary>
    /// Wraps PalaceStage with a configured cat. The anchors are placed so that the points between
    /// them come out as whole numbers, which keeps the expected positions readable.
    /// </summary>
    private sealed class Stage
    {
        public Stage(Action<TavoriCatMoveController>? configure = null)
        {
            Palace = new PalaceStage();
            // A short frame of 0.01 seconds gives fades enough samples for full visibility to be
            // caught, and keeps timing errors small.
            Palace.Host.FrameDelta = 0.01f;
            GardenStart = Anchor("GardenStart", new Vector3(-6, -2, 0));
            GardenEnd = Anchor("GardenEnd", new Vector3(9, -2, 0));
            AnnexStart = Anchor("AnnexStart", new Vector3(-6, -3, 0));
            AnnexEnd = Anchor("AnnexEnd", new Vector3(3, 0, 0));

            // The cat stands outside the walls, so that it can show in either place.
            var cat = new SceneObject("CatMover");
            Body = new SceneObject("Body", cat.Transform).AddComponent<SpriteRenderer>();
            var tail = new SceneObject("Tail", cat.Transform);
            // Switched off before its renderer is added, so the tests show whether the controller
            // also finds sprites on inactive children.
            tail.SetActive(false);
            Tail = tail.AddComponent<SpriteRenderer>();
            // The optional callback runs after the anchors are assigned, so a test can override
            // them or any other setting.
            Cat = AddConfigured<TavoriCatMoveController>(cat, c =>
            {
                c.gardenStartAnchor = GardenStart;
                c.gardenEndAnchor = GardenEnd;
                c.annexStartAnchor = AnnexStart;
                c.annexEndAnchor = AnnexEnd;
                configure?.Invoke(c);
            });
            Palace.Host.Frames();
        }

        public PalaceStage Palace { get; }
        public TavoriChapterController Chapter => Palace.Controller!;
        public TavoriCatMoveController Cat { get; }
        public SpriteRenderer Body { get; }
        public SpriteRenderer Tail { get; }
        public Transform GardenStart { get; }
        public Transform GardenEnd { get; }
        public Transform AnnexStart { get; }
        public Transform AnnexEnd { get; }

        /// <summary>
        /// Walks the chapter through its milestones in order, because a milestone is refused when
        /// an earlier one it depends on is missing; tea, for instance, needs the peony given first.
        /// </summary>
        public void CompleteCatEvent()
        {
            var c = Chapter;
            c.GivePeonyToEmpress(); c.ServeTea(); c.ObtainPowder(); c.AddPowderToBowl(); c.ObtainFish(); c.PlaceFishInBowl();
            c.CompleteCatEvent();
        }

        /// <summary>Goes to a location and steps until the cat is hidden again; the points where it was fully shown, in order.</summary>
        public List<Vector3> Enter(Location location, Action<int>? eachFrame = null)
        {
            Chapter.ShowLocation(location);
            return Watch(eachFrame);
        }

        public List<Vector3> Watch(Action<int>? eachFrame = null)
        {
            // Collects one position per flash by watching for the change from not fully shown to
            // fully shown; a hold lasting many frames still adds a single point.
            var flashes = new List<Vector3>();
            bool shown = false;
            int frame = 0;
            // Lets the controller notice the new location first. If no move has started by then,
            // the routine is null, stepping ends at once and the list stays empty.
            Palace.Host.Frames();
            Palace.Host.StepUntil(() =>
            {
                eachFrame?.Invoke(frame++);
                // The threshold sits just under 1 so that float error in the fade cannot hide a
                // full flash.
                bool full = Body.Enabled && Body.Color.A >= 0.999f;
                if (full && !shown) flashes.Add(Cat.Transform.Position);
                shown = full;
                return Cat.MoveRoutine is null;
            });
            return flashes;
        }

        private static Transform Anchor(string name, Vector3 position)
        {
            var t = new SceneObject(name).Transform;
            t.Position = position;
            return t;
        }
    }

    /// <summary>
    /// Checks the count before the positions, so a missing or extra flash fails clearly instead of
    /// indexing past the list; the tolerance covers float error in interpolated points.
    /// </summary>
    private static void AssertPoints(Vector3[] expected, List<Vector3> actual)
    {
        Assert.Equal(expected.Length, actual.Count);
        for (int i = 0; i < expected.Length; i++)
            Assert.True(Vector3.Distance(expected[i], actual[i]) < 1e-4f, $"flash {i} at {actual[i]}, expected {expected[i]}");
    }

    [Fact]
    public void Each_move_plays_once_and_only_after_the_cat_event_with_the_chapter_locked_meanwhile()
    {
        var s = new Stage();
        Assert.False(s.Body.Enabled || s.Tail.Enabled); // hidden from the start, the inactive tail too

        s.Enter(Location.InnerPalace);
        Assert.Empty(s.Enter(Location.Garden)); // before the cat event: nothing, and the move is not used up

        s.CompleteCatEvent();
        // The flag starts true and is only ever cleared, so one unlocked frame during the move is
        // enough to fail. The frame on which the routine has already ended is exempt, as the lock
        // is released there.
        bool lockedThroughout = true;
        var annex = s.Enter(Location.AnnexExterior, _ => lockedThroughout &= !InputHolds.MayTap || s.Cat.MoveRoutine is null);
        // Two points between the anchors split the path into three equal steps: from (-6, -3) to
        // (3, 0) each step is (3, 1).
        AssertPoints(new[] { new Vector3(-6, -3, 0), new Vector3(-3, -2, 0), new Vector3(0, -1, 0), new Vector3(3, 0, 0) }, annex);
        Assert.True(lockedThroughout);
        Assert.True(InputHolds.MayTap);
        Assert.False(s.Body.Enabled);

        bool tailFollows = true;
        var garden = s.Enter(Location.Garden, _ => tailFollows &= s.Tail.Enabled == s.Body.Enabled && s.Tail.Color.A == s.Body.Color.A);
        // The garden path is 15 wide, so its steps are 5 each: -6, -1, 4, 9.
        AssertPoints(new[] { new Vector3(-6, -2, 0), new Vector3(-1, -2, 0), new Vector3(4, -2, 0), new Vector3(9, -2, 0) }, garden);
        Assert.True(tailFollows); // every sprite below the cat, the inactive one too, fades with it

        // Leaves the garden so that coming back is a real entry, which must still play nothing.
        s.Enter(Location.InnerPalace);
        Assert.Empty(s.Enter(Location.Garden));
        Assert.Empty(s.Enter(Location.AnnexExterior));
    }

    /// <summary>
    /// Flashes number the middle points plus both anchors. With the hold at 0 a flash takes 0.9
    /// seconds, so the two fades fill that time, and a hold of 0.35 makes it 1.25. The rows
    /// therefore expect 2 x 1.25 = 2.5 and 4 x 0.9 = 3.6 seconds.
    /// </summary>
    [Theory]
    [InlineData(0, 0.35f, 2, 1.25)]
    [InlineData(2, 0f, 4, 0.9)]
    public void The_cat_flashes_at_start_end_and_the_points_between_each_flash_fading_in_holding_and_out(
        int middlePoints, float hold, int expectedFlashes, double secondsPerFlash)
    {
        var s = new Stage(c => { c.middlePointCount = middlePoints; c.holdDuration = hold; });
        s.CompleteCatEvent();
        s.Enter(Location.InnerPalace);

        // Read before the location changes, so the frames spent noticing the entry are included;
        // the upper slack of 0.05 is five frames for them.
        double start = Engine.Timing.GameTime.Now;
        var flashes = s.Enter(Location.Garden);
        double took = Engine.Timing.GameTime.Now - start;

        Assert.Equal(expectedFlashes, flashes.Count);
        Assert.Equal(s.GardenStart.Position, flashes[0]);
        Assert.Equal(s.GardenEnd.Position, flashes[^1]);
        Assert.InRange(took, expectedFlashes * secondsPerFlash - 0.005, expectedFlashes * secondsPerFlash + 0.05);
    }

    [Fact]
    public void Leaving_the_location_ends_the_move_after_the_current_flash_and_unlocks_the_chapter()
    {
        var s = new Stage();
        s.CompleteCatEvent();
        s.Enter(Location.InnerPalace);

        var flashes = s.Enter(Location.Garden, frame =>
        {
            // At 0.01 seconds a frame this is about half a second into the move.
            if (frame == 50) s.Chapter.ShowInnerPalace(); // while the first flash holds
        });

        // The flash under way is finished but the remaining points are skipped.
        Assert.Single(flashes);
        Assert.True(InputHolds.MayTap);
        Assert.False(s.Body.Enabled);
        // A move cut short still counts as played, so it is used up by leaving early.
        Assert.True(s.Cat.GardenMovePlayed);
    }
}

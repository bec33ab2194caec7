/*
 * Drives the cat food puzzle from outside: tests tap scene objects, step frames until a condition
 * holds, then read chapter flags, active objects, sounds and toasts. CatFoodStage supplies the
 * scene, and its CatchFish and GetPowder come before either ingredient is used on the bowl. The
 * second ingredient starts a timed sequence, which the tests measure against the constants below.
 * Input holds act as the lock that keeps taps out while a sequence or a fade plays.
 */
using Ostrowen.Engine.Platform;
using System.Numerics;
using Ostrowen.Engine.Effects;
using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Physics;
using Ostrowen.Engine.Rendering;
using Ostrowen.Engine.Timing;
using Ostrowen.Game.Scripts.Tavori;

namespace Ostrowen.Game.Tests.Scripts.Tavori;

public class TavoriCatFoodControllerTests
{
    // 0.5 pause + 0.55 walk + 0.25 cross-fade + 1.5 eating + 0.4 vanish + 0.6 + 0.4 + 1 after the scream.
    private const double CatEventSeconds = 5.2;
    /// <summary>
    /// Sum of the phases before the cry: 0.5 + 0.55 + 0.25 + 1.5 + 0.4 + 0.6 = 3.8.
    /// </summary>
    private const double CrySeconds = 3.8;
    /// <summary>
    /// The cry plus the 0.4 wait that follows it; the remaining 1 second brings the event to 5.2.
    /// </summary>
    private const double ScreamSeconds = 4.2;
    // One frame per stepped phase, and a frame of float slack for each wait.
    private const double Slack = 0.1;
    // Times are read a frame or so after the tap that started the event, on clocks a frame apart.
    private const double Early = 0.03;

    /// <summary>
    /// The window is lopsided because waits end on whole frames and so tend to run late: an
    /// expected 5.2 accepts 5.17 to 5.3.
    /// </summary>
    private static void Near(double expected, double actual) => Assert.InRange(actual, expected - Early, expected + Slack);

    [Theory]
    [InlineData("fish", "powder")]
    [InlineData("powder", "fish")]
    public void Either_ingredient_order_starts_the_cat_event_on_the_second_and_ends_in_the_aftermath(string first, string second)
    {
        var s = new CatFoodStage();
        s.CatchFish();
        s.GetPowder();

        s.UseOnBowl(first);
        // The single-ingredient picture must match what was added first, so each data row checks
        // one picture as shown and the other as hidden.
        Assert.Equal(first == "fish", s.FishOnly.ActiveSelf);
        Assert.Equal(first == "powder", s.PowderOnly.ActiveSelf);
        Assert.False(s.Both.ActiveSelf);
        Assert.False(s.Controller.IsSequenceRunning);
        // The ingredient is used up when the bowl takes it, not when the event ends.
        Assert.False(s.Stage.Inventory.HasItem(first));

        s.UseOnBowl(second);
        Assert.True(s.Both.ActiveSelf);
        // The lock and the disabled bowl collider are checked before any further stepping, so the
        // event must take hold within the second use itself and leave no gap for another tap.
        Assert.False(InputHolds.MayTap);
        Assert.False(s.Bowl.GetComponent<BoxCollider2D>()!.Enabled);

        s.Host.StepUntil(() => s.Chapter.CatEventCompleted, 10f);
        Assert.True(s.Chapter.AnnexUnlocked);
        // Completion and the release of the input lock have to be visible in the same step, since
        // no frame runs between the wait and this check.
        Assert.True(InputHolds.MayTap);
        Assert.False(s.People.ActiveSelf);
        Assert.True(s.Blood.ActiveSelf);
        Assert.False(s.CatIdle.ActiveSelf);
        Assert.False(s.CatEating.ActiveSelf);
        // The combined picture and both single ones must be gone, so no food is left showing in
        // the aftermath.
        Assert.False(s.Both.ActiveSelf || s.FishOnly.ActiveSelf || s.PowderOnly.ActiveSelf);
        Assert.Equal(1, s.Played(CatFoodStage.CrySound));
        Assert.Equal(1, s.Played(CatFoodStage.ScreamSound));
        Assert.False(s.Bowl.GetComponent<BoxCollider2D>()!.Enabled); // for good
    }

    /// <summary>
    /// Situations in which the bowl must leave its state alone; FishAgain differs from the others
    /// in that one fish is already in the bowl.
    /// </summary>
    public enum Refusal { NothingHeld, UnrelatedItem, FishAgain }

    [Theory]
    [InlineData(Refusal.NothingHeld)]
    [InlineData(Refusal.UnrelatedItem)]
    [InlineData(Refusal.FishAgain)]
    public void The_bowl_refuses_what_it_does_not_take_with_the_cats_message_or_its_wait_with_nothing_held(Refusal refusal)
    {
        var s = new CatFoodStage();
        s.CatchFish();
        s.GetPowder();
        s.Stage.Hold("peony", "正红重瓣牡丹");
        // Clearing the selection leaves the peony owned but not held, which is what separates
        // NothingHeld from UnrelatedItem.
        if (refusal != Refusal.UnrelatedItem) s.Stage.Inventory.ClearSelection();
        if (refusal == Refusal.FishAgain)
        {
            // The first fish goes into the bowl for real, then a second one is added and held, so
            // the tap offers an ingredient that is already placed.
            s.UseOnBowl("fish");
            s.Stage.Inventory.AddItem("fish", "鱼", null);
            s.Stage.Hold("fish");
        }
        // Counted after the setup, so that the fish used on the bowl and its replacement do not
        // disturb the comparison after the tap.
        int itemsBefore = s.Stage.Inventory.ownedItems.Count;

        s.Host.TapObject(s.Bowl);

        // Only an empty hand gets the waiting message; a peony and a repeated fish share the
        // refusal message.
        Assert.Equal(refusal == Refusal.NothingHeld ? CatFoodStage.BowlWaiting : CatFoodStage.NoInterest, s.Toast);
        Assert.Equal(itemsBefore, s.Stage.Inventory.ownedItems.Count);
        Assert.False(s.Chapter.PowderAdded);
        Assert.Equal(refusal == Refusal.FishAgain, s.Chapter.FishPlaced);
        Assert.False(s.Controller.IsSequenceRunning);
    }

    [Fact]
    public void The_cat_event_takes_its_five_point_two_seconds_of_game_time_with_the_cry_and_scream_on_their_beats()
    {
        var s = new CatFoodStage();
        s.CatchFish();
        s.GetPowder();
        s.UseOnBowl("fish");
        s.UseOnBowl("powder");
        // Read right after the second ingredient goes in, so the three durations below share one
        // starting point.
        double start = GameTime.RealNow;

        s.Host.StepUntil(() => s.Chapter.CatEventCompleted, 10f);
        double took = GameTime.RealNow - start;
        Near(CatEventSeconds, took);
        Near(CrySeconds, s.PlayedAt(CatFoodStage.CrySound) - start);
        Near(ScreamSeconds, s.PlayedAt(CatFoodStage.ScreamSound) - start);
    }

    [Fact]
    public void The_cat_walks_to_the_bowl_then_the_eating_cat_dips_its_head_as_many_times_as_set()
    {
        // The dip count is set here rather than left at its default, so the number asserted below
        // depends on this test alone.
        var s = new CatFoodStage(c => c.eatingBobCount = 2);
        s.CatchFish();
        s.GetPowder();
        s.UseOnBowl("fish");
        s.UseOnBowl("powder");

        s.Host.StepUntil(() => s.CatEating.ActiveSelf);
        // Both cats must stand on the anchor when the eating cat appears, or the cross-fade would
        // show the cat jumping.
        Assert.Equal(s.Anchor.Position, s.CatIdle.Transform.Position);
        Assert.Equal(s.Anchor.Position, s.CatEating.Transform.Position);

        var ys = new List<float>();
        // Records one height per frame and ends once the eating cat is hidden, so the samples
        // cover its whole time on screen.
        s.Host.StepUntil(() =>
        {
            if (!s.CatEating.ActiveSelf) return true;
            ys.Add(s.CatEating.Transform.Position.Y);
            return false;
        });
        int dips = 0;
        // A dip is a local minimum, strict on the left only, so a flat bottom counts once: for 0,
        // -0.06, -0.06, 0 the second sample counts and the third does not. The first and last
        // samples lack a neighbour and are skipped.
        for (int i = 1; i < ys.Count - 1; i++)
            if (ys[i] < ys[i - 1] && ys[i] <= ys[i + 1]) dips++;
        Assert.Equal(2, dips);
        // The lowest sample must lie 0.06 below the anchor. A frame can miss the exact bottom, so
        // 0.059 is deep enough, and 1e-4 allows for float error beyond it.
        Assert.InRange(ys.Min(), s.Anchor.Position.Y - 0.06f - 1e-4f, s.Anchor.Position.Y - 0.059f);
    }

    [Fact]
    public void Without_an_eating_cat_the_idle_cat_simply_vanishes_and_the_event_keeps_its_length()
    {
        // Both the object and its renderer are cleared, so the sequence has neither to switch on
        // nor to fade.
        var s = new CatFoodStage(c => { c.catEatingObject = null; c.catEatingRenderer = null; });
        s.CatchFish();
        s.GetPowder();
        s.UseOnBowl("powder");
        s.UseOnBowl("fish");
        double start = GameTime.RealNow;

        // Pause and walk add up to 0.5 + 0.55 = 1.05 seconds, the moment the idle cat must
        // disappear.
        s.Host.StepUntil(() => !s.CatIdle.ActiveSelf);
        // After the pause and the walk the idle cat is gone at once, with no cross-fade.
        Near(1.05, GameTime.RealNow - start);
        // The expected total is 5.2 - 0.25 - 0.4 = 4.55 seconds, measured from the same start as
        // above.
        s.Host.StepUntil(() => s.Chapter.CatEventCompleted, 10f);
        // The eating time is still waited; only the cross-fade and the fade-out drop out.
        Near(CatEventSeconds - 0.25 - 0.4, GameTime.RealNow - start);
    }

    [Fact]
    public void Catching_the_fish_closes_the_tank_by_itself_and_the_room_wakes_only_after_the_fade()
    {
        var s = new CatFoodStage();
        s.Chapter.ShowInnerPalace();
        s.Host.Frames();

        s.Host.TapObject(s.Tank);
        // The tap itself takes the lock, which is released again once the close-up has opened.
        Assert.False(InputHolds.MayTap);
        s.Host.StepUntil(() => InputHolds.MayTap);
        Assert.True(s.Closeup.ActiveSelf);
        Assert.True(s.Fish.Owner.ActiveSelf);
        // The tank's collider is off while the close-up is open, so taps meant for the close-up
        // cannot reach the tank; it comes back after the closing fade.
        Assert.False(s.Tank.GetComponent<BoxCollider2D>()!.Enabled);

        s.Host.TapObject(s.Water);
        Assert.Equal(1, s.Played(CatFoodStage.CatchSound));
        s.Host.StepUntil(() => s.Toast == "获得 鱼");
        Assert.False(s.Fish.Owner.ActiveSelf);
        Assert.True(s.Stage.Inventory.HasItem("fish"));
        Assert.True(s.Chapter.FishObtained);

        // The hold, then the fade to black and back: locked until the very end.
        s.Host.StepUntil(() => !s.Closeup.ActiveSelf);
        // The close-up is hidden while the fade still covers the screen, so its disappearance must
        // not count as the end of the sequence.
        Assert.False(InputHolds.MayTap);
        s.Host.StepUntil(() => s.Fade.Alpha == 0f);
        Assert.True(InputHolds.MayTap);
        Assert.True(s.Tank.GetComponent<BoxCollider2D>()!.Enabled);

        s.Host.TapObject(s.Tank);
        s.Host.StepUntil(() => InputHolds.MayTap);
        Assert.False(s.Fish.Owner.ActiveSelf); // the tank is empty now
        s.Host.TapObject(s.Water);
        // Gives a wrongly started second catch time to play its sound or add an item before the
        // checks below.
        s.Host.Frames(80);
        Assert.Equal(1, s.Played(CatFoodStage.CatchSound));
        // This overload counts only entries equal to "fish", so other items would not make it
        // fail.
        Assert.Single(s.Stage.Inventory.ownedItems, "fish");
        // With no fish to catch the close-up does not close by itself; it takes the close button
        // below.
        Assert.True(s.Closeup.ActiveSelf);

        s.Host.TapObject(s.Close);
        s.Host.StepUntil(() => InputHolds.MayTap);
        Assert.False(s.Closeup.ActiveSelf);
    }

    [Fact]
    public void The_scream_jolts_the_picture_and_lets_it_settle_back_to_how_it_was()
    {
        var s = new CatFoodStage(volume: true);
        var profile = s.Volume!.Profile;
        s.CatchFish();
        s.GetPowder();
        s.UseOnBowl("fish");
        s.UseOnBowl("powder");
        s.Host.StepUntil(() => s.Played(CatFoodStage.ScreamSound) == 1, 10f);

        float peakChromatic = 0f, peakLens = 0f;
        // The predicate never returns true, so stepping runs to its 2.2 limit and samples the
        // effects on each frame, past the end of the jolt.
        s.Host.StepUntil(() =>
        {
            peakChromatic = MathF.Max(peakChromatic, profile.ChromaticAberration!.Intensity);
            // Lens distortion swings from 0.05 down to about -0.35, so its peak is a minimum,
            // while chromatic aberration rises from 0.1 and needs a maximum.
            peakLens = MathF.Min(peakLens, profile.LensDistortion!.Intensity);
            return false;
        }, 2.2f);

        Assert.InRange(peakChromatic, 0.6f - 0.01f, 0.6f + 0.09f); // the peak, give or take the settling wobble
        Assert.InRange(peakLens, -0.35f - 0.09f, -0.35f + 0.01f);
        // Compared without tolerance: the starting values must be put back exactly, not merely
        // approached by the settling curve.
        Assert.Equal(0.1f, profile.ChromaticAberration!.Intensity);
        Assert.Equal(0.05f, profile.LensDistortion!.Intensity);
        Assert.Null(profile.FilmGrain); // a missing effect is left alone
        Assert.True(s.Chapter.CatEventCompleted);
    }
}

/*
 * Plays the peony puzzle through taps and checks its rules: ready the butterfly, pick a trait from
 * a source, deliver it to the pot, and collect the flower once colour, petals and leaf are right.
 * PeonyStage supplies the scene and the helpers; Pick leaves the butterfly carrying, while Deliver
 * also brings the trait to the pot. The controller's State shows how far a round has come, and the
 * carried trait is kept apart from the genes already in the pot. Several tests turn on that
 * difference, since closing or dropping loses only the former. Others cover the shared input
 * holds, the bag and the room's colliders.
 */
using Ostrowen.Engine.Platform;
using System.Numerics;
using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Physics;
using Ostrowen.Game.Scripts.Tavori;
using static Ostrowen.Game.Tests.Scripts.Tavori.PeonyStage;
using static Ostrowen.Game.Scripts.Tavori.TavoriPeonyPuzzleController;

namespace Ostrowen.Game.Tests.Scripts.Tavori;

public class TavoriPeonyPuzzleControllerTests
{
    [Fact]
    public void The_butterfly_takes_a_trait_only_once_readied_and_a_second_source_replaces_it()
    {
        var s = new PeonyStage();
        s.Open();
        var home = s.Butterfly.Transform.Position;

        s.Tap(ClickAction.Source, Payload.CorrectRed);
        // Time is allowed to pass so that a flight wrongly started by the tap would have moved the
        // butterfly from its home position.
        s.Host.Seconds(0.6f);
        Assert.Equal(InteractionState.Idle, s.Puzzle.State);
        Assert.Equal(Payload.None, s.Puzzle.CarriedPayload);
        Assert.Equal(home, s.Butterfly.Transform.Position);

        s.Tap(ClickAction.Butterfly);
        Assert.Equal(InteractionState.WaitingForSource, s.Puzzle.State);
        Assert.True(s.ButterflyView.IsReady);

        s.Tap(ClickAction.Source, Payload.CorrectRed);
        s.Settle();
        Assert.Equal(InteractionState.Carrying, s.Puzzle.State);
        Assert.Equal(Payload.CorrectRed, s.Puzzle.CarriedPayload);
        Assert.False(s.ButterflyView.IsReady);
        var anchor = s.Clickable(ClickAction.Source, Payload.CorrectRed).GetComponent<TavoriPeonySource>()!.anchor!;
        // Positions are compared exactly, so the flight has to end on the source's anchor itself
        // and not merely close to it.
        Assert.Equal(anchor.Position, s.Butterfly.Transform.Position);

        s.Tap(ClickAction.Source, Payload.Double);
        s.Settle();
        Assert.Equal(Payload.Double, s.Puzzle.CarriedPayload);
        // These are the starting genes: picking up a trait, or swapping it for another, does not
        // touch the pot before delivery.
        Assert.Equal((ColorGene.NeutralWhite, PetalGene.SingleFive, LeafGene.None),
            (s.Puzzle.CurrentColor, s.Puzzle.CurrentPetal, s.Puzzle.CurrentLeaf));
    }

    /// <summary>
    /// Each trait writes one gene and the last write wins. In the fifth row purple becomes red and
    /// slender becomes three-lobed while double stays, so the final delivery completes the flower;
    /// in the last row the curled leaf keeps it Idle.
    /// </summary>
    [Theory]
    [InlineData(new[] { Payload.WrongPurple, Payload.CorrectRed }, ColorGene.CorrectRed, PetalGene.SingleFive, LeafGene.None, InteractionState.Idle)]
    [InlineData(new[] { Payload.ThreeLobed, Payload.Curled, Payload.ThreeLobed }, ColorGene.NeutralWhite, PetalGene.SingleFive, LeafGene.ThreeLobed, InteractionState.Idle)]
    [InlineData(new[] { Payload.CorrectRed, Payload.Double, Payload.ThreeLobed }, ColorGene.CorrectRed, PetalGene.Double, LeafGene.ThreeLobed, InteractionState.CompletedUncollected)]
    [InlineData(new[] { Payload.ThreeLobed, Payload.Double, Payload.CorrectRed }, ColorGene.CorrectRed, PetalGene.Double, LeafGene.ThreeLobed, InteractionState.CompletedUncollected)]
    [InlineData(new[] { Payload.Double, Payload.WrongPurple, Payload.Slender, Payload.CorrectRed, Payload.ThreeLobed }, ColorGene.CorrectRed, PetalGene.Double, LeafGene.ThreeLobed, InteractionState.CompletedUncollected)]
    [InlineData(new[] { Payload.CorrectRed, Payload.Double, Payload.Curled }, ColorGene.CorrectRed, PetalGene.Double, LeafGene.Curled, InteractionState.Idle)]
    public void Each_delivered_trait_overwrites_its_gene_and_the_right_three_bloom_in_any_order(
        Payload[] traits, ColorGene color, PetalGene petal, LeafGene leaf, InteractionState state)
    {
        var s = new PeonyStage();
        s.Open();
        foreach (var trait in traits) s.Deliver(trait);

        Assert.Equal((color, petal, leaf, state), (s.Puzzle.CurrentColor, s.Puzzle.CurrentPetal, s.Puzzle.CurrentLeaf, s.Puzzle.State));
        // After the final delivery the butterfly is empty and back at its idle point, whether or
        // not the flower bloomed.
        Assert.Equal(Payload.None, s.Puzzle.CarriedPayload);
        Assert.Equal(s.Puzzle.butterflyIdlePoint!.Position, s.Butterfly.Transform.Position);
    }

    [Fact]
    public void The_pot_becomes_collectable_only_after_the_bloom_orbit_and_return()
    {
        var s = new PeonyStage();
        s.Open();
        s.Deliver(Payload.CorrectRed);
        s.Deliver(Payload.Double);
        // The third trait is only picked up, so that its delivery can be followed frame by frame
        // below.
        s.Pick(Payload.ThreeLobed);
        var centre = s.Puzzle.targetView!.PollinationPoint;

        s.Tap(ClickAction.Target);
        float highest = float.MinValue;
        // Runs for as long as the delivery does, sampling the butterfly's height before each step.
        // The limit of 600 frames, ten seconds at 60 per second, turns an endless completion into
        // a failure.
        for (int frame = 1; s.Puzzle.State == InteractionState.Delivering; frame++)
        {
            highest = MathF.Max(highest, s.Butterfly.Transform.Position.Y);
            // A tap on the pot now and then: none of them may collect the flower early.
            if (frame % 20 == 0) s.Tap(ClickAction.Target);
            else s.Host.Frames();
            Assert.True(frame < 60 * 10, "the completion never ended");
        }

        Assert.Equal(InteractionState.CompletedUncollected, s.Puzzle.State);
        // The peak must lie 1.05 to 1.08 above the pollination point, which shows that the
        // butterfly really rose over the pot before going home.
        Assert.InRange(highest, centre.Y + 0.55f + 0.5f, centre.Y + 0.55f + 0.53f);
        Assert.Equal(s.Puzzle.butterflyIdlePoint!.Position, s.Butterfly.Transform.Position);
        Assert.False(s.Inventory.HasItem(PeonyItemId));
        // With the flower complete the sources no longer take taps, so a finished flower cannot be
        // overwritten by another trait.
        Assert.All(s.Puzzle.sourceClickTargets, src => Assert.False(src!.GetComponent<Collider>()!.Enabled));
    }

    [Fact]
    public void Closing_while_carrying_loses_the_trait_but_keeps_the_genes()
    {
        var s = new PeonyStage();
        s.Open();
        s.Deliver(Payload.WrongPurple);
        // Leaves one trait delivered and another only carried, so the reopened view can show which
        // of the two survives.
        s.Pick(Payload.Double);

        s.Close();
        Assert.False(s.Puzzle.IsViewOpen);
        Assert.False(s.Puzzle.puzzleViewRoot!.ActiveSelf);
        s.Open();

        Assert.Equal(Payload.None, s.Puzzle.CarriedPayload);
        Assert.Equal(InteractionState.Idle, s.Puzzle.State);
        Assert.Equal((ColorGene.WrongPurple, PetalGene.SingleFive), (s.Puzzle.CurrentColor, s.Puzzle.CurrentPetal));
        // The picture has to be reset along with the payload, or the butterfly would come back
        // looking loaded.
        Assert.DoesNotContain("carry", SpriteOf(s.ButterflyPicture));
        Assert.Equal(s.Puzzle.butterflyIdlePoint!.Position, s.Butterfly.Transform.Position);
        // The pot still shows the purple single flower it had.
        Assert.Equal("Sprites/Tavori/Peony/flower_single_purple", SpriteOf(s.Puzzle.targetView!.artFlower!));
    }

    [Fact]
    public void The_close_up_hides_the_bag_and_the_room_colliders_until_it_closes()
    {
        var s = new PeonyStage();
        // The references are taken before opening, so the same objects are compared before, during
        // and after the close-up.
        var prop = s.GardenProp.GetComponent<Collider>()!;
        var entry = s.Clickable(ClickAction.Entry).GetComponent<Collider>()!;
        var bag = s.Host.Scenes.Find("Canvas/Bag")!;
        Assert.False(s.Puzzle.puzzleViewRoot!.ActiveSelf);

        s.Open();
        Assert.False(bag.ActiveSelf);
        Assert.False(prop.Enabled);
        Assert.False(entry.Enabled);
        // The back arrow must stay tappable while the room's colliders are off, as it is the way
        // out of the view.
        Assert.True(s.Clickable(ClickAction.Back).GetComponent<Collider>()!.Enabled);

        s.Close();
        Assert.True(bag.ActiveSelf);
        Assert.True(prop.Enabled);
        Assert.True(entry.Enabled);
    }

    [Fact]
    public void The_flower_is_collected_once_and_closing_after_the_bloom_keeps_it_waiting()
    {
        var s = new PeonyStage();
        s.Open();
        s.Bloom();
        // Closing between bloom and collection checks that completion outlives the view, unlike a
        // carried trait.
        s.Close();
        s.Open();
        Assert.Equal(InteractionState.CompletedUncollected, s.Puzzle.State);

        s.Tap(ClickAction.Target);
        Assert.Equal(InteractionState.Collected, s.Puzzle.State);
        Assert.Equal("获得 正红重瓣牡丹", s.Toast);
        Assert.Equal(new[] { PeonyItemId }, s.Inventory.ownedItems);
        Assert.Equal(PeonyDisplayName, s.SlotButtons.Single().itemDisplayName);
        // Collecting is recorded in the chapter as well as in the bag, so both have to be updated
        // together.
        Assert.True(s.Chapter.FlowerSolved);
        Assert.True(s.Chapter.HasItem(PeonyItemId));
        var view = s.Puzzle.targetView!;
        Assert.Equal(("Sprites/Tavori/Peony/target_collected_stem", true), (SpriteOf(view.artFullState!), view.artFullState!.Enabled));
        Assert.False(view.artFlower!.Enabled);

        // Even once the flower has left the bag (given away), the pot gives no second one.
        s.Inventory.ownedItems.Clear();
        // The bag is empty now, so what refuses a second flower has to be the Collected state and
        // not a check for the item.
        s.Tap(ClickAction.Target);
        s.Tap(ClickAction.Butterfly);
        Assert.Empty(s.Inventory.ownedItems);
        Assert.Equal(InteractionState.Collected, s.Puzzle.State);
    }

    [Fact]
    public void While_the_gate_is_closed_only_the_back_arrow_works()
    {
        // Held before the view is opened, to show that even the entry ignores taps while someone
        // holds the input.
        var s = new PeonyStage();
        var hold = InputHolds.Hold("sequence");
        s.Tap(ClickAction.Entry);
        s.Host.Seconds(0.5f);
        Assert.False(s.Puzzle.IsViewOpen);

        hold.Dispose();
        s.Open();
        s.Pick(Payload.CorrectRed);
        // This hold lasts until the test method ends, so the Close below happens with the gate
        // still shut.
        using var again = InputHolds.Hold("sequence");

        s.Tap(ClickAction.Source, Payload.Double);
        s.Tap(ClickAction.Target);
        s.Tap(ClickAction.Butterfly);
        s.Host.Seconds(0.6f);
        // None of the three taps may have had an effect: not a new source, not a delivery and not
        // a drop.
        Assert.Equal((InteractionState.Carrying, Payload.CorrectRed), (s.Puzzle.State, s.Puzzle.CarriedPayload));
        Assert.Equal(ColorGene.NeutralWhite, s.Puzzle.CurrentColor);

        s.Close();
        Assert.False(s.Puzzle.IsViewOpen);
        Assert.Equal(Payload.None, s.Puzzle.CarriedPayload);
    }

    [Fact]
    public void Tapping_the_butterfly_while_carrying_drops_the_trait_and_leaves_the_pot_alone()
    {
        var s = new PeonyStage();
        s.Open();
        s.Pick(Payload.CorrectRed);
        Assert.Equal("Sprites/Tavori/Peony/butterfly_carry_red", SpriteOf(s.ButterflyPicture));

        s.Tap(ClickAction.Butterfly);
        // The trait is gone as soon as the tap is handled, before the flight home has ended.
        Assert.Equal(Payload.None, s.Puzzle.CarriedPayload);
        Assert.DoesNotContain("carry", SpriteOf(s.ButterflyPicture));
        // Still Carrying on the way home (another source may be picked), then Idle.
        Assert.Equal(InteractionState.Carrying, s.Puzzle.State);
        Assert.True(s.Host.StepUntil(() => s.Puzzle.State == InteractionState.Idle, 2f));
        Assert.Equal(s.Puzzle.butterflyIdlePoint!.Position, s.Butterfly.Transform.Position);

        // With nothing carried, a tap on the pot must leave its colour as it was; the wait gives a
        // mistaken delivery time to show.
        s.Tap(ClickAction.Target);
        s.Host.Seconds(0.5f);
        Assert.Equal(ColorGene.NeutralWhite, s.Puzzle.CurrentColor);
    }
}

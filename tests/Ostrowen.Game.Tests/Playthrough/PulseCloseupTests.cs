/*
 * Drives the wrist close-up through simulated pointer input and checks where the fingers end up,
 * whether the pulse plays and whether the puzzle can still be solved. The tests that play start
 * from AtTheOpenBook, which plays the palace up to the pulse, then place fingers through the goal
 * player or move the pointer themselves. Waiting for player.Settled between actions matters,
 * because input given during a movement or the beats is a case of its own here. The contrast test
 * only loads the scene and reads its colours.
 */
using System.Numerics;
using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Rendering;
using Ostrowen.Game.Scripts.Tavori;
using Ostrowen.Game.Tests.Endurance;
using Ostrowen.Game.Tests.Support;

namespace Ostrowen.Game.Tests.Playthrough;

/// <summary>The wrist close-up played in the real palace scene, with the moves that used to break it.</summary>
public class PulseCloseupTests
{
    /// <summary>
    /// Both prefixes end in a slash, so an object's name is appended directly.
    /// </summary>
    private const string Annex = "Room/Wall_AnnexInterior/";
    private const string Pulse = Annex + "PulseCloseup/";

    [Fact]
    public void A_quick_tap_on_a_placed_finger_while_the_hand_rises_leaves_the_pulse_winnable()
    {
        // The index finger is placed and the close-up reopened before the tap, so the press lands
        // on a finger already on the wrist.
        var (game, player, pulse) = AtTheOpenBook();
        var index = Finger(game, "Index");
        player.PlaceFinger(index);
        Reopen(game, player);

        // Let go before the doctor's hand is down: the press is over, so no drag may begin later.
        var p = index.Transform.Position;
        game.PointerDownWorld(new Vector2(p.X, p.Y));
        game.PointerUp();
        Assert.True(game.StepUntil(player.Settled, 5f));

        player.PlaceFinger(Finger(game, "Middle"));
        // Without settling, control returns while the beats still run; waiting here would let the
        // lock asserted below end before the drag is tried.
        player.PlaceFinger(Finger(game, "Ring"), settle: false);
        // The beats have begun; a drag on the index finger now must not move it.
        Assert.True(pulse.IsInteractionLocked, "the pulse never began");
        var at = index.Transform.Position;
        game.PointerDownWorld(new Vector2(at.X, at.Y));
        // Ten moves of 0.3 carry the pointer 3 units up, so a drag wrongly accepted would take the
        // finger well off its place and fail the IsCorrect check.
        for (int i = 1; i <= 10; i++) game.PointerMoveWorld(new Vector2(at.X, at.Y + 0.3f * i));
        game.PointerUp();

        Assert.True(game.StepUntil(() => pulse.PulseHasPlayed && player.Settled(), 10f), "the pulse never ended");
        Assert.All(pulse.fingers!.fingers!, f => Assert.True(f!.IsCorrect, $"{f.Owner.Name} is on {f.CurrentSnapIndex}"));
        // The answer is entered one symbol at a time, each after the scene has settled. This
        // wait's result is not asserted, so a timeout shows only through the final Solved check.
        foreach (var button in new[] { "Dot", "Dash", "Dot", "Dot" })
        {
            game.StepUntil(player.Settled, 5f);
            game.Tap(Pulse + button);
        }
        Assert.True(pulse.Solved);
    }

    [Fact]
    public void Fingers_left_on_the_wrist_are_still_on_it_after_closing_and_reopening_before_and_after_the_pulse()
    {
        var (game, player, pulse) = AtTheOpenBook();
        var index = Finger(game, "Index");
        player.PlaceFinger(index);
        Reopen(game, player);
        AssertOnItsPlace(index);

        // The second round has all three fingers down and the pulse already played, so reopening
        // must keep the fingers in that state too.
        player.PlaceFinger(Finger(game, "Middle"));
        player.PlaceFinger(Finger(game, "Ring"));
        Assert.True(pulse.PulseHasPlayed);
        Reopen(game, player);
        Assert.All(pulse.fingers!.fingers!, f => AssertOnItsPlace(f!));
    }

    [Fact]
    public void The_first_finger_of_a_visit_dropped_in_the_open_goes_back_into_the_hand_where_it_was_picked_up()
    {
        var (game, player, _) = AtTheOpenBook();
        var middle = Finger(game, "Middle");
        var p = middle.Transform.Position;
        game.PointerDownWorld(new Vector2(p.X, p.Y));
        Assert.True(game.StepUntil(() => middle.dragging, 3f), "the drag never began");
        // Held while the hand came down; now a short pull up, far from every place on the wrist.
        var held = middle.Transform.Position;
        // The pull starts from p, where the pointer went down, while held is where the finger was
        // once the drag had begun; the two can differ because the hand moves in between.
        game.PointerMoveWorld(new Vector2(p.X, p.Y + 1.5f));
        game.PointerUp();
        Assert.True(game.StepUntil(player.Settled, 3f));
        game.Seconds(0.5f);

        Assert.False(middle.IsPlaced);
        // Two conditions are needed: the finger is back where it was picked up, and that spot
        // agrees with its anchor in the hand as the anchor stands now.
        Assert.True(Vector3.Distance(held, middle.Transform.Position) < 0.01f, $"back at {middle.Transform.Position}, picked up at {held}");
        Assert.True(Vector3.Distance(middle.StartAnchor!.Position, middle.Transform.Position) < 0.01f, "not back in the hand");
    }

    [Fact]
    public void Once_the_pulse_was_felt_a_tap_on_the_wrist_among_the_fingers_replays_it()
    {
        var (game, player, pulse) = AtTheOpenBook();
        foreach (var name in new[] { "Index", "Middle", "Ring" }) player.PlaceFinger(Finger(game, name));
        Assert.True(pulse.PulseHasPlayed);

        // The wrist's centre lies under the middle finger.
        var wrist = game.Object(Pulse + "Arm/WristReplay").Transform.Position;
        game.TapWorld(new Vector2(wrist.X, wrist.Y));
        // PulseHasPlayed is already true from the first playing, so the lock is what reveals a
        // replay. It has to be read before waiting for the scene to settle.
        Assert.True(pulse.IsInteractionLocked, "the tap at the wrist's centre replayed nothing");
        Assert.True(game.StepUntil(player.Settled, 5f));
        Assert.All(pulse.fingers!.fingers!, f => Assert.True(f!.IsCorrect));
    }

    [Fact]
    public void Each_written_symbol_stands_out_against_the_dark_well_of_its_slot()
    {
        var game = new GameHost("Tavori");
        var pulse = game.Object(Annex).GetComponent<TavoriPulsePuzzleController>()!;
        // The lightest colour of the slot's well, at its rim (rhythm_slot.svg).
        var wellRim = new Color(0x4A / 255f, 0x2A / 255f, 0x18 / 255f);
        // With the rim's luminance near 0.032, a ratio of 7 asks a symbol for a luminance of about
        // 0.52, since 7 × 0.082 − 0.05 ≈ 0.52.
        Assert.All(pulse.rhythm!.rhythmSlots!, slot =>
        {
            double ratio = ContrastRatio(slot!.Color, wellRim);
            Assert.True(ratio >= 7, $"{slot.Owner.Transform.Parent!.Owner.Name}: contrast {ratio:0.0} against the well");
        });
    }

    /// <summary>The contrast ratio of two colours by their relative luminance (1 to 21).</summary>
    private static double ContrastRatio(Color a, Color b)
    {
        // Undoes the sRGB curve of a channel in 0 to 1, linear near black and a power above it,
        // because luminance weights apply to linear light.
        static double Channel(float c) => c <= 0.03928 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
        static double Luminance(Color c) => 0.2126 * Channel(c.R) + 0.7152 * Channel(c.G) + 0.0722 * Channel(c.B);
        double la = Luminance(a), lb = Luminance(b);
        // The lighter colour goes on top, so the order of the arguments does not matter: white on
        // black gives 1.05 / 0.05 = 21, equal colours give 1.
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    private static void AssertOnItsPlace(TavoriPulseFinger finger)
    {
        Assert.True(finger.IsPlaced, $"{finger.Owner.Name} is not placed");
        // The snap index picks the anchor the finger claims to be on. Only X and Y are compared,
        // so a difference in depth does not count.
        var place = finger.snapAnchors![finger.CurrentSnapIndex]!.Position;
        var at = finger.Transform.Position;
        Assert.True(Vector2.Distance(new Vector2(place.X, place.Y), new Vector2(at.X, at.Y)) < 0.01f,
            $"{finger.Owner.Name} is at {at}, its place at {place}");
    }

    /// <summary>The real palace played to the annex, the wrist close-up open with its book.</summary>
    private static (GameHost, TavoriGoalPlayer, TavoriPulsePuzzleController) AtTheOpenBook()
    {
        // The goal player must reach the pulse step before the close-up is opened. All three
        // returned objects belong to the same running game.
        var game = new GameHost("Tavori");
        var player = new TavoriGoalPlayer(game);
        player.PlayUntil("feel the pulse");
        player.Open("pulse");
        return (game, player, game.Object(Annex).GetComponent<TavoriPulsePuzzleController>()!);
    }

    private static TavoriPulseFinger Finger(GameHost game, string name) =>
        game.Object(Pulse + "DoctorHand/" + name).GetComponent<TavoriPulseFinger>()!;

    /// <summary>
    /// Closes by the close-up's own button and opens again by tapping the wrist in the annex; each
    /// tap must settle within five seconds before the next.
    /// </summary>
    private static void Reopen(GameHost game, TavoriGoalPlayer player)
    {
        game.Tap(Pulse + "PulseClose");
        Assert.True(game.StepUntil(player.Settled, 5f));
        game.Tap(Annex + "AnnexRoom/Wrist");
        Assert.True(game.StepUntil(player.Settled, 5f));
    }
}

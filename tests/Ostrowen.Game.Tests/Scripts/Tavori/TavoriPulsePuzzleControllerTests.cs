/*
 * Plays the pulse puzzle from entering the annex to the credits on a PulseStage, mostly by taps
 * and drags on the scene's objects. The path is fixed: open the view, open the book, place three
 * fingers, let the pulse beat, write four symbols, then watch the ending. PulsePlayed brings a
 * stage to the point where symbols can be written. Input is locked during the animated phases, so
 * the tests step the host until the lock or a flag changes and compare the elapsed game time with
 * the sum of the phases.
 */
using Ostrowen.Engine.Platform;
using System.Numerics;
using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Physics;
using Ostrowen.Engine.Rendering;
using Ostrowen.Engine.Timing;
using Ostrowen.Game.Scripts.Tavori;

namespace Ostrowen.Game.Tests.Scripts.Tavori;

public class TavoriPulsePuzzleControllerTests
{
    private const string Line = "近日总觉倦怠，还请替我诊上一诊。";
    private const string EndingLine = "恭喜小主，已有两月身孕";
    /// <summary>
    /// Short, long, short, short: the same order in which the beats sound, with the middle dot for
    /// a short beat and the dash for a long one.
    /// </summary>
    private const string Right = "\u00B7\u2014\u00B7\u00B7";
    // Measured a frame after the press that started it; every stepped phase may add a frame.
    private const double Early = 0.05, Late = 0.08;

    /// <summary>
    /// The range is wider above than below because phases run over by frames: an expected 1.2 s
    /// passes from 1.15 to 1.28.
    /// </summary>
    private static void Near(double expected, double actual) => Assert.InRange(actual, expected - Early, expected + Late);

    /// <summary>
    /// Waiting for PulseHasPlayed matters, since taps on the symbols write nothing before the first
    /// pulse has ended.
    /// </summary>
    private static PulseStage PulsePlayed(bool hand = false, Material? ink = null, bool endScreen = true)
    {
        var s = new PulseStage(hand, ink, endScreen);
        s.EnterOpenWithBook();
        s.PlaceAllRight();
        s.Host.StepUntil(() => s.Controller.PulseHasPlayed);
        return s;
    }

    [Fact]
    public void The_ladys_line_comes_once_on_the_first_real_entry_into_the_annex_with_the_chapter_locked()
    {
        var s = new PulseStage();
        var c = s.Chapter;
        c.GivePeonyToEmpress(); c.ServeTea(); c.ObtainPowder(); c.AddPowderToBowl(); c.ObtainFish(); c.PlaceFishInBowl();
        c.CompleteCatEvent();

        s.Palace.Navigation.ShowWall(3); // the wall turned to without entering the place
        s.Host.Frames(5);
        Assert.Null(s.Palace.BubbleLine);
        s.Palace.Navigation.ShowWall(0);

        c.ShowAnnexInterior();
        s.Host.Frames(2);
        s.Host.StepUntil(() => s.Palace.BubbleLine == Line, 3f);
        Assert.Same(s.Ruvane, s.Palace.Dialogue!.CurrentSpeaker);
        Assert.False(InputHolds.MayTap);
        s.Host.StepUntil(() => !s.Palace.Dialogue.IsDialogueActive);
        // The tap hold is checked a frame after the dialogue ends, which gives it that frame to be
        // released.
        s.Host.Frames();
        Assert.True(InputHolds.MayTap);

        // Leaving for the garden and coming back is a second real entry, and the line must not
        // come again.
        c.ShowGarden();
        c.ShowAnnexInterior();
        s.Host.Frames(5);
        Assert.Null(s.Palace.BubbleLine);
    }

    [Fact]
    public void The_view_opens_locked_to_the_end_of_the_entry_and_gives_the_room_its_colliders_back_on_closing()
    {
        var s = new PulseStage();
        s.Enter();
        // Taken before the tap, so that the fade-in counts towards the 1.2 s measured below.
        double start = GameTime.RealNow;
        s.Host.TapObject(s.Wrist);
        Assert.True(s.Controller.IsInteractionLocked);
        Assert.False(InputHolds.MayTap);
        s.Controller.OpenPuzzle(); // a second request while it opens

        // IsOpen turns true while the entry is still running. That leaves a stretch in which the
        // room is already off but the arm has not yet come in.
        s.Host.StepUntil(() => s.Controller.IsOpen);
        Assert.False(s.MainRoom.ActiveSelf);
        Assert.False(s.Wrist.GetComponent<BoxCollider2D>()!.Enabled);
        Assert.Equal(new Vector3(6, 0, 0), s.Arm.Position); // waiting off to the right
        s.Controller.ClosePuzzle(); // closing during the entry is ignored

        s.Host.StepUntil(() => !s.Controller.IsInteractionLocked);
        // Fade in and out (0.25 s each), then the longer of the arm's 0.5 s and the hand's 0.7 s.
        Near(1.2, GameTime.RealNow - start);
        // Still open after the lock ends, which shows that the close request made during the entry
        // was dropped and not kept for later.
        Assert.True(s.Controller.IsOpen);
        Assert.Equal(Vector3.Zero, s.Arm.Position);
        Assert.Equal(PulseStage.HandHome, s.Hand.Position);
        Assert.True(s.ClosedBook.ActiveSelf);
        Assert.True(InputHolds.MayTap);

        s.Host.TapObject(s.ClosedBook);
        Assert.True(s.OpenBookObject.ActiveSelf);
        Assert.False(s.ClosedBook.ActiveSelf);
        Assert.Equal(1, s.Played(PulseStage.PageTurn));

        s.Host.TapObject(s.Close);
        // Both conditions are needed, as the lock can outlast or precede the change of IsOpen;
        // only then is the room fully back.
        s.Host.StepUntil(() => !s.Controller.IsOpen && !s.Controller.IsInteractionLocked);
        Assert.True(s.MainRoom.ActiveSelf);
        Assert.False(s.Closeup.ActiveSelf);
        Assert.True(s.Wrist.GetComponent<BoxCollider2D>()!.Enabled);
        Assert.False(s.Vase.GetComponent<BoxCollider2D>()!.Enabled); // off before, off after

        s.Open();
        Assert.True(s.OpenBookObject.ActiveSelf); // the book stays open
    }

    [Fact]
    public void The_first_finger_pressed_after_each_opening_raises_the_hand_and_later_ones_drag_at_once()
    {
        var s = new PulseStage(hand: true);
        s.EnterOpenWithBook();
        var index = s.Fingers[0];

        // The pointer is pressed and kept down, not tapped: the drag begins by itself once the
        // hand is up, provided the press is still held.
        s.Host.PointerDownWorld(new Vector2(index.Transform.Position.X, index.Transform.Position.Y));
        Assert.True(s.Controller.IsInteractionLocked);
        Assert.False(index.dragging);
        s.Host.StepUntil(() => index.dragging, 1f);
        Assert.Equal(PulseStage.HandRaised, s.Hand.Position);
        Assert.False(s.Controller.IsInteractionLocked);
        s.Host.PointerUp();

        var middle = s.Fingers[1];
        s.Host.PointerDownWorld(new Vector2(middle.Transform.Position.X, middle.Transform.Position.Y));
        Assert.True(middle.dragging);
        s.Host.PointerUp();

        s.Host.TapObject(s.Close);
        s.Host.StepUntil(() => !s.Controller.IsOpen && !s.Controller.IsInteractionLocked);
        // Closing puts the hand back down, which is why the first press after the next opening has
        // to raise it again.
        Assert.Equal(PulseStage.HandHome, s.Hand.Position);
        s.Open();
        s.Host.PointerDownWorld(new Vector2(middle.Transform.Position.X, middle.Transform.Position.Y));
        Assert.False(middle.dragging); // rising again
        Assert.True(s.Host.StepUntil(() => middle.dragging, 1f));
        s.Host.PointerUp();
    }

    [Fact]
    public void Three_right_fingers_start_the_pulse_which_beats_for_two_point_three_eight_seconds_locked_and_then_replays_from_the_wrist()
    {
        var s = new PulseStage(hand: false);
        s.EnterOpenWithBook();
        s.Host.TapObject(s.Dot);
        Assert.Equal("", s.Written); // nothing to write before the pulse

        // The arguments are the finger and the position it goes to. Each finger is right on the
        // position with its own number, so finger 2 on position 1 is the wrong one.
        s.PlaceFinger(0, 0);
        s.PlaceFinger(1, 1);
        s.PlaceFinger(2, 1); // a wrong place starts nothing
        Assert.False(s.Controller.IsInteractionLocked);
        Assert.Equal(0, s.Played(PulseStage.ShortBeat));

        s.PlaceFinger(2, 2);
        double start = GameTime.RealNow;
        Assert.True(s.Controller.IsInteractionLocked);
        Assert.False(InputHolds.MayTap);
        Assert.False(s.WristReplay.GetComponent<BoxCollider2D>()!.Enabled);

        var ring = s.Fingers[2];
        float highest = float.NegativeInfinity;
        bool rippleSeen = false;
        s.Host.StepUntil(() =>
        {
            // Tracks the ring finger's highest point and whether the ripple ever showed, as both
            // are back at rest when the pulse ends.
            highest = MathF.Max(highest, ring.Transform.Position.Y);
            rippleSeen |= s.Ripple.Owner.ActiveSelf;
            return s.Controller.PulseHasPlayed;
        }, 5f);

        // 0.25 + 0.75 + 0.25 + 0.25 of beats and a 0.22 gap after each, the last one included.
        Near(2.38, GameTime.RealNow - start);
        var beats = s.Host.Audio.Played.Where(p => p.Clip is PulseStage.ShortBeat or PulseStage.LongBeat).ToList();
        Assert.Equal(new[] { PulseStage.ShortBeat, PulseStage.LongBeat, PulseStage.ShortBeat, PulseStage.ShortBeat }, beats.Select(b => b.Clip));
        Assert.All(beats, b => Assert.Equal(0.7f, b.Volume));
        // From one start to the next is the beat plus the pause: 0.25 + 0.22 = 0.47 for a short
        // beat, 0.75 + 0.22 = 0.97 for the long one. Four beats give three gaps.
        var gaps = beats.Zip(beats.Skip(1), (a, b) => b.RealTime - a.RealTime).ToArray();
        Assert.Equal(new[] { 0.47, 0.97, 0.47 }, gaps.Select(g => Math.Round(g, 2)));
        Assert.True(rippleSeen);
        Assert.False(s.Ripple.Owner.ActiveSelf);
        // One sample a frame can miss the very top of the lift, so 0.085 is enough, while 0.09 is
        // the most it may reach.
        Assert.InRange(highest, PulseStage.Rows[2] + 0.085f, PulseStage.Rows[2] + 0.09f + 1e-4f);
        Assert.Equal(PulseStage.Rows[2], ring.Transform.Position.Y, 5);
        Assert.True(s.WristReplay.GetComponent<BoxCollider2D>()!.Enabled);
        Assert.True(InputHolds.MayTap);

        // The fingers stay put for good now, and symbols entered before a replay are kept.
        s.DragFinger(ring, PulseStage.Rows[0]);
        Assert.Equal(2, ring.CurrentSnapIndex);
        s.Write("\u00B7\u2014");
        s.Host.TapObject(s.WristReplay);
        Assert.True(s.Controller.IsInteractionLocked);
        s.Host.TapObject(s.Dot); // locked while it beats
        s.Host.StepUntil(() => !s.Controller.IsInteractionLocked, 5f);
        // Four beats from the first pulse and four from the replay.
        Assert.Equal(8, s.Host.Audio.Played.Count(p => p.Clip is PulseStage.ShortBeat or PulseStage.LongBeat));
        Assert.Equal("\u00B7\u2014", s.Written);
    }

    /// <summary>
    /// The second case holds the same symbols as the right answer in another order, so it fails on
    /// order alone; the third has no long beat at all.
    /// </summary>
    [Theory]
    [InlineData(Right, true)]
    [InlineData("\u2014\u00B7\u00B7\u00B7", false)]
    [InlineData("\u00B7\u00B7\u00B7\u00B7", false)]
    public void Four_symbols_solve_when_they_spell_the_pulse_and_otherwise_shake_and_stay_until_cleared(string rhythm, bool solves)
    {
        var s = PulsePlayed();
        // ToArray takes the positions now. A lazy Select would read them again at the comparison
        // below and match whatever the shake had left.
        var rest = s.Slots.Select(l => l.Transform.LocalPosition).ToArray();

        s.Write(rhythm);

        Assert.Equal(solves, s.Controller.Solved);
        Assert.Equal(solves, s.Chapter.PulseSolved);
        if (solves)
        {
            Assert.Equal("", s.Written);
            Assert.True(s.SuccessText.Owner.ActiveSelf);
            Assert.Equal("喜脉", s.SuccessText.Content);
            Assert.Equal(1, s.Played(PulseStage.Success));
            return;
        }

        Assert.Equal(1, s.Played(PulseStage.Wrong));
        bool shook = false;
        // The shake runs under the lock, so movement is noted on each step until the lock lifts;
        // by then the slots must stand exactly where they were.
        s.Host.StepUntil(() =>
        {
            shook |= s.Slots[0].Transform.LocalPosition != rest[0];
            return !s.Controller.IsInteractionLocked;
        }, 1f);
        Assert.True(shook);
        Assert.Equal(rest, s.Slots.Select(l => l.Transform.LocalPosition));
        Assert.Equal(rhythm, s.Written);

        s.Host.TapObject(s.Dot); // a fifth symbol
        Assert.Equal(rhythm, s.Written);

        // A wrong answer fills all four slots and is not wiped by itself, so it has to be cleared
        // before another can be written.
        s.Host.TapObject(s.Clear);
        Assert.Equal("", s.Written);
        s.Write(Right);
        Assert.True(s.Controller.Solved);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_ending_fades_in_types_holds_inks_the_line_and_hands_over_to_the_credits_which_return_to_the_start_panel(
        bool inkMaterial, bool endScreen)
    {
        Material? shared = null;
        if (inkMaterial)
        {
            // The ink starts at progress 0 on a material the test keeps, so that it can later tell
            // whether the ending changed this one or a copy.
            shared = new Material("Ink");
            shared.SetFloat("_Progress", 0f);
        }
        var s = PulsePlayed(ink: shared, endScreen: endScreen);
        bool completedEventFired = false;
        s.Controller.ending!.onChapterCompleted.AddListener(() => completedEventFired = true);

        s.Write(Right);
        double solvedAt = GameTime.RealNow;
        s.Host.StepUntil(() => s.Ending.ActiveSelf);
        Near(1.5, GameTime.RealNow - solvedAt);
        Assert.Equal("", s.EndingText.Content);

        // The first character appears once the ending, shown 1.5 s after solving, has faded in for
        // 1 s.
        s.Host.StepUntil(() => s.EndingText.Content.Length == 1);
        Near(1.5 + 1, GameTime.RealNow - solvedAt);
        s.Host.StepUntil(() => s.EndingText.Content == EndingLine);
        Near(1.5 + 1 + 10 * 0.09, GameTime.RealNow - solvedAt); // the last character, after ten waits
        Assert.Equal(Color.White, s.EndingText.Color);

        // Without an end card the game goes straight back to the start panel after the ink.
        s.Host.StepUntil(() => endScreen ? s.EndScreen!.Owner.ActiveSelf : s.Reloaded, 10f);
        // The line has eleven characters, and here the 0.09 s wait after the last one counts too:
        // 11 * 0.09 = 0.99. With the 3 s hold and 2.2 s of ink the sum is 8.69 s.
        Near(1.5 + 1 + 0.99 + 3 + 2.2, GameTime.RealNow - solvedAt);
        Assert.True(s.Chapter.ChapterCompleted);
        Assert.True(completedEventFired);
        if (inkMaterial)
        {
            // The ending inks its own material up to 1 and leaves the shared one at 0, so a later
            // use of the shared one does not start out already inked.
            var own = s.EndingText.Material!;
            Assert.NotSame(shared, own);
            Assert.Equal(1f, own.GetFloat("_Progress"));
            Assert.Equal(0f, shared!.GetFloat("_Progress"));
            Assert.Equal(Color.White, s.EndingText.Color);
        }
        else
        {
            // Without an ink material the text colour itself goes from white to dark red; with
            // one, the colour stays white and the material does the work.
            var inked = s.EndingText.Color;
            Assert.Equal(new[] { 0.35f, 0.015f, 0.02f, 1f }, new[] { inked.R, inked.G, inked.B, inked.A }, (a, b) => MathF.Abs(a - b) < 1e-5f);
        }
        // Without an end card the start panel has already been reloaded at this point, so there
        // are no credits to follow.
        if (!endScreen) return;

        Assert.False(s.LiquidImage.Owner.ActiveSelf); // only its material is used

        s.Host.StepUntil(() => !s.Ending.ActiveSelf, 1f);
        s.Host.StepUntil(() => s.EndScreen!.isTypingComplete, 10f);
        s.Host.Seconds(30f); // the credits wait for the player however long it takes
        Assert.False(s.Reloaded);
        s.Host.TapUi(s.EndScreen!.Owner);
        s.Host.Frames();
        Assert.True(s.Reloaded);
    }
}

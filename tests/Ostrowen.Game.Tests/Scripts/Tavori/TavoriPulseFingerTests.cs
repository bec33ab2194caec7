using System.Numerics;
using Ostrowen.Engine.Hosting;
using Ostrowen.Game.Scripts.Tavori;

namespace Ostrowen.Game.Tests.Scripts.Tavori;

public class TavoriPulseFingerTests
{
    private static PulseStage OpenWithBook()
    {
        var s = new PulseStage(hand: false);
        s.EnterOpenWithBook();
        return s;
    }

    private static Vector2 Planar(Vector3 v) => new(v.X, v.Y);

    [Fact]
    public void A_slow_drag_sticks_to_each_position_in_turn_and_clicks_only_when_it_first_sticks()
    {
        var s = OpenWithBook();
        var finger = s.Fingers[1];
        var seen = new List<int>();
        bool onSnapWhenStuck = true;

        // Down past all three (the column ends above where the bottom one lets go), up out of the
        // top, and back down onto it.
        s.DragFinger(finger, new[] { -3f, 4f, 1.5f }, release: false, eachFrame: () =>
        {
            if (seen.Count == 0 || seen[^1] != finger.CurrentSnapIndex) seen.Add(finger.CurrentSnapIndex);
            if (finger.CurrentSnapIndex >= 0)
                onSnapWhenStuck &= Vector2.Distance(Planar(finger.Transform.Position), new Vector2(0, PulseStage.Rows[finger.CurrentSnapIndex])) < 1e-5f;
        });

        Assert.Equal(new[] { -1, 0, 1, 2, 1, 0, -1, 0 }, seen);
        Assert.True(onSnapWhenStuck);
        Assert.Equal(2, s.Played(PulseStage.Snap)); // first stick, and sticking again after coming loose

        s.Host.PointerUp();
        Assert.Equal(0, finger.CurrentSnapIndex);
        Assert.Equal(3, s.Played(PulseStage.Snap)); // the drop itself snaps
        Assert.Equal(0, s.Played(PulseStage.Wrong));
    }

    [Fact]
    public void A_drop_exactly_between_two_positions_snaps_to_the_upper_one()
    {
        var s = OpenWithBook();
        var finger = s.Fingers[1];
        finger.magnetSnapDistance = 0.05f; // let it pass the positions freely
        s.Controller.fingers!.fingerDragRadius = 4f; // the column's lower end at 2.5 − 4 = −1.5 exactly
        finger.snapAnchors![0]!.Position = new Vector3(0, -1f, 0);
        finger.snapAnchors[1]!.Position = new Vector3(0, -2f, 0);
        finger.snapAnchors[2]!.Position = new Vector3(0, -3f, 0);

        s.DragFinger(finger, new[] { -10f });

        Assert.Equal(0, finger.CurrentSnapIndex);
        Assert.Equal(new Vector2(0, -1f), Planar(finger.Transform.Position));
    }

    [Fact]
    public void A_drop_far_from_every_position_wobbles_back_to_where_the_finger_was_picked_up()
    {
        var s = OpenWithBook();
        var finger = s.Fingers[1];
        s.PlaceFinger(1, 0);
        Assert.Equal(0, finger.CurrentSnapIndex);

        // Up and to the side, far past the column's end: the finger stays on its column, 4.2 above its start.
        s.DragFinger(finger, new[] { 20f }, sideways: 5f, release: false);
        Assert.Equal(-1, finger.CurrentSnapIndex);
        var held = Planar(finger.Transform.Position);
        Assert.Equal(0f, held.X);
        Assert.Equal(2.5f + 4.2f, held.Y, 4);

        s.Host.PointerUp();
        Assert.Equal(1, s.Played(PulseStage.Wrong));
        float widest = 0f;
        s.Host.StepUntil(() =>
        {
            widest = MathF.Max(widest, MathF.Abs(finger.Transform.Position.X));
            return finger.CurrentSnapIndex >= 0;
        }, 1f);

        Assert.InRange(widest, 0.02f, 0.06f);
        Assert.Equal(0, finger.CurrentSnapIndex); // placed again where it was
        Assert.True(Vector2.Distance(new Vector2(0, PulseStage.Rows[0]), Planar(finger.Transform.Position)) < 1e-5f);
        Assert.False(finger.dragging);
    }

    [Fact]
    public void A_press_let_go_while_the_hand_rises_drags_nothing_and_a_locked_view_moves_no_finger()
    {
        var s = new PulseStage(hand: true);
        s.EnterOpenWithBook();
        var finger = s.Fingers[1];
        var p = finger.Transform.Position;
        s.Host.PointerDownWorld(new Vector2(p.X, p.Y));
        s.Host.PointerUp(); // before the hand is up
        s.Host.StepUntil(() => !s.Controller.IsInteractionLocked, 2f);
        Assert.True(s.Controller.HandRaised);
        Assert.False(finger.dragging);

        // Held through a lock that begins under the drag (the view starts closing): the finger goes home.
        var at = finger.Transform.Position;
        s.Host.PointerDownWorld(new Vector2(at.X, at.Y));
        Assert.True(finger.dragging);
        s.Host.PointerMoveWorld(new Vector2(at.X, at.Y - 0.3f));
        s.Controller.ClosePuzzle();
        s.Host.PointerMoveWorld(new Vector2(at.X, at.Y - 2f));
        s.Host.PointerUp();
        Assert.False(finger.dragging);
        Assert.True(Vector2.Distance(Planar(at), Planar(finger.Transform.Position)) < 1e-5f);
    }
}

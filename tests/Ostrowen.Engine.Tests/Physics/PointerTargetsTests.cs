/*
 * Checks which objects can be reached without a mouse, how the next one in a direction is chosen,
 * and how the virtual pointer presses them. PointerTargets.Collect gives each reachable object
 * with an aim point, NearestInDirection picks among such targets, and VirtualPointer queues moves
 * and presses that are played as frames run. The objects come from Tappable, whose Counter both
 * makes them listen for presses and counts what arrives.
 */
using System.Numerics;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Physics;
using Ostrowen.Engine.Platform;
using static Ostrowen.Engine.Tests.Rendering.RenderStage;

namespace Ostrowen.Engine.Tests.Physics;

/// <summary>What keys and a controller can reach, and the pointer they drive.</summary>
public class PointerTargetsTests
{
    /// <summary>Counts the presses, drags, releases and clicks it gets.</summary>
    private sealed class Counter : Component
    {
        public int Downs, Drags, Ups, Clicks;
        protected internal override void OnPointerDown() => Downs++;
        protected internal override void OnPointerDrag() => Drags++;
        protected internal override void OnPointerUp() => Ups++;
        protected internal override void OnPointerClick() => Clicks++;
    }

    /// <summary>
    /// A higher order is drawn on top and takes the press where boxes overlap.
    /// </summary>
    private static Counter Tappable(string name, Vector3 at, int order = 0, float size = 2f)
    {
        var box = Box(name, at, order, size: size);
        return box.AddComponent<Counter>();
    }

    [Fact]
    public void Only_what_a_press_would_reach_is_a_target_each_at_a_point_where_it_is_reached()
    {
        Host();
        MakeCamera(new Vector3(0, 0, -10));
        Tappable("Left", new Vector3(-4, 0, 0));
        var under = Tappable("Under", new Vector3(4, 0, 0), order: 1, size: 2f);
        // A wider cover over the left half of "Under", drawn on top: its right half still takes presses.
        Tappable("Cover", new Vector3(3.5f, 0, 0), order: 5, size: 1.6f);
        // The lid is three times as wide and has the same centre, so no point of this box can be
        // pressed and it must be missing from the list.
        Tappable("Buried", new Vector3(0, 3, 0), order: 0, size: 1f);
        Tappable("Lid", new Vector3(0, 3, 0), order: 9, size: 3f);
        var off = Tappable("Off", new Vector3(0, -3, 0));
        off.Owner.GetComponent<BoxCollider2D>()!.Enabled = false;
        Box("Scenery", new Vector3(-4, 3, 0)); // a collider nothing listens to

        var targets = new List<PointerTarget>();
        PointerTargets.Collect(targets);
        var names = targets.Select(t => t.Object.Name).OrderBy(n => n).ToList();
        Assert.Equal(new[] { "Cover", "Left", "Lid", "Under" }, names);
        foreach (var t in targets) Assert.Same(t.Object, World.Current.Pick(t.Aim));
        // The cover ends at 3.5 + 0.8 = 4.3 units, which is 430 pixels right of the centre at x
        // 960. "Under" reaches to 5, so a free strip remains.
        Assert.True(targets.Single(t => t.Object == under.Owner).Aim.X > 960 + 430, "the aim is on the uncovered part");
    }

    [Theory]
    [InlineData(1, 0, "E")]
    [InlineData(-1, 0, "W")]
    [InlineData(0, 1, "N")]
    [InlineData(0, -1, null)] // nothing lies below
    public void The_nearest_that_way_wins_and_what_lies_off_the_line_counts_double(float dx, float dy, string? expected)
    {
        // By plain distance NE, about 276 away, would beat E at about 301 when going right.
        // Counting the sideways part double gives E 300 + 2 × 20 = 340 and NE 200 + 2 × 190 = 580,
        // so E wins.
        var o = new Dictionary<string, Vector2> { ["E"] = new(300, 20), ["FarE"] = new(600, 0), ["NE"] = new(200, 190), ["W"] = new(-250, 0), ["N"] = new(10, 200) };
        Host();
        var targets = o.Select(kv => new PointerTarget(new SceneObject(kv.Key), default, kv.Value)).ToList();
        int i = PointerTargets.NearestInDirection(targets, Vector2.Zero, new Vector2(dx, dy));
        // A negative index means that there is no target that way.
        Assert.Equal(expected, i < 0 ? null : targets[i].Object.Name);
    }

    [Fact]
    public void A_tap_then_a_move_away_presses_and_releases_where_it_was_asked_one_edge_a_frame()
    {
        var host = Host();
        MakeCamera(new Vector3(0, 0, -10));
        var a = Tappable("A", new Vector3(-4, 0, 0));
        var b = Tappable("B", new Vector3(4, 0, 0));
        var at = (SceneObject o) => { PointerTargets.TryGet(o, out var t); return t.Aim; };

        VirtualPointer.MoveTo(at(a.Owner));
        VirtualPointer.Tap();
        VirtualPointer.MoveTo(at(b.Owner));
        VirtualPointer.Tap();
        // The calls above have only queued their work. Press and release each take a frame, so two
        // taps need the four frames below.
        Assert.True(VirtualPointer.Busy);
        host.Frames(4);
        Assert.False(VirtualPointer.Busy);
        Assert.Equal((1, 1, 1), (a.Downs, a.Ups, a.Clicks));
        Assert.Equal((1, 1, 1), (b.Downs, b.Ups, b.Clicks));

        // A held press drags along, and the mouse does not take over in the middle of it.
        VirtualPointer.Press();
        host.Frames();
        host.Platform.Next.PointerAxes = new Vector2(5, 0);
        VirtualPointer.MoveTo(at(b.Owner) + new Vector2(30, 0));
        host.Frames();
        Assert.True(VirtualPointer.InUse);
        Assert.True(b.Drags > 0);
        // Only the 30 pixels of the virtual move count; the 5 units from the mouse are ignored
        // while the press is held.
        Assert.Equal(new Vector2(30, 0) * InputFrame.AxisUnitsPerPixel, World.Current.CurrentInput.PointerAxes);
        VirtualPointer.Release();
        host.Frames();
        // One release from the earlier tap and one from this drag.
        Assert.Equal(2, b.Ups);

        // Once let go, the mouse moving hands the pointer back, and the focus with it.
        VirtualPointer.Focus = b.Owner;
        host.Platform.Next.PointerAxes = new Vector2(1, 0);
        host.Frames();
        Assert.False(VirtualPointer.InUse);
        Assert.Null(VirtualPointer.Focus);
    }
}

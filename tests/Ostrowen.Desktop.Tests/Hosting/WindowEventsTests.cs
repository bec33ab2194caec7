/*
 * Plays a real scene through an AppRig while its window is resized, emptied, minimised or stalled,
 * and checks that picture, taps and clocks stay right. Most tests start from AtTheLetterWall,
 * disturb the fake window, run frames, then compare the recorder's counts and shapes or play on by
 * tapping the curtain and the fuse. InventoryManager and GameTime are reached through statics, so
 * the rig's world is made current before they are read. The screenshot test alone builds its own
 * app, because its window has to be minimised before the start.
 */
using System.Collections;
using System.Numerics;
using Ostrowen.Engine;
using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Timing;
using Ostrowen.Game;
using Ostrowen.Game.Scripts.Bag;

namespace Ostrowen.Desktop.Tests.Hosting;

/// <summary>What the player does to the window: resizing it, shrinking it to nothing, minimising it, stalling it.</summary>
public class WindowEventsTests
{
    /// <summary>
    /// The name the inventory is asked for; it has to match the item's name exactly.
    /// </summary>
    private const string Fuse = "保险丝";

    /// <summary>Past the main menu, facing the letter wall with its curtain still drawn.</summary>
    private static AppRig AtTheLetterWall()
    {
        // The window starts at 1280 × 720, already 16:9, so any bars seen later come from the
        // test's own resize. The caller disposes the rig.
        var rig = new AppRig(1280, 720, "--scene", GameBootstrap.FirstScene);
        rig.Seconds(5);
        rig.Tap("Canvas/MainMenu/StartGame");
        rig.Tap("Canvas/ButtonLR/Right");
        rig.Seconds(1);
        Assert.True(rig.Find("Room/Wall_Letters").ActiveInHierarchy);
        return rig;
    }

    [Theory]
    [InlineData(1000, 1000)] // square: bars above and below
    [InlineData(2560, 720)]  // wide: bars left and right
    [InlineData(801, 601)]   // odd sizes
    [InlineData(1920, 1080)]
    public void After_a_resize_the_picture_stays_16_by_9_and_a_tap_on_what_is_drawn_hits_it(int width, int height)
    {
        using var rig = AtTheLetterWall();

        rig.Backend.Resize(width, height);
        // Clears what was drawn at the old size, so that Quads[0] below is the first quad of the
        // resized frame.
        rig.Backend.Recorder.Reset();
        rig.Frames();

        // At 2560 × 720, for example, the height decides: the picture is 1280 × 720 and the other
        // 1280 pixels of width go to the bars.
        var expected = AppRig.Letterboxed(width, height);
        Near(expected, rig.CameraPixels);
        // The world's backdrop fills exactly the viewport (no background drawn under it); the bars stay the frame's black.
        static Rect Box(Vector2[] c) => Rect.FromMinMax(Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3])), Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3])));
        // Box takes the smallest and largest of the four corners, so their order does not matter.
        Assert.True(Near(Box(rig.Backend.Recorder.Quads[0].Corners), expected, 0.01f), "the first quad is the backdrop over the viewport");
        Assert.DoesNotContain(rig.Backend.Recorder.Fills, f => Near(f.Rect, expected, 0.01f));
        Assert.Contains(expected, rig.Backend.Recorder.Clips.Where(c => c is not null).Select(c => c!.Value));

        // The curtain's and the fuse's drawn places, worked out from the window alone.
        var curtain = rig.Find("Room/Wall_Letters/Curtain").Transform.Position;
        // The pixel comes from the expected rectangle, not from the rig's camera, so a wrongly
        // placed viewport makes the tap miss. The curtain has to open first, as the fuse is behind
        // it.
        rig.Tap(AppRig.PixelOf(new Vector2(curtain.X + 3f, curtain.Y), expected));
        rig.Seconds(1);
        var fuse = rig.Find("Room/Wall_Letters/Fuse").Transform.Position;
        rig.Tap(AppRig.PixelOf(new Vector2(fuse.X, fuse.Y), expected));
        rig.Seconds(0.5);

        rig.World.MakeCurrent();
        Assert.True(InventoryManager.Instance!.HasItem(Fuse), "the tap on the fuse should have picked it up");

        // The wall arrows moved in with the picture, and still turn the room.
        Assert.True(ScriptLocator.TryGetScreenPoint(rig.Find("Canvas/ButtonLR/Left"), out var arrow));
        Assert.True(expected.Contains(arrow), $"the left arrow at {arrow} lies outside the picture {expected}");
        rig.Tap("Canvas/ButtonLR/Left");
        rig.Seconds(1);
        Assert.True(rig.Find("Room/Wall_Telephone").ActiveInHierarchy);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(0, 0)]     // a minimised window on some systems
    [InlineData(0, 720)]
    [InlineData(1280, 0)]
    [InlineData(1, 4000)]
    public void A_tiny_or_empty_window_neither_crashes_nor_loses_the_game(int width, int height)
    {
        using var rig = AtTheLetterWall();

        rig.Backend.Resize(width, height);
        rig.Backend.Recorder.Reset();
        // Read after the reset, so the difference below counts only the frames of this size.
        int presented = rig.Backend.Recorder.FramesPresented;
        rig.Frames(3);
        rig.Tap(new Vector2(0, 0));
        rig.Frames(3);

        var r = rig.Backend.Recorder;
        bool empty = width == 0 || height == 0;
        // Three frames, two more inside Tap, and three again make 8. A window with no width or no
        // height presents none of them.
        Assert.Equal(empty ? presented : presented + 8, r.FramesPresented);
        // Dividing by a zero or tiny size could give NaN or infinity, which would spread into the
        // drawn shapes without an exception.
        Assert.All(r.Fills, f => Assert.True(Finite(f.Rect), $"fill {f.Rect}"));
        Assert.All(r.Quads, q => Assert.All(q.Corners, c => Assert.True(float.IsFinite(c.X) && float.IsFinite(c.Y), $"quad corner {c}")));

        // Back to a normal size: the same wall, the same picture, and its objects still take taps.
        rig.Backend.Resize(1280, 720);
        rig.Frames();
        // This size is exactly 16:9, so the picture fills the window without bars.
        Near(new Rect(0, 0, 1280, 720), rig.CameraPixels);
        Assert.True(rig.Find("Room/Wall_Letters").ActiveInHierarchy);
        var curtain = rig.Find("Room/Wall_Letters/Curtain").Transform.Position;
        // The camera's rectangle was just checked against the window, so it can serve for aiming
        // here.
        rig.Tap(AppRig.PixelOf(new Vector2(curtain.X + 3f, curtain.Y), rig.CameraPixels));
        rig.Seconds(1);
        var fuse = rig.Find("Room/Wall_Letters/Fuse").Transform.Position;
        rig.Tap(AppRig.PixelOf(new Vector2(fuse.X, fuse.Y), rig.CameraPixels));
        rig.Seconds(0.5);
        rig.World.MakeCurrent();
        Assert.True(InventoryManager.Instance!.HasItem(Fuse));
    }

    [Fact]
    public void A_minimised_window_runs_the_game_paced_without_drawing_and_draws_again_once_restored()
    {
        using var rig = AtTheLetterWall();
        rig.App.Paced = false; // even an unpaced loop waits out its frames while nothing shows
        var r = rig.Backend.Recorder;
        // The counters have been running since the start of the rig, so later values are compared
        // as differences from these.
        int begun = r.FramesBegun, presented = r.FramesPresented, paced = rig.Window.PacedWaits, pumps = rig.Backend.AudioPumps;
        rig.World.MakeCurrent();
        double before = GameTime.RealNow;

        rig.Window.Minimized = true;
        rig.Frames(60);

        Assert.Equal((begun, presented), (r.FramesBegun, r.FramesPresented));
        // One paced wait per hidden frame keeps the loop from spinning at full speed.
        Assert.Equal(paced + 60, rig.Window.PacedWaits);
        Assert.Equal(pumps + 60, rig.Backend.AudioPumps); // the sound goes on
        rig.World.MakeCurrent();
        // Sixty frames of the rig make one second, and the game's clock has to count it although
        // nothing was drawn.
        Assert.Equal(before + 1, GameTime.RealNow, 3);

        rig.Window.Minimized = false;
        rig.Frames(2);
        Assert.Equal(presented + 2, r.FramesPresented);
        // Once visible, the unpaced loop stops waiting, so the count stays where it was.
        Assert.Equal(paced + 60, rig.Window.PacedWaits);
        Assert.True(rig.Find("Room/Wall_Letters").ActiveInHierarchy);
    }

    [Fact]
    public void A_screenshot_asked_for_while_minimised_fails_instead_of_passing_unsaved()
    {
        var backend = new FakeBackend();
        backend.Window.Minimized = true;
        var shot = Path.Combine(DesktopRun.NewTempDir(), "hidden.png");
        using var app = new Ostrowen.Desktop.Hosting.DesktopApp(
            Ostrowen.Desktop.Hosting.LaunchOptions.Parse(["--frames", "3", "--screenshot", shot, "--mute"]), backend, () => backend.Window.Seconds);

        // Nothing was presented, so there is no picture to save, and the exit code has to say so.
        Assert.Equal(1, app.Run());
        Assert.Equal(0, backend.Recorder.FramesPresented);
    }

    [Fact]
    public void A_two_second_stall_advances_game_and_real_time_by_one_capped_frame_only()
    {
        using var rig = AtTheLetterWall();
        rig.World.MakeCurrent();
        // The new object takes no world as an argument, so the rig's world must be current at this
        // point.
        var waiter = new SceneObject("Waiter").AddComponent<Waiter>();
        // One ordinary frame lets the waiter start both waits before the stall; started later,
        // they would not be tested by it.
        rig.Frames();
        double game = GameTime.Now, real = GameTime.RealNow;

        rig.Window.Seconds += 2; // the window dragged, or a breakpoint
        rig.Frames();

        rig.World.MakeCurrent();
        Assert.Equal(GameTime.MaxDelta, GameTime.RealDelta, 4);
        Assert.Equal(GameTime.MaxDelta, GameTime.Delta, 4);
        Assert.InRange(GameTime.RealNow - real, 0, GameTime.MaxDelta + 1e-4);
        Assert.InRange(GameTime.Now - game, 0, GameTime.MaxDelta + 1e-4);
        // Counted in full, the two seconds would have ended both one-second waits.
        Assert.Equal((false, false), (waiter.GameSecondDone, waiter.RealSecondDone));

        // The rest of each second comes in ordinary frames.
        rig.Seconds(0.62);
        Assert.Equal((false, false), (waiter.GameSecondDone, waiter.RealSecondDone));
        // The capped frame plus 0.62 s must fall short of a second, and with 0.1 s more must pass
        // it. That holds only for a MaxDelta of roughly 0.3 to 0.37, so a change to the cap needs
        // new numbers here.
        rig.Seconds(0.1);
        Assert.Equal((true, true), (waiter.GameSecondDone, waiter.RealSecondDone));
    }

    /// <summary>
    /// Waits one second on each clock side by side, so a stall that leaks into only one of them
    /// shows in its flag.
    /// </summary>
    private sealed class Waiter : Behaviour
    {
        public bool GameSecondDone, RealSecondDone;

        protected override void OnStarted()
        {
            // The type name is qualified because inside this class plain Wait means the method
            // below.
            StartRoutine(Wait(Engine.Timing.Wait.Seconds(1), () => GameSecondDone = true));
            StartRoutine(Wait(Engine.Timing.Wait.RealSeconds(1), () => RealSecondDone = true));
        }

        /// <summary>
        /// The routine is suspended at the yield until the instruction is over; only then does done
        /// set the flag.
        /// </summary>
        private static IEnumerator Wait(WaitInstruction wait, Action done)
        {
            yield return wait;
            done();
        }
    }

    private static bool Finite(Rect r) => float.IsFinite(r.X) && float.IsFinite(r.Y) && float.IsFinite(r.Width) && float.IsFinite(r.Height);

    /// <summary>
    /// A NaN in either rectangle makes a comparison false, so it never counts as near.
    /// </summary>
    private static bool Near(Rect a, Rect b, float tolerance) =>
        MathF.Abs(a.X - b.X) <= tolerance && MathF.Abs(a.Y - b.Y) <= tolerance &&
        MathF.Abs(a.Width - b.Width) <= tolerance && MathF.Abs(a.Height - b.Height) <= tolerance;

    /// <summary>
    /// Asserts instead of answering: the overload without a tolerance fails the test itself,
    /// allowing a hundredth of a pixel.
    /// </summary>
    private static void Near(Rect expected, Rect actual) =>
        Assert.True(Near(expected, actual, 0.01f), $"expected {expected}, got {actual}");
}

/*
 * Runs short scripts through ScriptRunner against a fake target and checks the outcome, the frames
 * used and what the game objects noticed. FakeTarget plays two roles: the runner calls it as
 * IScriptTarget to set input and step frames, and the world asks it as IPointerLayer which object
 * lies under the pointer. Input set between frames is written to Host.Platform.Next, StepFrame
 * runs the world on it, and small behaviours such as Recorder record the result. The target
 * outlives a single Run, so its frame count and recorded events add up over several scripts.
 */
using System.Collections;
using System.Numerics;
using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Platform;
using Ostrowen.Engine.Timing;

namespace Ostrowen.Engine.Tests.Hosting;

public class ScriptRunnerTests
{
    /// <summary>Shows a caption while active, the way a toast or a line of dialogue does.</summary>
    private sealed class Caption : Behaviour
    {
        public string Content = "";
    }

    /// <summary>Records pointer events it receives.</summary>
    private sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Kept in order and with positions, so a test can check the sequence of a tap as well as
        /// where each edge happened.
        /// </summary>
        public readonly List<string> Events = new();
        protected internal override void OnPointerDown() => Events.Add("down@" + Input.PointerPosition);
        protected internal override void OnPointerUp() => Events.Add("up@" + Input.PointerPosition);
        protected internal override void OnPointerClick() => Events.Add("click");
    }

    /// <summary>Quits the game when tapped, as the pause panel's quit button does.</summary>
    private sealed class Quitter : Behaviour
    {
        /// <summary>
        /// The quit request makes StepFrame return false, which is how the runner learns that the
        /// game has ended.
        /// </summary>
        protected internal override void OnPointerClick() => World.Current.Platform.Quit();
    }

    private sealed class KeyWatcher : Behaviour
    {
        public int Escapes;
        protected internal override void OnFrame()
        {
            // Counts press edges, not held frames, so a key that is pressed once must add exactly
            // one.
            if (Input.GetKeyDown(Key.Escape)) Escapes++;
        }
    }

    private sealed class Delayed : Behaviour
    {
        /// <summary>
        /// Runs the action after a delay in game time, which lets a test change the world while the
        /// runner is in the middle of a step.
        /// </summary>
        public IEnumerator After(float seconds, Action act)
        {
            yield return Wait.Seconds(seconds);
            act();
        }
    }

    /// <summary>
    /// A headless target: 100 px per world unit around the screen centre, tappable objects at
    /// fixed screen points, captions as the visible texts.
    /// </summary>
    private sealed class FakeTarget : IScriptTarget, IPointerLayer
    {
        public readonly TestHost Host = new();
        /// <summary>
        /// An object without an entry has no screen point, which the runner reports as having
        /// neither a collider nor a UI rectangle.
        /// </summary>
        public readonly Dictionary<SceneObject, Vector2> Points = new();
        public readonly List<string> Screenshots = new();
        public int Frames;

        /// <summary>
        /// Joins the world's pointer layers, so that presses set through SetPointer find their
        /// object by way of Pick.
        /// </summary>
        public FakeTarget() => Host.World.PointerLayers.Add(this);

        public World World => Host.World;

        public bool StepFrame()
        {
            Host.Frames();
            Frames++;
            // A key from PressKey is held for a single frame; without this it would remain in the
            // held set for the rest of the script.
            Host.Platform.Next.KeysHeld.Clear();
            return !Host.Platform.QuitRequested;
        }

        public void SetPointer(Vector2 screen, bool held)
        {
            // The movement and both edges are worked out from the old position and held state, so
            // those two are overwritten only after use. Adding to the axes and or-ing the edges
            // keeps what an earlier call before the same frame has set. A move from (500, 500) to
            // (500, 496) adds (0, -4).
            var n = Host.Platform.Next;
            n.PointerAxes += screen - n.PointerPosition;
            n.PointerPosition = screen;
            n.PointerPressed |= held && !n.PointerHeld;
            n.PointerReleased |= !held && n.PointerHeld;
            n.PointerHeld = held;
        }

        public void PressKey(Key key)
        {
            Host.Platform.Next.KeysPressed.Add(key);
            Host.Platform.Next.KeysHeld.Add(key);
        }

        public void SetKey(Key key, bool held)
        {
            if (held) Host.Platform.Next.KeysPressed.Add(key);
        }

        public void SetPadButton(PadButton button, bool held) { }

        public void SetStick(Vector2 stick) { }

        public bool TryGetScreenPoint(SceneObject obj, out Vector2 screen) => Points.TryGetValue(obj, out screen);

        public bool TryWorldToScreen(Vector3 world, out Vector2 screen)
        {
            // (960, 540) is the centre of a 1920 × 1080 screen with y pointing up. World (3.2,
            // -1.5) becomes (1280, 390); z has no effect.
            screen = new Vector2(960 + world.X * 100, 540 + world.Y * 100);
            return true;
        }

        public void Screenshot(string path) => Screenshots.Add(path);

        public void CollectVisibleTexts(List<string> into)
        {
            // Captions on inactive objects are left out, which is what lets a test make a text
            // appear later.
            foreach (var c in World.Scenes.FindAll<Caption>())
                if (c.IsActiveAndEnabled) into.Add(c.Content);
        }

        public SceneObject? Pick(Vector2 p)
        {
            // An object is hit within 20 pixels of its point. Tests that share a target between
            // objects must place them further apart than that, as the first match is returned.
            foreach (var (o, at) in Points)
                if (o.ActiveInHierarchy && Vector2.Distance(p, at) < 20) return o;
            return null;
        }

        /// <summary>
        /// The name given here is the prefix of failure messages, as in "t.script:2: ". Each call
        /// makes a new runner on the same target.
        /// </summary>
        public ScriptResult Run(string text) => new ScriptRunner(this).Run(GameScript.Parse(text, "t.script"));
    }

    [Fact]
    public void A_tap_on_a_path_presses_and_releases_on_the_objects_screen_point()
    {
        var t = new FakeTarget();
        var room = new SceneObject("Room");
        var phone = new SceneObject("Phone", room.Transform).AddComponent<Recorder>();
        t.Points[phone.Owner] = new Vector2(300, 200);

        var result = t.Run("tap Room/Phone");

        Assert.True(result.Passed, result.Message);
        Assert.Equal(new[] { "down@<300, 200>", "up@<300, 200>", "click" }, phone.Events);
    }

    [Fact]
    public void A_tap_on_a_world_point_goes_through_the_camera()
    {
        var t = new FakeTarget();
        var box = t.Host.Create<Recorder>("Box");
        // Written as offsets from the centre: 3.2 units are 320 pixels to the right and -1.5 units
        // are 150 pixels down.
        t.Points[box.Owner] = new Vector2(960 + 320, 540 - 150);

        Assert.True(t.Run("tap 3.2 -1.5").Passed);
        Assert.Contains("click", box.Events);
    }

    [Fact]
    public void A_drag_moves_the_pointer_by_world_units_over_its_time()
    {
        var t = new FakeTarget();
        var finger = t.Host.Create<Recorder>("Finger");
        t.Points[finger.Owner] = new Vector2(500, 500);

        // The offset is in world units: -1.2 is 120 pixels down, from y 500 to 380. That is well
        // outside the 20-pixel reach of Pick.
        var result = t.Run("drag Finger 0 -1.2 0.5");

        Assert.True(result.Passed, result.Message);
        Assert.Equal(new[] { "down@<500, 500>", "up@<500, 380>" }, finger.Events); // released off the object: no click
        Assert.InRange(t.Frames, 32, 34); // press, 30 frames of movement, arrive, release
    }

    [Fact]
    public void Wait_and_frames_run_the_world_for_that_long()
    {
        var t = new FakeTarget();
        Assert.True(t.Run("wait 1.5\nframes 10").Passed);
        // A frame lasts 1/60 s, so 1.5 s make 90 frames, and 10 more give 100.
        Assert.Equal(100, t.Frames);
    }

    [Fact]
    public void A_key_step_is_seen_once_by_the_game()
    {
        var t = new FakeTarget();
        var w = t.Host.Create<KeyWatcher>();
        // The extra frames give a press that is wrongly repeated the chance to be counted again.
        Assert.True(t.Run("key Escape\nframes 3").Passed);
        Assert.Equal(1, w.Escapes);
    }

    [Fact]
    public void An_expectation_waits_for_its_text_to_appear()
    {
        var t = new FakeTarget();
        var toast = t.Host.Create<Caption>("Toast");
        toast.Content = "获得 鱼";
        toast.Owner.SetActive(false);
        // The routine runs on an object of its own, because the toast it wakes is inactive until
        // then.
        var d = t.Host.Create<Delayed>();
        d.StartRoutine(d.After(2f, () => toast.Owner.SetActive(true)));

        var result = t.Run("expect toast \"获得\"\nscreenshot shot.png");

        Assert.True(result.Passed, result.Message);
        // Two seconds are 120 frames; the range leaves room for the frame in which the text is
        // noticed. The expected text is only part of the caption, so a partial match is enough.
        Assert.InRange(t.Frames, 119, 122);
        Assert.Equal(new[] { "shot.png" }, t.Screenshots);
    }

    [Fact]
    public void A_failing_expectation_stops_the_run_with_code_2_naming_the_line_and_what_was_visible()
    {
        var t = new FakeTarget();
        t.Host.Create<Caption>("Hint").Content = "抽屉锁住了";

        var result = t.Run("frames 1\nexpect text \"喜脉\"\nscreenshot never.png");

        Assert.False(result.Passed);
        Assert.Equal(2, result.ExitCode);
        Assert.Equal(2, result.Line);
        Assert.StartsWith("t.script:2: expect text \"喜脉\": ", result.Message);
        Assert.Contains("within 5 s", result.Message);
        Assert.Contains("\"抽屉锁住了\"", result.Message);
        Assert.Empty(t.Screenshots);
        // One frame for the first step and 5 s of waiting, 300 frames, before the expectation
        // gives up.
        Assert.InRange(t.Frames, 300, 302);
    }

    [Theory]
    [InlineData("tap Room/Nothing", "'Room/Nothing' names no object")]
    [InlineData("drag Nothing 1 0", "'Nothing' names no object")]
    [InlineData("expect active Room/Nothing", "'Room/Nothing' names no object")]
    [InlineData("tap Room/Plain", "has neither a collider nor a UI rectangle")]
    [InlineData("item fish", "no bag button for the item 'fish'")]
    [InlineData("expect active Room/Off", "is still inactive after 5 s")]
    [InlineData("expect inactive Room/Plain", "is still active after 5 s")]
    [InlineData("tap Room/Quit\nframes 1", "tap Room/Quit: the game quit before the script ended")]
    public void A_step_that_cannot_be_done_fails_with_code_2(string line, string reason)
    {
        var t = new FakeTarget();
        var room = new SceneObject("Room");
        // Exists and is active but has no screen point: it cannot be tapped, and waiting for it to
        // become inactive runs out of time.
        _ = new SceneObject("Plain", room.Transform);
        var quit = new SceneObject("Quit", room.Transform);
        quit.AddComponent<Quitter>();
        t.Points[quit] = new Vector2(100, 100);
        new SceneObject("Off", room.Transform).SetActive(false);

        var result = t.Run("frames 1\n" + line);

        Assert.Equal((false, 2, 2), (result.Passed, result.ExitCode, result.Line));
        Assert.Contains(reason, result.Message);
    }

    [Fact]
    public void An_unknown_scene_fails_before_any_step_runs()
    {
        var t = new FakeTarget();
        t.World.Scenes.Register("LivingRoom", _ => { });

        var result = t.Run("frames 5\nscene Atticc");

        Assert.Equal((2, 2), (result.ExitCode, result.Line));
        Assert.Contains("no scene named 'Atticc' (known: LivingRoom)", result.Message);
        // No frame has run although "frames 5" comes first, so scene names are checked over the
        // whole script before it starts.
        Assert.Equal(0, t.Frames);
    }

    [Fact]
    public void Item_taps_the_button_below_the_bag_unless_the_game_installs_its_own_finder()
    {
        var t = new FakeTarget();
        // Shares its name with the bag slot, to show that the default search looks below BagBar
        // and not in the whole scene.
        var fishInRoom = t.Host.Create<Recorder>("fish");
        var bag = new SceneObject("BagBar");
        var slot = new SceneObject("fish", bag.Transform).AddComponent<Recorder>();
        t.Points[fishInRoom.Owner] = new Vector2(100, 100);
        t.Points[slot.Owner] = new Vector2(900, 50);

        Assert.True(t.Run("item fish").Passed);
        Assert.Contains("click", slot.Events);
        Assert.Empty(fishInRoom.Events);

        // The finder is static, so the new runner made by Run uses it without being handed it. It
        // now leads to the object in the room, which the first run left untouched.
        ScriptRunner.ItemFinder = id => id == "fish" ? fishInRoom.Owner : null;
        Assert.True(t.Run("item fish").Passed);
        Assert.Contains("click", fishInRoom.Events);
    }
}

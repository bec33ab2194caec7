/*
 * Drives a television puzzle whose two four-position knobs choose between static and three clue
 * pictures, and checks the pictures, knob angles, clicks, hum and completion event. Tv builds the
 * close-up inactive, assigns its fields, optionally switches the power on, applies the test's
 * configuration and then activates it. Turn taps the channel knob first and the tuning knob
 * second, so the steps in between are visited too. The hum is read from the shared AudioManager
 * under the puzzle's own loop key.
 */
using System.Numerics;
using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Physics;
using Ostrowen.Engine.Platform;
using Ostrowen.Engine.Rendering;
using Ostrowen.Game.Scripts;
using Ostrowen.Game.Scripts.Puzzle_TV;
using Ostrowen.Game.Tests.Support;
using static Ostrowen.Game.Tests.Support.InteractionStage;

namespace Ostrowen.Game.Tests.Scripts.Puzzle_TV;

public class TVTuningPuzzleTests
{
    private const string Click = "Audio/SFX/tv_tune";
    /// <summary>
    /// A point on the set's 8 by 6 collider but well away from the knobs at x = 3, so the tap
    /// reaches the set itself.
    /// </summary>
    private static readonly Vector2 Body = new(-2.5f, 0f);

    /// <summary>
    /// The close-up as the living room builds it: a screen holding the three clue pictures, the
    /// static picture found by its name beside it, and two knobs drawn over the set's collider.
    /// </summary>
    private sealed class Tv
    {
        public readonly TestHost Host;
        public readonly TVTuningPuzzle Puzzle;
        public readonly SceneObject Static;
        public readonly SceneObject Screen;
        public readonly SceneObject[] Clues;
        public readonly SceneObject ChannelKnob;
        public readonly SceneObject TuneKnob;

        public Tv(TestHost? host = null, bool power = true, bool cluesUnderPuzzle = false, bool tuneKnobField = true,
            Action<TVTuningPuzzle>? configure = null, float x = 0f)
        {
            // A second television must be given the first one's host, so that both live in one
            // world with one camera and one set of sounds.
            Host = host ?? NewHost();
            var root = new SceneObject("TVCloseUp");
            root.Transform.LocalPosition = new Vector3(x, 0, 0);
            root.SetActive(false);
            root.AddComponent<SpriteRenderer>();
            root.AddComponent<BoxCollider2D>().Size = new Vector2(8, 6);
            Puzzle = root.AddComponent<TVTuningPuzzle>();
            Tappable(root, Puzzle.RotateTune); // a tap on the set itself

            Static = new SceneObject("StaticNoise", root.Transform);
            Screen = new SceneObject("Screen", root.Transform);
            // With cluesUnderPuzzle the pictures' parent is the puzzle's own object, and Screen
            // stays empty.
            var clueParent = cluesUnderPuzzle ? root.Transform : Screen.Transform;
            Clues = Enumerable.Range(1, 3).Select(i => new SceneObject("Clue" + i, clueParent)).ToArray();
            ChannelKnob = Knob("ChannelKnob", new Vector2(x + 3, -1.5f), Puzzle.RotateChannel);
            TuneKnob = Knob("TuneKnob", new Vector2(x + 3, 1.5f), Puzzle.RotateTune);

            Puzzle.clueImage1 = Clues[0];
            Puzzle.clueImage2 = Clues[1];
            Puzzle.clueImage3 = Clues[2];
            Puzzle.channelKnob = ChannelKnob.Transform;
            // Only one of the two fields is assigned, so the fallback test proves that knob is
            // used when tuneKnob is empty.
            if (tuneKnobField) Puzzle.tuneKnob = TuneKnob.Transform;
            else Puzzle.knob = TuneKnob.Transform;
            // Power comes on while the object is still inactive, so the puzzle has to remember it
            // until activation. The configuration runs afterwards and can override anything set
            // above.
            if (power) Puzzle.TurnOnPower();
            configure?.Invoke(Puzzle);
            root.SetActive(true);
            Host.Frames();
        }

        private SceneObject Knob(string name, Vector2 at, Action turn)
        {
            var o = new SceneObject(name, Puzzle.Transform);
            // Sets the world position, since the offset x is already included in at; a local
            // position would add the root's offset twice.
            o.Transform.Position = new Vector3(at, 0);
            o.AddComponent<SpriteRenderer>().SortingOrder = 5; // drawn, and so tapped, over the set
            o.AddComponent<BoxCollider2D>().Size = new Vector2(1, 1);
            Tappable(o, turn);
            return o;
        }

        public void Turn(int channelTaps, int tuneTaps)
        {
            for (int i = 0; i < channelTaps; i++) Host.TapObject(ChannelKnob);
            for (int i = 0; i < tuneTaps; i++) Host.TapObject(TuneKnob);
        }

        /// <summary>
        /// SingleOrDefault throws if two pictures are visible at once, so each read also checks
        /// that at most one clue shows.
        /// </summary>
        public string? ShownClue => Clues.SingleOrDefault(c => c.ActiveInHierarchy)?.Name;

        public AudioSourceState Hum
        {
            get
            {
                var m = AudioManager.Instance;
                // None means that no loop was ever registered under this key, which differs from
                // Stopped, where the source exists but is neither playing nor paused.
                if (m is null || !m.loopSources.TryGetValue(Puzzle.electricalNoiseLoopKey, out var s)) return AudioSourceState.None;
                return s.IsPlaying ? AudioSourceState.Playing : s.IsPaused ? AudioSourceState.Paused : AudioSourceState.Stopped;
            }
        }
    }

    public enum AudioSourceState { None, Playing, Paused, Stopped }

    private static TestHost NewHost()
    {
        var host = new TestHost();
        host.World.Resources.Add(new FakeSounds(Click, "Audio/SFX/electrical_noise1"));
        new SceneObject("Main Camera").AddComponent<Camera>().Transform.LocalPosition = new Vector3(0, 0, -10);
        return host;
    }

    private static void AssertTurnedTo(SceneObject knob, int position)
    {
        // Each position is a quarter turn clockwise: position 1 points the knob's right axis down
        // to (0, -1), position 2 to (-1, 0). The comparison allows a small tolerance for rounding
        // in the sine and cosine.
        float angle = -MathF.PI / 2 * position;
        var expected = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0);
        Assert.True(Vector3.Distance(expected, knob.Transform.Right) < 1e-4f, $"{knob.Name} points {knob.Transform.Right}");
    }

    /// <summary>
    /// The default combinations, as channel and tune, are (0, 1), (3, 2) and (1, 0). Steps wrap
    /// after four, so 5 and 7 taps end at 1 and 3, which matches no clue.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0, 1, "Clue1")]
    [InlineData(3, 2, 3, 2, "Clue2")]
    [InlineData(1, 0, 1, 0, "Clue3")]
    [InlineData(4, 5, 0, 1, "Clue1")] // a full turn comes back to the start
    [InlineData(2, 2, 2, 2, null)]
    [InlineData(5, 7, 1, 3, null)]
    public void Knob_taps_step_through_four_positions_and_the_matching_combination_replaces_the_static(
        int channelTaps, int tuneTaps, int channel, int tune, string? clue)
    {
        var tv = new Tv();
        tv.Turn(channelTaps, tuneTaps);

        Assert.Equal((channel, tune), (tv.Puzzle.currentChannelStep, tv.Puzzle.currentTuneStep));
        // Every tap clicks, including those that pass through positions without a picture.
        Assert.Equal(channelTaps + tuneTaps, tv.Host.Audio.Played.Count(p => p.Clip == Click));
        AssertTurnedTo(tv.ChannelKnob, channel);
        AssertTurnedTo(tv.TuneKnob, tune);
        Assert.Equal(clue, tv.ShownClue);
        Assert.Equal(clue is null, tv.Static.ActiveSelf);
        Assert.Equal(clue is not null, tv.Screen.ActiveSelf); // the screen holds only pictures: hidden under static
        Assert.Equal(clue is null ? AudioSourceState.Playing : AudioSourceState.Paused, tv.Hum);
    }

    /// <summary>
    /// Negative steps must wrap upwards: -1 matches position 3 and -2 matches 2. The C# remainder
    /// alone would keep them negative and never match a knob. The last row reduces to (0, 0), so
    /// its clue shows without a tap.
    /// </summary>
    [Theory]
    [InlineData(-1, 5, 3, 1)]
    [InlineData(7, -2, 3, 2)]
    [InlineData(-4, 8, 0, 0)]
    public void Clue_steps_out_of_range_match_their_position_modulo_four(int channelStep, int tuneStep, int channelTaps, int tuneTaps)
    {
        var tv = new Tv(configure: p => p.clueSteps = new() { new() { channelStep = channelStep, tuneStep = tuneStep } });
        tv.Turn(channelTaps, tuneTaps);
        Assert.Equal("Clue1", tv.ShownClue);
        // The found flags follow the length of clueSteps, so a single configured step gives a
        // single flag.
        Assert.Equal(new[] { true }, tv.Puzzle.foundClues);
    }

    [Fact]
    public void Without_power_the_knobs_click_but_the_screen_stays_dark_and_silent_until_switched_on()
    {
        var tv = new Tv(power: false);
        tv.Turn(0, 1); // the first clue's combination
        Assert.Equal(1, tv.Host.Audio.Played.Count(p => p.Clip == Click));
        Assert.Null(tv.ShownClue);
        Assert.False(tv.Static.ActiveSelf);
        Assert.Equal(AudioSourceState.None, tv.Hum);
        Assert.All(tv.Puzzle.foundClues, Assert.False);

        // Switching on evaluates the combination already dialled in, so the clue appears and
        // counts as found without another tap.
        tv.Puzzle.TurnOnPower();
        Assert.Equal("Clue1", tv.ShownClue);
        Assert.Equal(AudioSourceState.Paused, tv.Hum);
        Assert.True(tv.Puzzle.foundClues[0]);

        tv.Turn(0, 1);
        Assert.Null(tv.ShownClue);
        Assert.True(tv.Static.ActiveSelf);
        Assert.Equal(AudioSourceState.Playing, tv.Hum); // the paused hum resumes

        // Disabling stops the hum rather than pausing it, and enabling must start it again because
        // the knobs still rest on static.
        tv.Puzzle.Enabled = false; // the close-up closes
        Assert.Equal(AudioSourceState.Stopped, tv.Hum);
        tv.Puzzle.Enabled = true;
        Assert.Equal(AudioSourceState.Playing, tv.Hum);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)] // a second step on the first one's combination can never be shown
    public void Seeing_every_clue_raises_the_event_once(bool duplicateStep, int expectedEvents)
    {
        int events = 0;
        var tv = new Tv(configure: p =>
        {
            // Repeats the first clue's combination. The first match wins, so the second clue is
            // never found, the event never comes, and a warning is logged instead.
            if (duplicateStep) p.clueSteps[1] = new() { channelStep = 0, tuneStep = 1 };
            p.OnAllCluesFound.AddListener(() => events++);
        });

        tv.Turn(0, 1); // (0, 1)
        // Tuning goes from 1 through 2 and 3 back to 0, giving (1, 0) for the third clue; clues
        // may be found in any order.
        tv.Turn(1, 3); // (1, 0)
        Assert.Equal(0, events);
        tv.Turn(2, 2); // (3, 2)
        Assert.Equal(expectedEvents, events);

        tv.Turn(1, 3); // (0, 1) again
        // Reopening the close-up evaluates the combination again, which must not raise the event a
        // second time.
        tv.Puzzle.Owner.SetActive(false);
        tv.Puzzle.Owner.SetActive(true);
        Assert.Equal("Clue1", tv.ShownClue); // reopening shows the current combination's clue
        Assert.Equal(expectedEvents, events);
        Assert.Equal(duplicateStep, tv.Host.Log.Any(e => e.Level == LogLevel.Warning));
    }

    [Fact]
    public void A_tap_on_the_set_itself_turns_the_tuning_knob_or_the_fallback_knob()
    {
        var tv = new Tv(tuneKnobField: false);
        tv.Host.TapWorld(Body);
        Assert.Equal((0, 1), (tv.Puzzle.currentChannelStep, tv.Puzzle.currentTuneStep));
        AssertTurnedTo(tv.TuneKnob, 1);
        Assert.Equal("Clue1", tv.ShownClue);
    }

    [Fact]
    public void Clue_pictures_straight_under_the_close_up_do_not_hide_the_close_up()
    {
        var tv = new Tv(cluesUnderPuzzle: true);
        // The starting position shows static, which hides the pictures' parent. Here that parent
        // is the puzzle itself, so hiding it would close the whole close-up and silence the hum.
        Assert.True(tv.Puzzle.Owner.ActiveSelf);
        Assert.Equal(AudioSourceState.Playing, tv.Hum);
        tv.Turn(1, 0);
        Assert.Equal("Clue3", tv.ShownClue);
    }

    [Fact]
    public void Two_televisions_hum_on_their_own_loops()
    {
        var a = new Tv();
        // The offset of 20 keeps the two sets' colliders apart. With a shared key, disabling the
        // second set would stop the first one's hum too.
        var b = new Tv(a.Host, x: 20);
        Assert.NotEqual(a.Puzzle.electricalNoiseLoopKey, b.Puzzle.electricalNoiseLoopKey);
        b.Puzzle.Enabled = false;
        Assert.Equal(AudioSourceState.Playing, a.Hum);
        Assert.Equal(AudioSourceState.Stopped, b.Hum);
    }
}

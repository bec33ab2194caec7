/*
 * Runs the palace garden intro on a simulated stage and checks what the player would see and what
 * is locked while it plays. Garden builds the room, the two speakers and an already disabled vase,
 * then adds the sequence wired to them; a test starts it with PlayFromStartButton and steps the
 * host until a condition holds. Title, Black and BubbleLine read the stage from outside, so the
 * order title, black fade, two lines, cross-fade is followed through them. Timings are compared
 * through About, which allows for whole frames. The input lock is static state, read beside
 * InputHolds and the room's colliders.
 */
using Ostrowen.Engine.Platform;
using System.Numerics;
using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Physics;
using Ostrowen.Engine.Rendering;
using Ostrowen.Engine.Timing;
using Ostrowen.Engine.UI;
using Ostrowen.Game.Scripts.Tavori;
using Ostrowen.Game.Scripts.UI;
using static Ostrowen.Game.Tests.Support.InteractionStage;

namespace Ostrowen.Game.Tests.Scripts.Tavori;

public class TavoriGardenIntroSequenceTests
{
    /// <summary>
    /// The host's normal step, used as the unit of tolerance in About and put back into FrameDelta
    /// after a deliberately long frame.
    /// </summary>
    private const float Frame = 1f / 60f;
    /// <summary>
    /// Given to the stage character and compared with BubbleLine afterwards, so both sides of the
    /// comparison come from this one constant.
    /// </summary>
    private const string EmpressLine = "园中牡丹开得正好，只可惜少了一株正红重瓣的。";
    private const string RuvaneLine = "天气燥热，若能喝上一盏热茶就好了。";

    /// <summary>The garden with the Empress, Ruvane and a vase whose collider is already off; the intro sits on the room.</summary>
    private sealed class Garden
    {
        /// <summary>
        /// The configure callback runs after the default wiring, so a test can override any field
        /// before the component's first frame. With dialogue set to false the stage has no dialogue
        /// manager, and the intro has to wait for one.
        /// </summary>
        public Garden(Action<TavoriGardenIntroSequence>? configure = null, bool dialogue = true)
        {
            Stage = new PalaceStage(dialogue: dialogue);
            Empress = Stage.MakeCharacter("Empress", new Vector2(-4, 0), EmpressLine, c => c.GivePeonyToEmpress(), ("peony", Peony));
            Ruvane = Stage.MakeCharacter("Ruvane", new Vector2(4, 0), RuvaneLine, c => c.ServeTea(), ("hot_tea", Tea));
            RuvanePicture = Ruvane.Object.GetComponent<SpriteRenderer>()!;
            RuvanePicture.Sprite = Standing;
            // A tint that is neither white nor opaque shows whether the intro restores the exact
            // colour, and whether the cross-fade scales the starting alpha of 0.9 instead of
            // assuming 1.
            RuvanePicture.Color = new Color(1f, 0.9f, 0.8f, 0.9f);
            RuvanePicture.SortingOrder = 5;
            Vase = Stage.Prop("Vase", new Vector2(0, -2)).GetComponent<Collider2D>()!;
            // Switched off before the intro exists, so a test can tell restoring each collider's
            // earlier state from simply enabling them all.
            Vase.Enabled = false;
            Intro = AddConfigured<TavoriGardenIntroSequence>(Stage.Room, i =>
            {
                i.empressDialogue = Empress.Dialogue;
                i.ruvaneDialogue = Ruvane.Dialogue;
                i.ruvaneRenderer = RuvanePicture;
                i.ruvaneSeatedSprite = Seated;
                configure?.Invoke(i);
            });
            Host.Frames();
        }

        public PalaceStage Stage { get; }
        public TestHost Host => Stage.Host;
        public Character Empress { get; }
        public Character Ruvane { get; }
        public SpriteRenderer RuvanePicture { get; }
        public Collider2D Vase { get; }
        public TavoriGardenIntroSequence Intro { get; }

        /// <summary>
        /// False when the overlay is destroyed as well as when it is inactive. A half-faded overlay
        /// still counts as black, so this turns false only at the end of the fade.
        /// </summary>
        public bool Black => Intro.OpeningOverlay.IsAlive() && Intro.OpeningOverlay!.ActiveInHierarchy;

        /// <summary>
        /// Finds the typed title as the first visible text that is a non-empty beginning of the
        /// full one, so "景仁" matches halfway through. The length check is needed because every
        /// string starts with the empty string; no match gives "".
        /// </summary>
        public string Title => Host.VisibleTexts().FirstOrDefault(t => t.Length > 0 && "景仁宫外".StartsWith(t, StringComparison.Ordinal)) ?? "";

        /// <summary>
        /// Searched afresh on each read and including inactive objects, so colliders on hidden
        /// objects are checked too.
        /// </summary>
        public List<Collider> Colliders => Stage.Room.GetComponentsInChildren<Collider>(includeInactive: true);

        /// <summary>Real seconds until the condition holds, counted from now.</summary>
        public float SecondsUntil(Func<bool> condition, float max = 30f)
        {
            // Measured in real time with a resolution of one frame. The test fails if the
            // condition has not held within max seconds, so a stalled intro cannot loop forever.
            float start = GameTime.RealNow;
            Assert.True(Host.StepUntil(condition, max), "never happened");
            return GameTime.RealNow - start;
        }
    }

    private static readonly Sprite Peony = PalaceStage.Icon("peony");
    private static readonly Sprite Tea = PalaceStage.Icon("hot_tea");
    private static readonly Sprite Standing = PalaceStage.Icon("ruvane_standing");
    private static readonly Sprite Seated = PalaceStage.Icon("ruvane_seated");

    /// <summary>
    /// The window is lopsided because waits end on whole frames and tend to run late: one frame
    /// early to three frames late. An expected 0.66 s accepts roughly 0.643 to 0.710 s.
    /// </summary>
    private static void About(float expected, float actual) => Assert.InRange(actual, expected - Frame, expected + 3 * Frame);

    [Fact]
    public void The_intro_plays_title_fade_two_lines_and_the_sitting_down_with_input_locked_throughout()
    {
        var g = new Garden();
        var locked = new List<bool>();
        // Takes one sample of the whole lock: the static flag, taps refused, UI held and every
        // collider off. Samples are collected and asserted together at the end, so a failing index
        // tells at which stage the lock was open.
        void Locked()
        {
            locked.Add(TavoriGardenIntroSequence.IsInputLocked && !InputHolds.MayTap && InputHolds.HoldsUi &&
                       g.Colliders.All(c => !c.Enabled));
        }

        g.Intro.PlayFromStartButton();
        Locked();
        Assert.Equal("景", g.Title);
        g.Host.TapObject(g.Empress.Object); // taps reach nothing
        Assert.Null(g.Stage.BubbleLine);

        // The first character is already up when play starts, leaving three intervals of 0.22 s,
        // which make 0.66 s.
        About(0.66f, g.SecondsUntil(() => g.Title == "景仁宫外")); // a character each 0.22 s
        Locked();
        // The last character also gets its 0.22 s interval before the 3 s hold and the 1 s fade,
        // 4.22 s in total.
        About(0.22f + 3f + 1f, g.SecondsUntil(() => !g.Black)); // the hold, then the fade into the garden
        Locked();
        About(0.4f, g.SecondsUntil(() => g.Stage.BubbleLine == EmpressLine));
        Locked();
        // Waiting for the first bubble to go makes the next measurement cover only the gap between
        // the two lines.
        g.SecondsUntil(() => g.Stage.BubbleLine is null);
        About(0.15f, g.SecondsUntil(() => g.Stage.BubbleLine == RuvaneLine));
        Locked();
        g.SecondsUntil(() => g.Intro.CrossFadeOverlay.IsAlive());
        Locked();
        Assert.Contains(g.Host.Audio.Played, p => p.Clip == PalaceStage.SeatedSound);
        // The clock starts when the cross-fade overlay appears, so this is the length of the
        // cross-fade alone.
        About(0.8f, g.SecondsUntil(() => g.Intro.SequenceCompleted));

        Assert.All(locked, Assert.True);
        Assert.True(InputHolds.MayTap);
        Assert.False(InputHolds.HoldsUi);
        Assert.All(g.Colliders, c => Assert.Equal(c != g.Vase, c.Enabled)); // the vase was off before
        Assert.Same(Seated, g.RuvanePicture.Sprite);
        Assert.Equal(new Color(1f, 0.9f, 0.8f, 0.9f), g.RuvanePicture.Color);
        // The overlay is asked about one frame after completion, so the test does not demand that
        // it is gone on the completing frame itself.
        g.Host.Frames();
        Assert.False(g.Intro.CrossFadeOverlay.IsAlive());

        // The lines said in the intro were the characters' introductions.
        g.Host.TapObject(g.Empress.Object);
        Assert.Equal(new Sprite?[] { Peony }, g.Stage.BubbleIcons);
    }

    [Fact]
    public void Play_while_playing_is_ignored_and_play_after_the_end_stands_Ruvane_up_and_starts_again()
    {
        var g = new Garden();
        g.Intro.PlayFromStartButton();
        // One second is past the 0.66 s of typing but well before the fade, so a restart would
        // show up as a title cut back to "景".
        g.Host.Seconds(1f);
        g.Intro.PlayFromStartButton();
        Assert.Equal("景仁宫外", g.Title); // not typed again from the start
        g.SecondsUntil(() => g.Intro.SequenceCompleted);
        Assert.Same(Seated, g.RuvanePicture.Sprite);

        g.Intro.PlayFromStartButton();

        // No frame is stepped after the second start, so the standing sprite, the lock, the black
        // and the first character must be in place when the call returns.
        Assert.Same(Standing, g.RuvanePicture.Sprite);
        Assert.False(g.Intro.SequenceCompleted);
        Assert.True(TavoriGardenIntroSequence.IsInputLocked);
        Assert.True(g.Black);
        Assert.Equal("景", g.Title);
    }

    [Fact]
    public void Without_pauses_the_title_grows_a_character_a_frame_and_the_black_goes_at_once()
    {
        var g = new Garden(i =>
        {
            // Even with a zero interval each character takes a frame of its own: one at the call,
            // then one for each of the three frames stepped below. The next frame removes the
            // black.
            i.openingTitleCharacterInterval = 0f;
            i.openingTitleDuration = 0f;
            i.openingFadeDuration = 0f;
        });
        g.Intro.PlayFromStartButton();
        var seen = new List<string> { g.Title };
        for (int i = 0; i < 3; i++)
        {
            g.Host.Frames();
            seen.Add(g.Title);
        }
        Assert.Equal(new[] { "景", "景仁", "景仁宫", "景仁宫外" }, seen);
        g.Host.Frames();
        Assert.False(g.Black);
    }

    [Fact]
    public void A_long_frame_moves_the_black_fade_by_at_most_a_twentieth_but_the_cross_fade_by_all_of_it()
    {
        var g = new Garden();
        g.Intro.PlayFromStartButton();
        var black = g.Intro.OpeningCanvasGroup!;
        // Stops on the first frame on which the fade has moved, so the long frame below falls
        // inside the fade and not in the hold before it.
        g.Host.StepUntil(() => black.Alpha < 1f);
        float before = black.Alpha;
        g.Host.FrameDelta = 0.3f;
        g.Host.Frames();
        // With a 1 s fade a frame counted as at most 0.05 s lowers alpha by 0.05; the full 0.3 s
        // would have lowered it by 0.3.
        Assert.Equal(before - 0.05f, black.Alpha, 4);
        g.Host.FrameDelta = Frame;

        g.Host.StepUntil(() => g.Intro.CrossFadeOverlay.IsAlive());
        var seated = g.Intro.CrossFadeOverlay!.GetComponent<SpriteRenderer>()!;
        Assert.Equal(6, seated.SortingOrder); // one step above Ruvane
        Assert.Same(Seated, seated.Sprite);
        g.Host.FrameDelta = 0.3f;
        g.Host.Frames();
        // The overlay starts at alpha 0 and this is its first step: 0.3 of 0.8 s is 0.375, times
        // 0.9 gives 0.3375. Ruvane falls to 0.625 times 0.9, or 0.5625, so the two always add up
        // to the original 0.9.
        Assert.Equal(0.3f / 0.8f * 0.9f, seated.Color.A, 4);
        Assert.Equal((1f - 0.3f / 0.8f) * 0.9f, g.RuvanePicture.Color.A, 4);
    }

    [Fact]
    public void Stopping_the_intro_halfway_gives_everything_back()
    {
        var g = new Garden();
        g.Intro.PlayFromStartButton();
        g.Host.StepUntil(() => g.Intro.CrossFadeOverlay.IsAlive());
        // Ten frames are about 0.17 s of the 0.8 s cross-fade, so both pictures are half
        // transparent when the intro is stopped.
        g.Host.Frames(10);

        g.Intro.Enabled = false;
        // Two seconds is more than the cross-fade had left, so a sequence still running would have
        // finished and set SequenceCompleted.
        g.Host.Frames(120);

        Assert.False(TavoriGardenIntroSequence.IsInputLocked);
        Assert.False(InputHolds.HoldsUi);
        Assert.All(g.Colliders, c => Assert.Equal(c != g.Vase, c.Enabled));
        Assert.Same(Standing, g.RuvanePicture.Sprite);
        Assert.Equal(new Color(1f, 0.9f, 0.8f, 0.9f), g.RuvanePicture.Color);
        Assert.False(g.Intro.CrossFadeOverlay.IsAlive());
        Assert.False(g.Intro.SequenceCompleted);
    }

    [Fact]
    public void Without_a_dialogue_manager_the_intro_waits_on_black_with_input_locked()
    {
        var g = new Garden(dialogue: false);
        g.Intro.PlayFromStartButton();
        // Long enough to type the whole title, so an empty title shows that the intro is waiting
        // and not merely slow.
        g.Host.Seconds(2f);
        Assert.True(g.Black);
        Assert.Equal("", g.Title);
        Assert.False(InputHolds.MayTap);

        var canvas = Canvas("DialogueCanvas");
        var panel = UiRect(canvas.Transform, "DialoguePanel", new Vector2(0.3f, 0.7f), new Vector2(0.7f, 0.9f));
        var text = UiText(panel.Transform, "DialogueText", "");
        // The manager arrives while the intro is already waiting, and a single frame is enough for
        // it to be noticed and the title to begin.
        AddConfigured<DialogueManager>(new SceneObject("Dialogue"), d =>
        {
            d.dialoguePanel = panel.Owner;
            d.dialogueText = text;
        });
        g.Host.Frames();
        Assert.Equal("景", g.Title);
    }
}

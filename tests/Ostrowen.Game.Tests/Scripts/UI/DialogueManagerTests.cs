/*
 * Checks the dialogue manager's typing, timing, interruption and bubble placement by running it in
 * a headless world that is stepped by hand. A test builds a DialogueStage, starts a dialogue, then
 * moves time on through SecondsUntil or the host, or taps the panel, whose button calls the
 * manager's OnClickDialogue. Results are read back from the scene: the visible text, the panel's
 * opacity, the jump scare object and a count of finish events. Unless a test configures otherwise,
 * the expected times rest on 0.05 s per character, a 3 s stay and a 0.35 s fade.
 */
using System.Numerics;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Scenes;
using Ostrowen.Engine.Timing;
using Ostrowen.Game.Scripts.UI;

namespace Ostrowen.Game.Tests.UI;

public class DialogueManagerTests
{
    /// <summary>
    /// One step at 60 per second. The timing tolerance is built from it, so an expected 3 s passes
    /// from about 2.983 to 3.033 s.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>Frame rounding may add up to two frames to a span of game or real time.</summary>
    private static void AboutSeconds(float expected, float actual) =>
        Assert.InRange(actual, expected - Frame, expected + 2 * Frame);

    [Fact]
    public void Three_lines_type_stay_fade_and_end_once_with_the_jump_scare()
    {
        var f = new DialogueStage();
        f.Manager.StartDialogue(new[] { "你好", "abc", "再见!" });

        Assert.True(f.Manager.IsDialogueActive);
        Assert.Equal("你", f.Shown); // the first character shows at once
        // The last character's 0.05 s wait still counts as typing, so two characters take 2 × 0.05
        // = 0.1 s although the first was there from the start.
        AboutSeconds(2 * 0.05f, f.SecondsUntil(() => f.Shown == "你好" && !f.Manager.IsTyping));
        Assert.Equal(1f, f.Group.Alpha);

        AboutSeconds(3f, f.SecondsUntil(() => f.Group.Alpha < 1f)); // the stay, then the fade begins
        AboutSeconds(0.35f, f.SecondsUntil(() => f.Text.Content == "abc"));
        Assert.Equal(1f, f.Group.Alpha); // the next line starts at full opacity
        Assert.Equal("a", f.Shown);

        // A line costs its typing, the 3 s stay and the 0.35 s fade, here 0.15 + 3.35 = 3.5 s. The
        // count starts as the line appears, because the previous wait ended on the change of text.
        AboutSeconds(3 * 0.05f + 3.35f, f.SecondsUntil(() => f.Text.Content == "再见!"));
        Assert.Equal(0, f.Finished);
        Assert.False(f.JumpScare.ActiveSelf);

        AboutSeconds(3 * 0.05f + 3.35f, f.SecondsUntil(() => !f.Manager.IsDialogueActive));
        Assert.Equal(1, f.Finished);
        Assert.True(f.JumpScare.ActiveSelf);
        Assert.Equal(DialogueManager.BubbleMode.None, f.Manager.CurrentBubbleMode);

        // A second finish event would show up in these extra seconds, after the dialogue has
        // already ended.
        f.Host.Seconds(5);
        Assert.Equal(1, f.Finished);
    }

    [Fact]
    public void A_tap_completes_the_typing_line_the_next_moves_on_and_one_in_the_last_stay_ends_at_once()
    {
        var f = new DialogueStage();
        f.Manager.StartDialogue(new[] { "一二三四五六", "七八九十" });

        f.Tap();
        Assert.Equal("一二三四五六", f.Shown);
        Assert.False(f.Manager.IsTyping);

        // The line is complete and in its stay, so this tap skips the rest of the stay and the
        // fade.
        f.Tap();
        Assert.Equal("七", f.Shown);
        Assert.True(f.Manager.IsTyping);

        f.Tap();
        Assert.Equal("七八九十", f.Shown);
        f.Host.Seconds(1); // into the stay
        Assert.Equal(0, f.Finished);

        f.Tap();
        Assert.False(f.Manager.IsDialogueActive);
        Assert.Equal(1, f.Finished);
        Assert.True(f.JumpScare.ActiveSelf);
    }

    [Fact]
    public void With_no_stay_and_no_fade_lines_follow_their_typing_at_once_and_leave_no_routine_behind()
    {
        // With both waits at zero, finishing a line, starting the next and ending the dialogue can
        // happen inside one call, which is where a routine could outlive the line that started it.
        var f = new DialogueStage(configure: m =>
        {
            m.completedDisplayDuration = 0;
            m.fadeOutDuration = 0;
        });
        // The empty line finishes the moment it starts and hands over to the next in the same call.
        f.Manager.StartDialogue(new[] { "ab", "", "一二三四" });

        // Typing the first line is the only thing here that takes time.
        AboutSeconds(2 * 0.05f, f.SecondsUntil(() => f.Text.Content == "一二三四"));
        Assert.Equal(1f, f.Group.Alpha);

        f.Tap(); // completes the line, which then ends the dialogue straight away
        Assert.False(f.Manager.IsDialogueActive);
        Assert.Equal(1, f.Finished);
        Assert.Equal(0, f.Host.World.RunningRoutines);

        // Nothing left over types into the next dialogue.
        f.Manager.StartDialogue(new[] { "甲乙丙丁戊己" });
        // Characters appear at 0, 0.05, 0.10, 0.15 and 0.20 s, so five of the six are visible. A
        // routine left from the first dialogue would push the count off five.
        f.Host.Seconds(0.2f);
        Assert.Equal("甲乙丙丁戊", f.Shown);
    }

    [Fact]
    public void Paused_game_halts_typing_while_the_stay_and_fade_go_on_in_real_time()
    {
        var f = new DialogueStage();
        f.Manager.StartDialogue(new[] { "一二三", "四五六" });
        f.Tap(); // the first line is complete and staying
        GameTime.Scale = 0;

        // Real time alone carries the line through 3 s of stay and 0.35 s of fade while game time
        // stands still.
        AboutSeconds(3.35f, f.SecondsUntil(() => f.Text.Content == "四五六"));
        f.Host.Seconds(1);
        Assert.Equal("四", f.Shown);

        // No game time has passed since the first character, so the full 3 × 0.05 s of typing is
        // still ahead.
        GameTime.Scale = 1;
        AboutSeconds(3 * 0.05f, f.SecondsUntil(() => !f.Manager.IsTyping));
        Assert.Equal("四五六", f.Shown);
    }

    /// <summary>
    /// Characters are counted from 1 with spaces included: in "a bc" the space is 2nd, b is 3rd and
    /// c is 4th, so an interval of 2 ticks at 4 alone. An interval of 0 acts like 1.
    /// </summary>
    [Theory]
    // line, tick on every n-th character -> visible character counts at which the tick played
    [InlineData("abcdef", 2, new[] { 2, 4, 6 })]
    [InlineData("ab cd", 2, new[] { 2, 4 })] // the space counts but never ticks
    [InlineData("a bc", 2, new[] { 4 })]     // the 2nd character is a space: silent
    [InlineData("一二三", 1, new[] { 1, 2, 3 })]
    [InlineData("一二三", 0, new[] { 1, 2, 3 })]
    [InlineData("abcdef", 3, new[] { 3, 6 })]
    public void The_tick_plays_on_every_nth_visible_character_that_is_not_white_space(string line, int every, int[] expected)
    {
        var f = new DialogueStage(configure: m => m.typeSoundEveryCharacters = every);
        var ticks = new List<int>();
        // Number of plays already recorded. Listen carries on from here, so a tick is noted once,
        // paired with the visible count at that step.
        int heard = 0;
        void Listen()
        {
            var played = f.Host.Audio.Played.Where(p => p.OneShot && p.Clip == DialogueStage.TypeSound).ToList();
            for (; heard < played.Count; heard++)
            {
                Assert.Equal(0.45f, played[heard].Volume);
                ticks.Add(f.Text.MaxVisibleCharacters);
            }
        }

        f.Manager.StartDialogue(new[] { line });
        Listen();
        // A step is shorter than the 0.05 s between characters, so no two ticks fall into one step
        // and the count read is the right one. The last tick is caught as well, because typing
        // goes on for 0.05 s after the last character.
        while (f.Manager.IsTyping)
        {
            f.Host.Frames();
            if (f.Manager.IsTyping) Listen();
        }

        Assert.Equal(expected, ticks);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_end_of_a_dialogue_raises_its_event_once_and_turns_the_jump_scare_on_when_asked(bool trigger)
    {
        var f = new DialogueStage(configure: m => m.triggerJumpScareOnEnd = trigger);
        f.Manager.StartDialogue(new[] { "喂？" });
        // The first tap completes the line and the second ends its stay, so no time has to be
        // stepped.
        f.Tap();
        f.Tap();

        Assert.Equal(1, f.Finished);
        Assert.Equal(trigger, f.JumpScare.ActiveSelf);
    }

    public enum Interruption { Hide, ActiveSceneChange, ManagerDisabled }

    [Theory]
    [InlineData(Interruption.Hide)]
    [InlineData(Interruption.ActiveSceneChange)]
    [InlineData(Interruption.ManagerDisabled)]
    public void A_dialogue_cut_short_hides_silently(Interruption how)
    {
        var f = new DialogueStage();
        // Loading the other scene would otherwise take these objects with it, and the checks below
        // read them in all three cases.
        f.Host.World.Scenes.KeepAcrossScenes(f.Canvas.Owner);
        f.Host.World.Scenes.KeepAcrossScenes(f.Manager.Owner);
        f.Host.World.Scenes.KeepAcrossScenes(f.JumpScare);
        f.Host.World.Scenes.Register("Elsewhere", _ => { });
        f.Manager.StartDialogue(new[] { "一", "二" });

        switch (how)
        {
            case Interruption.Hide: f.Manager.HideCurrentBubble(); break;
            case Interruption.ActiveSceneChange: f.Host.World.Scenes.LoadSceneNow("Elsewhere"); break;
            case Interruption.ManagerDisabled: f.Manager.Enabled = false; break;
        }
        // Left alone, the two lines would need 2 × (0.05 + 3.35) = 6.8 s, so ten seconds would
        // reveal a run that had secretly gone on to its finish.
        f.Host.Seconds(10);

        Assert.False(f.Panel.ActiveSelf);
        Assert.Equal(DialogueManager.BubbleMode.None, f.Manager.CurrentBubbleMode);
        Assert.Empty(f.Manager.Sentences);
        Assert.Equal(0, f.Finished);
        Assert.False(f.JumpScare.ActiveSelf);
    }

    [Fact]
    public void A_new_dialogue_discards_the_old_queue_and_the_old_one_never_finishes()
    {
        var f = new DialogueStage();
        var seen = new HashSet<string>();
        f.Manager.StartDialogue(new[] { "旧一", "旧二" });
        // One second in, the first line is typed and in its 3 s stay, with the second still
        // queued.
        f.Host.Seconds(1);
        f.Manager.StartDialogue(new[] { "新" });

        while (f.Manager.IsDialogueActive)
        {
            f.Host.Frames();
            seen.Add(f.Text.Content);
        }

        Assert.DoesNotContain("旧二", seen);
        // The single finish belongs to the new dialogue; the replaced one raises none.
        Assert.Equal(1, f.Finished);
    }

    [Fact]
    public void A_new_manager_takes_over_and_hides_the_older_ones_bubble()
    {
        var older = new DialogueStage();
        older.Manager.StartDialogue(new[] { "一" });
        // Built on the same host, so both managers live in one world and compete for the shared
        // Instance.
        var newer = new DialogueStage(older.Host);

        Assert.Same(newer.Manager, DialogueManager.Instance);
        Assert.False(older.Panel.ActiveSelf);
        Assert.Equal(DialogueManager.BubbleMode.None, older.Manager.CurrentBubbleMode);

        SceneObject.Destroy(newer.Manager.Owner);
        // Destruction takes effect as the frame ends, so a step is needed before Instance is read.
        newer.Host.Frames();
        Assert.Null(DialogueManager.Instance); // the older one does not come back
    }

    [Fact]
    public void The_bubble_is_sized_to_its_whole_line_before_the_first_character_shows()
    {
        var f = new DialogueStage();
        f.Manager.StartDialogue(new[] { "你好世界", "ab" });

        Assert.Equal("你", f.Shown);
        // Four characters of 40 units plus 24 on either side give 208. Only one character is
        // visible yet, so the size must come from the whole content.
        Assert.Equal(new Vector2(208, 84), f.Bubble.Rect.Size);

        // One tap completes the line and the next brings on "ab", whose size can be read without a
        // further step.
        f.Tap();
        f.Tap();
        Assert.Equal(new Vector2(24 + 2 * 20 + 24, 84), f.Bubble.Rect.Size); // 2 Latin letters of half an em
    }

    [Theory]
    // screen, speaker position, exact anchor -> bubble centre in canvas units (1920 × 1080 at any screen size)
    [InlineData(1920, 1080, 0f, 0f, false, 960f, 869f)]  // top of the sprite 2 + 0.45 above: 785 px, then a bubble height (84) up
    [InlineData(960, 540, 0f, 0f, false, 960f, 869f)]    // half the pixels: the same place on the canvas
    [InlineData(1920, 1080, 0f, 0f, true, 960f, 624f)]   // exact: from the position itself
    [InlineData(1920, 1080, -3f, -1f, false, 660f, 769f)]
    public void The_bubble_follows_its_speaker_a_bubble_height_above_the_anchor(
        float width, float height, float x, float y, bool exact, float centreX, float centreY)
    {
        var f = new DialogueStage(width, height);
        f.Manager.StartDialogue(new[] { "你好世界" }, f.Speaker, exact);
        // Moved only after the dialogue has started, so the next step has to place the bubble
        // anew. At (-3, -1) the centre is 960 - 300 = 660 across and 540 - 100 + 245 + 84 = 769
        // up.
        f.Speaker.Position = new Vector3(x, y, 0);
        f.Host.Frames();

        var centre = f.Bubble.CanvasRect.Center;
        Assert.Equal(centreX, centre.X, 0.01f);
        Assert.Equal(centreY, centre.Y, 0.01f);
    }

    [Theory]
    // speaker position -> the edge the bubble stops at, 24 canvas units inside
    [InlineData(9f, 0f, "right")]
    [InlineData(-9.5f, 0f, "left")]
    [InlineData(0f, 5f, "top")]
    [InlineData(0f, -9f, "bottom")]
    public void Near_a_canvas_edge_the_bubble_stops_24_units_inside(float x, float y, string edge)
    {
        // The speaker is placed first and no step is run, so the bubble must already be inside
        // when StartDialogue returns. For x = 9 the centre would be 960 + 900 = 1860 and the right
        // edge 1860 + 104 = 1964; it is held at 1896 instead.
        var f = new DialogueStage();
        f.Speaker.Position = new Vector3(x, y, 0);
        f.Manager.StartDialogue(new[] { "你好世界" }, f.Speaker);

        var r = f.Bubble.CanvasRect;
        float gap = edge switch
        {
            "right" => 1920 - r.XMax,
            "left" => r.XMin,
            "top" => 1080 - r.YMax,
            _ => r.YMin,
        };
        Assert.Equal(24f, gap, 0.01f);
    }
}

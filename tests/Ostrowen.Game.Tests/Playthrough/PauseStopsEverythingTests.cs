/*
 * Runs seven self-playing stretches of the game twice each, once straight through and once with
 * Escape pressed at every half second of unpaused time, and compares how long they took. Each
 * stretch supplies a fresh game and a condition that tells when it is over; RealSecondsUntilDone
 * steps the game until then and hands each due moment to PauseAndCheck. That method checks that
 * the panel is on top, and compares text snapshots of all outside it before and after a wait. Time
 * is measured on GameTime.RealNow, which stops during a pause, while GameTime.HostNow runs on and
 * bounds the whole run.
 */
using System.Globalization;
using System.Text;
using Ostrowen.Engine.Effects;
using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Platform;
using Ostrowen.Engine.Rendering;
using Ostrowen.Engine.Timing;
using Ostrowen.Engine.UI;
using Ostrowen.Game.Scripts.Bag;
using Ostrowen.Game.Scripts.Tavori;
using Ostrowen.Game.Scripts.UI;
using Ostrowen.Game.Tests.Endurance;
using Ostrowen.Game.Tests.Support;
using static Ostrowen.Game.Tests.Playthrough.LivingRoomSteps;

namespace Ostrowen.Game.Tests.Playthrough;

/// <summary>
/// Escape pressed again and again through what plays on its own, in both chapters: each time the
/// panel is on top and answers, nothing behind it moves for 5 s, and 继续 goes on from where it
/// stood, so the whole stretch takes as much unpaused time as it does with no pause at all.
/// </summary>
public class PauseStopsEverythingTests
{
    private const string Pause = "PauseCanvas/Pause";
    /// <summary>
    /// Counted in unpaused seconds, so the time spent inside a pause does not bring the next one
    /// nearer.
    /// </summary>
    private const float PauseEvery = 0.5f;

    /// <summary>
    /// Start is a factory because each stretch is played twice and needs a new game each time. It
    /// brings the game to where the stretch begins and returns the condition that ends it;
    /// MaxSeconds limits a run without pauses.
    /// </summary>
    private sealed record Stretch(string Name, Func<(GameHost Game, Func<bool> Done)> Start, float MaxSeconds);

    /// <summary>
    /// Only the names are handed to the theory, and the test finds the stretch again with Single,
    /// so each name in the table must be unique.
    /// </summary>
    public static TheoryData<string> Stretches => new(All.Select(s => s.Name));

    private static readonly Stretch[] All =
    [
        new("the living room's opening: the ring", () =>
        {
            var game = Started();
            // Answerable from its first shake, it rings on until tapped: its first two rings.
            var ring = game.Object("Room/Wall_Telephone/Telephone").GetComponent<AnimationPlayer>()!;
            return (game, () => ring.Time >= 2.5f);
        }, 10f),
        new("the call", () =>
        {
            var game = Started();
            var phone = game.Object("Room/Wall_Telephone/Telephone");
            // A tap before the phone is enabled would not start the call, and the stretch would
            // then count as over at once.
            Assert.True(game.StepUntil(() => phone.GetComponent<InteractableObject>()!.Enabled, 6f));
            game.Tap("Room/Wall_Telephone/Telephone");
            var dialogue = DialogueManager.Instance!;
            return (game, () => !dialogue.IsDialogueActive);
        }, 40f),
        new("the palace's garden intro", () =>
        {
            var game = new GameHost("Tavori");
            var panel = StartPanelController.Instance!;
            Assert.True(game.StepUntil(() => panel.playButtonGroup!.Interactable, 10f));
            game.TapUi(game.Object("Canvas/StartPanel/Play"));
            // The sequence is searched for among inactive objects too, so it is found whether or
            // not it has been switched on yet.
            var intro = game.Scenes.FindFirst<TavoriGardenIntroSequence>(includeInactive: true)!;
            return (game, () => intro.SequenceCompleted);
        }, 40f),
        new("a palace line", () =>
        {
            var game = PalacePlayer.StartedGarden();
            game.Tap("Room/Wall_Garden/Empress");
            var dialogue = DialogueManager.Instance!;
            Assert.True(dialogue.IsDialogueActive);
            return (game, () => !dialogue.IsDialogueActive);
        }, 30f),
        new("a close-up's fades", () =>
        {
            var game = PalacePlayer.StartedGarden();
            var peony = game.Scenes.FindAll<TavoriPeonyPuzzleController>().Single();
            var fade = game.Object("Canvas/Fade").GetComponent<CanvasGroup>()!;
            game.Tap("Room/Wall_Garden/PeonyPuzzle_Entry");
            bool opened = false;
            return (game, () =>
            {
                // The condition also acts: once the close-up is fully open, it taps the back
                // arrow, a single time thanks to the flag. The flag also keeps the stretch from
                // ending at its start, when the view is closed and the fade is clear just as they
                // are at the end.
                if (!opened && peony.IsViewOpen && fade.Alpha == 0f && !peony.IsInteractionLocked)
                {
                    opened = true;
                    game.Tap(PalacePlayer.Peony + "/PeonyPuzzle_BackArrow");
                }
                return opened && !peony.IsViewOpen && fade.Alpha == 0f;
            });
        }, 20f),
        new("the cat and the scream", () =>
        {
            var game = new GameHost("Tavori");
            var player = new TavoriGoalPlayer(game);
            // The player stops short of this goal, and the two taps below place the fish by hand
            // so that the stretch starts exactly there.
            player.PlayUntil("put the fish in the bowl"); // in the garden, the powder in the bowl
            game.TapItem("fish");
            game.Tap("Room/Wall_Garden/CatBowl");
            var chapter = TavoriChapterController.Instance!;
            Assert.True(chapter.FishPlaced);
            // The event must be complete and the input free again, so whatever still holds the
            // input afterwards is part of the stretch.
            return (game, () => chapter.CatEventCompleted && InputHolds.MayTap);
        }, 40f),
        new("the ending", () =>
        {
            var game = new GameHost("Tavori");
            var player = new TavoriGoalPlayer(game);
            player.PlayUntil("reach the credits");
            return (game, () =>
            {
                // The player is asked to look at the game at each check, so that CreditsReached is
                // up to date when it is read.
                player.Observe();
                return player.CreditsReached;
            });
        }, 60f),
    ];

    [Theory]
    [MemberData(nameof(Stretches))]
    public void Escape_at_every_moment_stops_everything_behind_the_panel_and_resume_goes_on_from_there(string name)
    {
        var stretch = All.Single(s => s.Name == name);
        // The run without pauses comes first and sets the time that the paused run has to match.
        float unpaused = RealSecondsUntilDone(stretch, pauseEvery: 0f, out int none);
        float paused = RealSecondsUntilDone(stretch, PauseEvery, out int pauses);
        Assert.Equal(0, none);
        // Guards against a check that passes for lack of pauses: a stretch has to last past 1.0 s
        // of unpaused time to reach its second one.
        Assert.True(pauses >= 2, $"{name}: only {pauses} pauses");
        // Each pause costs its Escape frame and no more: the stretch ends at the same real time.
        Assert.InRange(paused, unpaused - 0.05f, unpaused + 0.05f);
    }

    /// <summary>
    /// Returns the unpaused time from the start of the stretch to its end, and the number of pauses
    /// made. A pauseEvery of zero means none.
    /// </summary>
    private static float RealSecondsUntilDone(Stretch stretch, float pauseEvery, out int pauses)
    {
        var (game, done) = stretch.Start();
        pauses = 0;
        // The clocks are read after Start has built its game and played up to the stretch, so that
        // lead-in is not counted.
        float start = GameTime.RealNow, hostStart = GameTime.HostNow, next = pauseEvery;
        while (!done())
        {
            game.Frames();
            // With pauses, each half second of play brings at least 5 s of waiting, which is 11
            // times the host time. A stretch of 10 s has up to 20 pauses, so 110 s; the factor of
            // 12 allows 120 s and leaves room for the taps.
            Assert.True(GameTime.HostNow - hostStart < stretch.MaxSeconds * (pauseEvery > 0 ? 12 : 1), $"{stretch.Name} never ended");
            // The condition is asked again after the frame, so that no pause is made once the
            // stretch has ended.
            if (pauseEvery <= 0 || GameTime.RealNow - start < next || done()) continue;
            PauseAndCheck(game, $"{stretch.Name} at {GameTime.RealNow - start:0.00} s");
            pauses++;
            // The next moment is counted from the last due time and not from now, so the pauses
            // stay at 0.5, 1.0 and 1.5 s even if a frame overshoots one of them.
            next += pauseEvery;
        }
        return GameTime.RealNow - start;
    }

    private static void PauseAndCheck(GameHost game, string moment)
    {
        var panel = game.Object(Pause);
        game.PressKey(Key.Escape);
        Assert.True(panel.ActiveInHierarchy, $"{moment}: no pause panel");
        Assert.True(GameTime.IsPaused, moment);
        AssertPanelOnTop(game, moment);

        // Taken once the panel is open, so whatever the Escape frame itself moved is already in
        // it.
        string before = Picture(game);
        // The settings are opened and closed between the two pictures: this shows that the panel
        // answers, and that using it moves nothing behind it.
        game.TapUi(game.Object(Pause + "/Box/Options"));
        Assert.True(game.Object(Pause + "/Settings").ActiveInHierarchy, $"{moment}: 设置 did not answer");
        game.PressKey(Key.Escape);
        Assert.False(game.Object(Pause + "/Settings").ActiveInHierarchy, moment);
        game.Seconds(5f);
        string after = Picture(game);
        // Only the first differing line is reported, since the whole pictures would be too long to
        // read in a failure message.
        if (before != after) Assert.Fail($"{moment}: behind the panel, {FirstDifference(before, after)}");

        game.TapUi(game.Object(Pause + "/Box/Resume"));
        Assert.False(panel.ActiveInHierarchy, $"{moment}: 继续 did not answer");
        Assert.False(GameTime.IsPaused, moment);
        // The picture includes both clocks, so this also shows that the tap on 继续 let no game time
        // pass.
        Assert.Equal(after, Picture(game)); // resumed from where it stood
    }

    /// <summary>The panel's graphics are the last drawn, over the screen effects, and a tap on 继续 reaches it.</summary>
    private static void AssertPanelOnTop(GameHost game, string moment)
    {
        var items = new List<UiDrawItem>();
        // The items come in drawing order, and aboveAll is the index where the topmost group
        // begins. With 46 items and aboveAll at 40, items 0 to 39 must lie outside the pause
        // canvas and 40 to 45 inside it.
        UiRenderList.Collect(items, out int aboveAll);
        var pauseCanvas = game.Object("PauseCanvas").Transform;
        Assert.True(aboveAll < items.Count, $"{moment}: the panel draws nothing above all");
        var focus = game.Object("FocusCanvas").Transform; // the keyboard's ring shows over the panel it moves on
        for (int i = 0; i < items.Count; i++)
            if (!items[i].Graphic.Transform.IsChildOf(focus))
                Assert.True(items[i].Graphic.Transform.IsChildOf(pauseCanvas) == i >= aboveAll,
                $"{moment}: {items[i].Graphic.Transform.Path} draws {(i >= aboveAll ? "over" : "under")} the panel");
        var resume = game.Object(Pause + "/Box/Resume");
        // The layout is brought up to date before the button's rectangle is read, so the point
        // picked is where the button now stands.
        UiLayout.Update();
        Assert.Same(resume, game.World.Pick(resume.GetComponent<Image>()!.ScreenRect.Center));
    }

    /// <summary>Everything that can show a change, outside the pause panel, one line per component.</summary>
    private static string Picture(GameHost game)
    {
        // The world is made current before the static clocks are read and the scene is searched.
        game.World.MakeCurrent();
        var pauseCanvas = game.Object("PauseCanvas").Transform;
        var sb = new StringBuilder();
        // The clocks head the picture, so time passing shows as a difference even when nothing
        // visible has moved.
        sb.Append(CultureInfo.InvariantCulture, $"clocks {GameTime.Now} {GameTime.RealNow}\n");
        SceneObject? last = null;
        foreach (var c in game.Scenes.FindAll<Component>())
        {
            if (c.Transform.IsChildOf(pauseCanvas)) continue;
            // The transform is written when the owner changes, so neighbouring components of one
            // object share a single line for it.
            if (c.Owner != last)
            {
                last = c.Owner;
                var t = c.Transform;
                sb.Append(CultureInfo.InvariantCulture, $"{t.Path}: {t.LocalPosition} {t.LocalRotation} {t.LocalScale}\n");
            }
            // The first matching arm wins: a listed type reports the values that can animate, such
            // as the visible characters of text being typed, and other behaviours report only
            // whether they are enabled. A component that matches nothing gives null and adds no
            // state line.
            string? state = c switch
            {
                SpriteRenderer r => $"{r.Sprite?.Name} {r.Color}",
                TextLabel l => $"{l.Content}|{l.MaxVisibleCharacters} {l.Color}",
                Text x => $"{x.Content}|{x.MaxVisibleCharacters} {x.Color}",
                Image m => $"{m.Sprite?.Name} {m.Color} {m.FillAmount}",
                CanvasGroup g => $"{g.Alpha}",
                PostProcessVolume v => $"{v.Weight} {v.IsNeutral}",
                Behaviour b => $"{b.Enabled}",
                _ => null,
            };
            if (state is not null) sb.Append(CultureInfo.InvariantCulture, $"{c.Transform.Path}#{c.GetType().Name}: {state}\n");
        }
        return sb.ToString();
    }

    private static string FirstDifference(string before, string after)
    {
        var a = before.Split('\n');
        var b = after.Split('\n');
        // Lines are compared up to the shorter picture's end. If all of those agree, the pictures
        // differ in length, for example when an object has appeared, and the line counts are
        // reported instead.
        for (int i = 0; i < Math.Min(a.Length, b.Length); i++)
            if (a[i] != b[i]) return $"\"{a[i]}\" became \"{b[i]}\"";
        return $"{a.Length} lines became {b.Length}";
    }
}

/*
 * Plays whole chapters from scripts that use one input device, then checks the focus ring and the
 * pad's Start and B buttons on their own. The theory loads the route for a chapter and a way of
 * playing, refuses it if a step belongs to another device, compares its moves with the chapter's
 * main route, and then runs it on a new GameHost. The ring test reads VirtualPointer.Focus and the
 * ring's rectangle after frames have run, since both are looked at between inputs.
 */
using System.Numerics;
using Ostrowen.Engine.Hosting;
using Ostrowen.Engine;
using Ostrowen.Engine.Platform;
using Ostrowen.Engine.UI;
using Ostrowen.Game.Scripts.UI;
using Ostrowen.Game.Tests.Support;

namespace Ostrowen.Game.Tests.Playthrough;

/// <summary>Each chapter won without a pointer: by the keyboard alone, and by a controller alone.</summary>
public class KeyboardAndPadPlaythroughTests
{
    // What each way of playing may use besides waiting, expecting and screenshots.
    private static readonly ScriptCommand[] Keys = { ScriptCommand.Key, ScriptCommand.KeyDown, ScriptCommand.KeyUp, ScriptCommand.Hold, ScriptCommand.Focus };
    /// <summary>
    /// Aim and Stick count as the pad's own, whereas Focus belongs to the keys, so a pad script
    /// that uses Focus is refused.
    /// </summary>
    private static readonly ScriptCommand[] Pad = { ScriptCommand.Pad, ScriptCommand.PadDown, ScriptCommand.PadUp, ScriptCommand.Stick, ScriptCommand.Aim };
    /// <summary>
    /// These commands pass for both ways, as they wait, check or mark a place in the script and
    /// press nothing.
    /// </summary>
    private static readonly ScriptCommand[] Neutral =
    {
        ScriptCommand.Scene, ScriptCommand.Wait, ScriptCommand.Frames, ScriptCommand.Screenshot, ScriptCommand.Move,
        ScriptCommand.ExpectToast, ScriptCommand.ExpectText, ScriptCommand.ExpectActive, ScriptCommand.ExpectInactive,
    };

    [Theory]
    [InlineData("living_room", "keys", "LivingRoom")]
    [InlineData("palace_chapter", "keys", null)]
    [InlineData("living_room", "pad", "LivingRoom")]
    [InlineData("palace_chapter", "pad", null)]
    public void The_chapter_is_won_without_a_pointer(string chapter, string way, string? scene)
    {
        var route = Route.Played(chapter, way);
        var allowed = Neutral.Concat(way == "keys" ? Keys : Pad).ToHashSet();
        // The steps are checked before the game runs, so a script that could win with a stray tap
        // still fails, and the message lists the offending steps.
        var foreign = route.Script.Steps.Where(s => !allowed.Contains(s.Command)).ToList();
        Assert.True(foreign.Count == 0, $"{route.Script.File} has steps of another way of playing: {string.Join("; ", foreign)}");
        // Its moves are the chapter's route, in the same order.
        Assert.Equal((chapter == "living_room" ? Route.LivingRoom : Route.Palace).Moves, route.Moves);

        var game = new GameHost(scene);
        var result = game.RunScript(route.Script);
        Assert.True(result.Passed, result.Message);
        // Both chapters must end with the start panel showing. The living room gets there by
        // continuing into the palace scene, whose start panel this is.
        Assert.True(StartPanelController.Instance!.Owner.ActiveInHierarchy);
    }

    [Fact]
    public void The_ring_marks_only_what_a_tap_would_reach_and_hides_when_the_mouse_moves()
    {
        var game = new GameHost("LivingRoom");
        game.Seconds(5);
        var ring = game.Object("FocusCanvas/Ring");
        var keys = new TestHostScriptTarget(game);
        Assert.False(ring.ActiveSelf);

        // Under the menu the room takes no taps, so Tab goes round the menu's own buttons only.
        var seen = new HashSet<string>();
        // Twelve presses gather the focused paths in a set, so going round the same buttons again
        // adds nothing.
        for (int i = 0; i < 12; i++)
        {
            keys.PressKey(Key.Tab);
            game.Frames();
            seen.Add(VirtualPointer.Focus!.Transform.Path);
        }
        Assert.True(ring.ActiveSelf);
        Assert.Contains("Canvas/MainMenu/StartGame", seen);
        Assert.DoesNotContain(seen, p => p.StartsWith("Room/", StringComparison.Ordinal));

        // The ring stands round what it marks, on a screen of another shape too (the frame between bars).
        foreach (var size in new[] { new Vector2(1920, 1080), new Vector2(1280, 1000) })
        {
            game.Platform.ScreenSize = size;
            game.Platform.SafeArea = new Rect(0, 0, size.X, size.Y);
            // The rectangles are read after two frames at the new size; 1920 by 1080 is about 1.78
            // wide to high, 1280 by 1000 is 1.28.
            game.Frames(2);
            var marked = VirtualPointer.Focus!.GetComponent<RectTransform>()!.ScreenRect;
            var drawn = ring.GetComponent<RectTransform>()!.ScreenRect;
            // All four comparisons are strict, so a ring that merely touches an edge of what it
            // marks fails.
            Assert.True(drawn.X < marked.X && drawn.Y < marked.Y && drawn.XMax > marked.XMax && drawn.YMax > marked.YMax,
                $"at {size} the ring {drawn} does not stand round {marked}");
        }

        game.PointerMove(new Vector2(100, 100));
        game.Frames();
        Assert.False(ring.ActiveSelf);
        Assert.Null(VirtualPointer.Focus);
    }

    [Fact]
    public void Start_pauses_over_an_open_close_up_and_B_steps_back()
    {
        var game = new GameHost("LivingRoom");
        Route.LivingRoom.PlaySetUp(game);
        // Playing up to this move leaves the TV wall in view, which the tap on the TV needs.
        Route.LivingRoom.Play(game, null, "power the fuse box");
        game.Tap("Room/Wall_TV/TV");
        Assert.True(game.Object("Room/TVCloseup").ActiveInHierarchy);

        var pause = game.Object("PauseCanvas/Pause");
        var result = game.RunScript("pad Start");
        Assert.True(result.Passed, result.Message);
        Assert.True(pause.ActiveInHierarchy);
        // The close-up must stay open beneath the pause panel, or the second Start would return
        // the player to the bare room.
        Assert.True(game.Object("Room/TVCloseup").ActiveInHierarchy);

        game.RunScript("pad Start");
        Assert.False(pause.ActiveInHierarchy);
        Assert.True(game.Object("Room/TVCloseup").ActiveInHierarchy);

        game.RunScript("pad B");
        Assert.False(game.Object("Room/TVCloseup").ActiveInHierarchy);
    }
}

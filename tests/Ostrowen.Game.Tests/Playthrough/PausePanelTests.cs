/*
 * Checks the Escape key and the pause panel in both chapters: when Escape pauses, closes something
 * or quits, and what the panel's buttons do. Tests that need a running game start past the title
 * screen, through Started for the living room or PalacePlayer.StartedGarden for the palace,
 * because Escape on a title screen quits instead of pausing. Each then presses keys and taps panel
 * buttons, and reads the outcome from the panel's active state, the GameTime clocks and the
 * platform's quit flag.
 */
using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Platform;
using Ostrowen.Engine.Timing;
using Ostrowen.Engine.UI;
using Ostrowen.Game.Scripts;
using Ostrowen.Game.Scripts.Tavori;
using Ostrowen.Game.Scripts.UI;
using Ostrowen.Game.Tests.Support;
using static Ostrowen.Game.Tests.Playthrough.LivingRoomSteps;

namespace Ostrowen.Game.Tests.Playthrough;

public class PausePanelTests
{
    private const string Pause = "PauseCanvas/Pause";

    /// <summary>
    /// These names serve both to choose a starting helper and, in the title screen test, as the
    /// scene name given to GameHost.
    /// </summary>
    public static TheoryData<string> Chapters => new() { "LivingRoom", "Tavori" };

    [Theory]
    [MemberData(nameof(Chapters))]
    public void Escape_with_nothing_open_pauses_instead_of_quitting_and_escape_walks_back_out(string chapter)
    {
        var game = chapter == "Tavori" ? PalacePlayer.StartedGarden() : Started();
        var pause = game.Object(Pause);
        var settings = game.Object(Pause + "/Settings");

        game.PressKey(Key.Escape);
        Assert.True(pause.ActiveInHierarchy);
        Assert.False(game.Platform.QuitRequested);
        Assert.True(GameTime.IsPaused);
        Assert.Contains("继续", game.VisibleTexts());
        Assert.Contains("设置", game.VisibleTexts());
        Assert.Contains("退出游戏", game.VisibleTexts());
        (float now, float real) before = (GameTime.Now, GameTime.RealNow);
        // The clocks are compared exactly, without a tolerance, so even one frame of game or real
        // time passing in this second would fail the test.
        game.Seconds(1f);
        Assert.Equal(before, (GameTime.Now, GameTime.RealNow)); // both clocks stand still

        game.TapUi(game.Object(Pause + "/Box/Options"));
        Assert.True(settings.ActiveInHierarchy);
        game.PressKey(Key.Escape); // the settings first
        Assert.False(settings.ActiveInHierarchy);
        Assert.True(pause.ActiveInHierarchy);
        game.PressKey(Key.Escape); // then the panel
        Assert.False(pause.ActiveInHierarchy);
        Assert.False(GameTime.IsPaused);
        Assert.False(game.Platform.QuitRequested);

        // The panel is opened again to check the other way out, its own button, with the same
        // result as Escape.
        game.PressKey(Key.Escape);
        game.TapUi(game.Object(Pause + "/Box/Resume"));
        Assert.False(pause.ActiveInHierarchy);
        Assert.False(GameTime.IsPaused);

        // 退出游戏 asks first: a stray tap does not end a run that nothing saves.
        game.PressKey(Key.Escape);
        // The first tap only turns the button into a question; the quit flag is set by the second
        // tap in a row.
        game.TapUi(game.Object(Pause + "/Box/Quit"));
        Assert.False(game.Platform.QuitRequested);
        Assert.Contains("确定退出？", game.VisibleTexts());
        game.TapUi(game.Object(Pause + "/Box/Quit"));
        Assert.True(game.Platform.QuitRequested);
    }

    [Theory]
    [MemberData(nameof(Chapters))]
    public void Closing_the_panel_a_hint_or_the_settings_take_back_the_question_to_quit(string chapter)
    {
        var game = chapter == "Tavori" ? PalacePlayer.StartedGarden() : Started();
        game.World.Strings.Language = "en";
        // Each pass arms the question, takes it back in one of three ways, and must end with the
        // panel closed, since the next pass opens it with Escape.
        foreach (var step in new[] { "/Box/Resume", "/Box/Options", "/Box/Hint" })
        {
            game.PressKey(Key.Escape);
            game.TapUi(game.Object(Pause + "/Box/Quit"));
            Assert.Contains("Really quit?", game.VisibleTexts());

            game.TapUi(game.Object(Pause + step));
            // The hint leaves the panel open, so an Escape here would close it before its label
            // could be read.
            if (step != "/Box/Hint") game.PressKey(Key.Escape); // after 继续 the panel opens again; after 设置 the settings close
            game.Frames();
            Assert.Contains("Quit game", game.VisibleTexts());
            Assert.DoesNotContain("Really quit?", game.VisibleTexts());
            // The label alone could be reset while the button stayed armed; a tap that still does
            // not quit shows that the question itself was taken back. This tap arms it once more,
            // and closing the panel below clears it for the next pass.
            game.TapUi(game.Object(Pause + "/Box/Quit"));
            Assert.False(game.Platform.QuitRequested);
            game.PressKey(Key.Escape); // the panel closes
        }
    }

    [Fact]
    public void The_palace_pause_settings_change_the_same_volumes_as_the_living_room_menu()
    {
        var game = PalacePlayer.StartedGarden();
        game.PressKey(Key.Escape);
        game.TapUi(game.Object(Pause + "/Box/Options"));
        var audio = AudioManager.Instance!;
        // The starting volumes are read from the manager so that the checks hold whatever the
        // defaults are.
        float music = audio.bgmVolume, effects = audio.sfxVolume;

        game.TapUi(game.Object(Pause + "/Settings/MusicVolume/Up"));
        game.TapUi(game.Object(Pause + "/Settings/EffectsVolume/Down"));
        Assert.Equal(music + 0.1f, audio.bgmVolume, 0.001f);
        Assert.Equal(effects - 0.1f, audio.sfxVolume, 0.001f);
        // The label shows the volume as a whole percentage, so 0.5 raised by one step reads "60%".
        // Rounding comes before the cast because the cast alone would cut a product just under 60
        // down to 59.
        Assert.Equal($"{(int)MathF.Round((music + 0.1f) * 100)}%", game.Object(Pause + "/Settings/MusicVolume/Value").GetComponent<Text>()!.Content);

        game.TapUi(game.Object(Pause + "/Settings/FullScreen/Keys"));
        Assert.True(game.Platform.FullScreen);
        game.TapUi(game.Object(Pause + "/Settings/Dismiss"));
        Assert.False(game.Object(Pause + "/Settings").ActiveInHierarchy);
        Assert.True(game.Object(Pause).ActiveInHierarchy);
    }

    [Fact]
    public void With_a_close_up_open_escape_closes_it_and_only_then_pauses()
    {
        var game = PalacePlayer.StartedGarden();
        var player = new PalacePlayer(game);
        var peony = game.Scenes.FindAll<TavoriPeonyPuzzleController>().Single();
        player.Tap("Room/Wall_Garden/PeonyPuzzle_Entry");
        // The close-up opens behind a fade, so its state is read only after the fade and the
        // puzzle's lock have ended.
        player.Settle();
        Assert.True(peony.IsViewOpen);

        game.PressKey(Key.Escape);
        player.Settle();
        Assert.False(peony.IsViewOpen);
        // One press does one thing: the Escape that closed the close-up must not open the panel as
        // well.
        Assert.False(game.Object(Pause).ActiveInHierarchy);

        game.PressKey(Key.Escape);
        Assert.True(game.Object(Pause).ActiveInHierarchy);
    }

    [Fact]
    public void While_paused_taps_reach_nothing_behind_the_panel()
    {
        var game = Started();
        game.Seconds(3f); // the phone has rung out and would answer a tap
        game.PressKey(Key.Escape);
        // The tap is aimed at the telephone's own place in the room, where it would start the call
        // if the panel let it through.
        game.Tap("Room/Wall_Telephone/Telephone");
        Assert.False(DialogueManager.Instance!.IsDialogueActive);
        Assert.True(game.Object(Pause).ActiveInHierarchy);
    }

    [Theory]
    [MemberData(nameof(Chapters))]
    public void On_a_title_screen_there_is_nothing_to_pause_and_the_back_key_quits_as_with_nothing_open(string chapter)
    {
        // The host is built without pressing Start or Play, so the title screen is still up when
        // Escape arrives.
        var game = new GameHost(chapter);
        game.Seconds(0.3f); // the entrance is under way
        // The quit request is only a flag on the platform, so the host can be stepped on
        // afterwards and the clock compared with this reading.
        float real = GameTime.RealNow;
        game.PressKey(Key.Escape);
        Assert.False(game.Object(Pause).ActiveInHierarchy);
        Assert.False(GameTime.IsPaused);
        Assert.True(game.Platform.QuitRequested);
        game.Seconds(0.5f);
        Assert.True(GameTime.RealNow > real); // the entrance goes on
    }
}

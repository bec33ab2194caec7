using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.UI;
using Ostrowen.Engine.Platform;
using Ostrowen.Game.Scripts.Tavori;
using Ostrowen.Game.Scripts.UI;
using Ostrowen.Game.Tests.Endurance;
using Ostrowen.Game.Tests.Support;

namespace Ostrowen.Game.Tests.Playthrough;

/// <summary>The back key in the real scenes: it closes the newest open view through its own close, and quits only with nothing open.</summary>
public class BackKeyTests
{
    /// <summary>Each palace close-up, the story step from which it can be opened, and whether it is open.</summary>
    private static readonly (string Closeup, string Step, Func<GameHost, bool> IsOpen)[] PalaceCloseups =
    [
        ("peony", "grow the peony", g => g.Scenes.FindFirst<TavoriPeonyPuzzleController>()!.IsViewOpen),
        ("cup", "take the powder", g => g.Scenes.FindFirst<TavoriTeaChainController>()!.IsCloseupOpen),
        ("fish", "take the powder", g => g.Scenes.FindFirst<TavoriCatFoodController>()!.IsCloseupOpen),
        ("pulse", "feel the pulse", g => g.Object("Room/Wall_AnnexInterior").GetComponent<TavoriPulsePuzzleController>()!.IsOpen),
    ];

    [Fact]
    public void In_every_palace_close_up_a_quick_second_press_pauses_the_closing_fade_and_resuming_finishes_it()
    {
        var game = new GameHost("Tavori");
        var player = new TavoriGoalPlayer(game);
        var pause = game.Object("PauseCanvas/Pause");
        var fade = game.Object("Canvas/Fade").GetComponent<CanvasGroup>()!;
        foreach (var (closeup, step, isOpen) in PalaceCloseups)
        {
            player.PlayUntil(step);
            player.Open(closeup);
            Assert.True(isOpen(game), closeup);

            // Twice in a row, as an impatient player does: the second press lands in the closing fade,
            // and a closing view is no longer open, so it pauses, as in the living room.
            game.PressKey(Key.Escape);
            game.PressKey(Key.Escape);
            Assert.True(pause.ActiveInHierarchy, $"the second press in the {closeup} close-up was lost");
            float alpha = fade.Alpha;
            game.Seconds(2f);
            Assert.Equal(alpha, fade.Alpha); // the fade stands still under the pause
            game.TapUi(game.Object("PauseCanvas/Pause/Box/Resume"));
            Assert.False(pause.ActiveInHierarchy);
            Assert.True(game.StepUntil(() => !isOpen(game) && player.Settled(), 5f), $"{closeup} never closed");
            Assert.False(game.Platform.QuitRequested, $"the back key in the {closeup} close-up quit the game");
            Assert.True(game.Object("Canvas/Bag").ActiveSelf, $"the bag did not come back after the {closeup} close-up");
        }
        Assert.Empty(BackKeyStack.Views);
        game.PressKey(Key.Escape); // nothing open: the pause panel, not the way out
        Assert.True(game.Object("PauseCanvas/Pause").ActiveInHierarchy);
        Assert.False(game.Platform.QuitRequested);
    }

    [Fact]
    public void The_back_key_closes_the_main_menu_settings_panel_and_leaves_the_menu_up()
    {
        var game = new GameHost();
        var menu = game.Scenes.FindFirst<MainMenuController>()!;
        var settings = game.Object("Canvas/MainMenu/Settings");
        Assert.True(game.StepUntil(() => game.Object("Canvas/MainMenu/SettingsButton").ActiveInHierarchy, 5f));
        game.TapUi(game.Object("Canvas/MainMenu/SettingsButton"));
        Assert.True(settings.ActiveInHierarchy);

        game.PressKey(Key.Escape);
        Assert.False(settings.ActiveSelf);
        Assert.True(menu.IsMenuOpen);
        Assert.False(game.Platform.QuitRequested);

        // On the title screen there is nothing to pause: the back key quits, as with nothing open.
        game.PressKey(Key.Escape);
        Assert.False(game.Object("PauseCanvas/Pause").ActiveInHierarchy);
        Assert.True(game.Platform.QuitRequested);
    }
}

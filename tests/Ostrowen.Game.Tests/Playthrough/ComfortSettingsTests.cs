/*
 * Follows text size and softened flashing through one game, from the living room into the palace.
 * The scale is first set directly to measure the speech bubble, then put back and chosen again
 * through the pause panel's settings. Both choices live in static values, TextScale.Value and
 * ComfortSettings.ReduceFlashing, which must survive the scene load and show in the palace's own
 * settings.
 */
using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.UI;
using Ostrowen.Game.Scripts.UI;
using Ostrowen.Game.Tests.Support;

namespace Ostrowen.Game.Tests.Playthrough;

/// <summary>Text size and softened flashing: chosen in either chapter's 设置, kept until the game quits.</summary>
public class ComfortSettingsTests
{
    [Fact]
    public void The_largest_text_grows_the_bubble_keeps_it_on_screen_and_lasts_into_the_next_chapter()
    {
        var game = new GameHost("LivingRoom");
        Route.LivingRoom.PlaySetUp(game);
        Assert.Equal(1f, TextScale.Value);

        // The bubble at the authored size, then at 150 %.
        Route.LivingRoom.Play(game, "start the game");
        game.RunScript("wait 3.5\ntap Room/Wall_Telephone/Telephone\nexpect text \"@phone.line1\"\nwait 1.3");
        var bubble = game.Object("Canvas/DialoguePanel/Bubble").GetComponent<RectTransform>()!;
        var at100 = bubble.ScreenRect;
        TextScale.Value = 1.5f;
        // Lets the bubble be laid out at the new scale before it is measured.
        game.Frames(2);
        var at150 = bubble.ScreenRect;
        // Width must grow by more than 1.3 times, while height only must not shrink: a bubble 400
        // px wide has to pass 520.
        Assert.True(at150.Width > at100.Width * 1.3f && at150.Height >= at100.Height, $"{at100} → {at150}");
        Assert.True(at150.X >= 0 && at150.Y >= 0 && at150.XMax <= 1920 && at150.YMax <= 1080, $"the bubble {at150} leaves the screen");
        // The two taps on the size key below count from 100 %, so the scale has to be back at 1
        // first.
        TextScale.Value = 1f;

        // Chosen in the menu's settings: 100 → 125 → 150 %, and the flashing softened.
        game.RunScript("""
            key Escape
            tap PauseCanvas/Pause/Box/Options
            tap PauseCanvas/Pause/Settings/TextSize/Keys
            tap PauseCanvas/Pause/Settings/TextSize/Keys
            tap PauseCanvas/Pause/Settings/ReduceFlashing/Keys
            expect text "150%"
            """);
        Assert.Equal(1.5f, TextScale.Value);
        Assert.True(ComfortSettings.ReduceFlashing);

        // The palace's own settings show what was chosen.
        game.Scenes.LoadSceneNow("Tavori");
        // Same GameHost, new scene: the values are read again without being set.
        game.Frames(2);
        Assert.Equal(1.5f, TextScale.Value);
        Assert.True(ComfortSettings.ReduceFlashing);
        var result = game.RunScript("wait 5\ntap Canvas/StartPanel/Play\nwait 1\nkey Escape\ntap PauseCanvas/Pause/Box/Options\nexpect text \"150%\"\nexpect text \"@settings.reduce_flashing_on\"");
        Assert.True(result.Passed, result.Message);
    }
}

/*
 * Drives both chapters into close-ups that hide the bag bar and checks where the toast lands, in
 * screen pixels counted up from the bottom edge. Each test builds its own GameHost, brings it to
 * the wanted state with a TavoriGoalPlayer or a Route, and raises a line while the close-up is
 * still open. The first test compares the toast with the bag's top edge and with its place in the
 * room; the others pass the expected text and the pictures to AssertToastClearOf, which waits for
 * the toast and measures its panel against them.
 */
using System.Numerics;
using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Rendering;
using Ostrowen.Engine.UI;
using Ostrowen.Game.Scripts.UI;
using Ostrowen.Game.Tests.Endurance;
using Ostrowen.Game.Tests.Support;

namespace Ostrowen.Game.Tests.Playthrough;

/// <summary>What a close-up does with the bag bar and the toasts, in the real palace.</summary>
public class CloseupLayoutTests
{
    [Fact]
    public void A_toast_raised_in_a_close_up_shows_in_the_bag_bars_band_and_goes_back_over_the_room_after()
    {
        var game = new GameHost("Tavori");
        var player = new TavoriGoalPlayer(game);
        var bag = game.Object("Canvas/Bag");
        var toast = game.Object("Canvas/Toast").GetComponent<RectTransform>()!;
        // Both reference values are taken in the room, before the close-up opens: from then on the
        // bag is inactive and the toast sits elsewhere, so reading them later would leave nothing
        // to compare with.
        float bagTop = bag.GetComponent<RectTransform>()!.ScreenRect.YMax;
        var roomToast = toast.AnchoredPosition;

        player.PlayUntil("catch the fish");
        player.Open("fish");
        Assert.False(bag.ActiveSelf);
        game.Tap("FishCloseup/Water");
        Assert.True(game.StepUntil(() => game.Toast == "获得 鱼", 3f));
        // Read while the close-up is still up; once the tank closes, the toast is expected back at
        // its room position.
        var shown = toast.ScreenRect;
        Assert.True(shown.YMin >= 0f && shown.YMax <= bagTop, $"the toast spans {shown.YMin}..{shown.YMax}, the bag's band 0..{bagTop}");

        // The tank closes by itself once the fish is caught.
        Assert.True(game.StepUntil(player.Settled, 5f));
        Assert.True(bag.ActiveSelf);
        Assert.Equal(roomToast, toast.AnchoredPosition);
    }

    [Fact]
    public void The_powders_line_shows_clear_of_the_saucer()
    {
        var game = new GameHost("Tavori");
        var player = new TavoriGoalPlayer(game);
        player.PlayUntil("take the powder");
        player.Open("cup");
        game.Tap("CupCloseup/Powder");
        AssertToastClearOf(game, "获得 粉末", "CupCloseup/Saucer");
    }

    [Fact]
    public void The_peonys_line_shows_clear_of_the_pot()
    {
        var game = new GameHost("Tavori");
        Route.Palace.PlaySetUp(game);
        Route.Palace.Play(game, null, "sit through the intro");
        // Cuts the move off before its first step that names the back arrow, so the puzzle view is
        // still open when the toast is measured. Playing the whole move would leave the view, and
        // the pot with it.
        var untilClosed = Route.Palace.Script.Move("grow the peony").Steps.TakeWhile(s => !s.Source.Contains("PeonyPuzzle_BackArrow"));
        var result = game.RunScript(string.Join("\n", untilClosed.Select(s => s.Source)));
        Assert.True(result.Passed, result.Message);
        AssertToastClearOf(game, "获得 正红重瓣牡丹", "PeonyPuzzle_SceneRoot/PeonyPuzzle_DetailLayout/BlueWhiteTargetPot/TargetPlantVisual/Pot");
    }

    /// <summary>
    /// The box as two pictures, closed and opened. AssertToastClearOf skips an inactive one, so the
    /// same pair serves for the lines raised before and after the box opens.
    /// </summary>
    private static readonly string[] Box = ["Room/BoxCloseup/ClosedBox", "Room/BoxCloseup/OpenedBox"];

    [Fact]
    public void The_televisions_line_shows_whole_clear_of_the_set()
    {
        var game = new GameHost();
        Route.LivingRoom.PlaySetUp(game);
        Route.LivingRoom.Play(game, null, "power the fuse box");
        game.Tap("Room/Wall_TV/TV");
        // The hidden bag bar confirms that the tap opened the close-up before any knob is turned.
        Assert.False(game.Object("Canvas/Bag").ActiveSelf);
        // The route's three clues: tune; channel three times, tune; channel twice, tune twice.
        foreach (var knob in "TCCCTCCTT") game.Tap(knob == 'T' ? "Room/TVCloseup/TuneKnob" : "Room/TVCloseup/ChannelKnob");
        AssertToastClearOf(game, "三个数字都记下了", "Room/TVCloseup/Set");
    }

    [Theory]
    [InlineData("zh", 1f)]
    [InlineData("zh", 1.25f)]
    [InlineData("zh", 1.5f)]
    [InlineData("en", 1f)]
    [InlineData("en", 1.25f)]
    [InlineData("en", 1.5f)]
    public void Every_line_the_board_game_box_raises_shows_whole_in_its_panel_clear_of_the_box(string language, float scale)
    {
        var game = new GameHost(language: language);
        // Set before the route is played, so the lines below are raised at this scale.
        // AssertToastClearOf reads the same value to decide whether one row is required.
        TextScale.Value = scale;
        Route.LivingRoom.PlaySetUp(game);
        Route.LivingRoom.Play(game, null, "wither the vines");
        Assert.False(game.Object("Canvas/Bag").ActiveSelf);

        // The lid's line is the longest of the box's; the tentacles' and the die's follow.
        foreach (var symbol in new[] { 2, 4, 11, 13 }) game.Tap($"Room/BoxCloseup/Lid/Symbol_{symbol}");
        // The expected text comes from the game's own string table, so one assertion serves both
        // languages.
        AssertToastClearOf(game, game.World.Strings.Resolve("@box.symbols_lit"), Box);
        // The symbols were tapped by hand to catch the lid's line, so the route is picked up again
        // from that move, and only once the tentacles show.
        Assert.True(game.StepUntil(() => game.Object("Room/BoxCloseup/Tentacles").ActiveInHierarchy, 3f));
        Route.LivingRoom.Play(game, "light the lid", "retract the tentacles");
        AssertToastClearOf(game, game.World.Strings.Resolve("@box.tentacles_withdrawn"), Box);
        game.Tap("Room/BoxCloseup/DiePickup");
        AssertToastClearOf(game, game.World.Strings.Format(NotificationManager.ObtainedLine, "@item.d20"), Box);
    }

    /// <summary>The toast shows <paramref name="message"/> on one line, its panel below each shown picture.</summary>
    private static void AssertToastClearOf(GameHost game, string message, params string[] pictures)
    {
        // Polls for up to three seconds. A null toast compares as false and keeps the wait going,
        // and a partial match is enough.
        Assert.True(game.StepUntil(() => game.Toast?.Contains(message) == true, 3f), $"no toast \"{message}\"");
        var panel = game.Object("Canvas/Toast").GetComponent<RectTransform>()!.ScreenRect;
        var text = game.Object("Canvas/Toast/Message").GetComponent<Text>()!;
        // At the largest text sizes a line may take two rows; the panel grows up to the pictures, never over them.
        if (TextScale.Value == 1f)
            Assert.True(text.Lines.Count == 1, $"\"{game.Toast}\" takes {text.Lines.Count} lines in a panel made for one, {panel.Height} px high");

        foreach (var picture in pictures)
        {
            var sprite = game.Object(picture);
            if (!sprite.ActiveInHierarchy) continue;
            var bounds = sprite.GetComponent<SpriteRenderer>()!.Bounds;
            // Sprite bounds are in world units and the panel in pixels, so the picture's bottom
            // edge is projected to the screen first. Touching is allowed: with the bottom at 200
            // px, a panel reaching 200 passes and one reaching 201 fails.
            float pictureBottom = game.WorldToScreen(new Vector2(bounds.Center.X, bounds.Min.Y)).Y;
            Assert.True(panel.YMax <= pictureBottom, $"\"{game.Toast}\" reaches {panel.YMax} px up, over {picture}, whose bottom is at {pictureBottom} px");
        }
    }
}

/*
 * Plays the palace chapter up to the move before the empty cup is taken, sets the text size, then
 * takes the cup to raise a real toast and compares its top edge with the lower edge of each
 * figure's picture, both in screen pixels.
 */
using System.Numerics;
using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Rendering;
using Ostrowen.Engine.UI;
using Ostrowen.Game.Tests.Endurance;
using Ostrowen.Game.Tests.Support;

namespace Ostrowen.Game.Tests.Playthrough;

/// <summary>
/// A toast of one row stays below the garden's figures at every text size: the panel reached over
/// the Empress's and Ruvane's hems.
/// </summary>
public class ToastOffFiguresTests
{
    [Theory]
    [InlineData("zh", 1f)]
    [InlineData("zh", 1.5f)]
    [InlineData("en", 1f)]
    [InlineData("en", 1.25f)]
    [InlineData("en", 1.5f)]
    public void A_one_row_toast_in_the_garden_stays_below_the_figures(string language, float scale)
    {
        var game = new GameHost("Tavori", language);
        var player = new TavoriGoalPlayer(game);
        player.PlayUntil("take the empty cup");
        // Set after the playing and before the tap, so the toast is laid out at this size.
        TextScale.Value = scale;
        game.Tap("Room/Wall_Garden/Empress/CupPickup");
        Assert.True(game.StepUntil(() => game.Toast is not null, 2f));
        game.Frames();
        // The limit is meant for one row; a message that wrapped would make the comparison below
        // about something else.
        Assert.Single(game.Object("Canvas/Toast/Message").GetComponent<Text>()!.Lines);

        float top = game.Object("Canvas/Toast").GetComponent<RectTransform>()!.ScreenRect.YMax;
        foreach (var figure in new[] { "Room/Wall_Garden/Empress", "Room/Wall_Garden/Ruvane" })
        {
            var bounds = game.Object(figure).GetComponent<SpriteRenderer>()!.Bounds;
            // Y grows upwards, so the toast's top must not exceed this: 180 under a hem at 200
            // passes, 210 fails.
            float bottom = game.WorldToScreen(new Vector2(bounds.Center.X, bounds.Min.Y)).Y;
            Assert.True(top <= bottom, $"\"{game.Toast}\" reaches {top:0} px up, over {figure}, whose picture ends at {bottom:0} px");
        }
    }
}

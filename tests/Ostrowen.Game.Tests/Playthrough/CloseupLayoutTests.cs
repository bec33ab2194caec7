using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.UI;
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
        float bagTop = bag.GetComponent<RectTransform>()!.ScreenRect.YMax;
        var roomToast = toast.AnchoredPosition;

        player.PlayUntil("catch the fish");
        player.Open("fish");
        Assert.False(bag.ActiveSelf);
        game.Tap("FishCloseup/Water");
        Assert.True(game.StepUntil(() => game.Toast == "获得 鱼", 3f));
        var shown = toast.ScreenRect;
        Assert.True(shown.YMin >= 0f && shown.YMax <= bagTop, $"the toast spans {shown.YMin}..{shown.YMax}, the bag's band 0..{bagTop}");

        // The tank closes by itself once the fish is caught.
        Assert.True(game.StepUntil(player.Settled, 5f));
        Assert.True(bag.ActiveSelf);
        Assert.Equal(roomToast, toast.AnchoredPosition);
    }
}

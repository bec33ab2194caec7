using Ostrowen.Engine;
using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Physics;
using Ostrowen.Game.Scripts.Bag;
using Ostrowen.Game.Tests.Support;
using static Ostrowen.Game.Tests.Playthrough.LivingRoomSteps;

namespace Ostrowen.Game.Tests.Playthrough;

public class HotspotTests
{
    [Fact]
    public void Hotspots_are_the_tappable_things_on_the_wall_in_view_and_follow_pickups_away()
    {
        var game = new GameHost();
        var rects = new List<Rect>();
        Hotspots.Collect(rects);
        Assert.Empty(rects); // the menu holds the room

        PressStart(game);
        Hotspots.Collect(rects);
        Assert.Equal(3, rects.Count); // photo, drawer and the ringing phone; walls and furniture take no taps

        Turn(game, "Right");
        game.Tap("Room/Wall_Letters/Curtain");
        game.Seconds(0.5f);
        var fuse = game.WorldToScreen(new System.Numerics.Vector2(5.6f, -1.22f));
        Hotspots.Collect(rects);
        Assert.Equal(3, rects.Count); // curtain, note and the fuse on the sill
        Assert.Contains(rects, r => r.Contains(fuse));

        game.Tap("Room/Wall_Letters/Fuse");
        Hotspots.Collect(rects);
        Assert.Equal(2, rects.Count);
        Assert.DoesNotContain(rects, r => r.Contains(fuse));
    }
}

using Ostrowen.Engine;
using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Physics;
using Ostrowen.Game.Tests.Support;

namespace Ostrowen.Game.Tests.Playthrough;

public class HotspotTests
{
    [Fact]
    public void Hotspots_are_the_tappable_things_on_the_wall_in_view_and_follow_pickups_away()
    {
        var game = new GameHost();
        var rects = new List<Rect>();
        Hotspots.Collect(rects);
        var fuse = game.WorldToScreen(new System.Numerics.Vector2(3.8f, -3.35f));
        Assert.Equal(4, rects.Count); // phone, photo and two pickups; walls and furniture take no taps
        Assert.Contains(rects, r => r.Contains(fuse));

        game.Tap("Room/Wall_Telephone/Fuse");
        Hotspots.Collect(rects);
        Assert.Equal(3, rects.Count);
        Assert.DoesNotContain(rects, r => r.Contains(fuse));
    }
}

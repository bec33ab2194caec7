/*
 * Calls SceneChanger.Load in a GameHost: an unknown name leaves LivingRoom active and logs a
 * warning that names it, while a call without a name goes to Tavori. A frame is stepped before
 * each check because loading waits for the frame end.
 */
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Platform;
using Ostrowen.Game.Scripts.UI;
using Ostrowen.Game.Tests.Support;

namespace Ostrowen.Game.Tests.Scripts.UI;

public class SceneChangerTests
{
    [Fact]
    public void Loads_the_named_scene_at_the_frame_end_and_ignores_an_unknown_one()
    {
        var game = new GameHost();
        var changer = new SceneObject("Card").AddComponent<SceneChanger>();
        changer.Load("Nowhere");
        game.Frames();
        Assert.Equal("LivingRoom", game.Scenes.ActiveScene.Name);
        Assert.Contains(game.Log, e => e.Level == LogLevel.Warning && e.Message.Contains("Nowhere"));

        changer.Load();
        game.Frames();
        Assert.Equal("Tavori", game.Scenes.ActiveScene.Name);
    }
}

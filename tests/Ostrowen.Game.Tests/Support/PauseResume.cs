using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Platform;
using Ostrowen.Game.Scripts.UI;

namespace Ostrowen.Game.Tests.Support;

/// <summary>A player who pressed Escape by mistake backs out of the pause panel (and its settings) before going on.</summary>
internal static class PauseResume
{
    public static void IfPaused(GameHost game)
    {
        var pause = game.Scenes.FindFirst<PausePanelController>();
        for (int i = 0; i < 3 && pause is { IsOpen: true }; i++) game.PressKey(Key.Escape);
        Assert.False(pause?.IsOpen ?? false, "the pause panel would not close");
    }
}

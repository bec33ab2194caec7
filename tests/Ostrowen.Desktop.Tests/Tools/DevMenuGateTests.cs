/*
 * Checks the two gates on the developer menu: F1 opens it only when Enabled is set, and the --dev
 * argument sets the Dev launch option.
 */
using Ostrowen.Desktop.Hosting;
using Ostrowen.Desktop.Tests.Rendering;
using Ostrowen.Desktop.Tools;
using Ostrowen.Engine.Platform;

namespace Ostrowen.Desktop.Tests.Tools;

public class DevMenuGateTests
{
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void F1_opens_the_menu_only_where_it_is_enabled(bool enabled, bool opens)
    {
        // The first argument is null, so Filter has to handle F1 without using it.
        var menu = new DevMenu(null!, new RecordingGraphics()) { Enabled = enabled };
        var f = new InputFrame();
        f.KeysPressed.Add(Key.F1);

        menu.Filter(f);

        Assert.Equal(opens, menu.IsOpen);
    }

    [Fact]
    public void Dev_asks_for_the_menu_in_a_player_build()
    {
        Assert.True(LaunchOptions.Parse(new[] { "--dev" }).Dev);
        Assert.False(LaunchOptions.Parse(Array.Empty<string>()).Dev);
    }
}

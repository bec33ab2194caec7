/*
 * Checks how DevCommands gathers marked methods from the components in a world and runs them.
 * Collect fills a list with one entry per component and method, and Run calls an entry on the
 * component it came from.
 */
using Ostrowen.Desktop.Tools;
using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Platform;

namespace Ostrowen.Desktop.Tests.Tools;

public class DevCommandsTests
{
    private class Cheats : Behaviour
    {
        public int Given;

        /// <summary>
        /// Private on purpose of the check: reflection on MoreCheats does not return a base class's
        /// private methods, yet the command is expected on Hidden too.
        /// </summary>
        [DevCommand("测试/获得全部物品")]
        private void GiveAll() => Given++;

        /// <summary>
        /// Takes an argument, so it is missing from the expected list.
        /// </summary>
        [DevCommand("测试/带参数")]
        public void NeedsArgument(int n) => Given += n;

        [DevCommand("测试/出错")]
        public void Breaks() => throw new InvalidOperationException("the bag is full");
    }

    private sealed class MoreCheats : Cheats
    {
        [DevCommand("测试/跳过")]
        public void Skip() { }
    }

    [Fact]
    public void Commands_are_found_on_every_component_of_the_loaded_scenes_inherited_and_inactive_ones_too()
    {
        var host = new TestHost();
        host.Create<Cheats>("Manager");
        var hidden = host.Create<MoreCheats>("Hidden");
        hidden.Owner.SetActive(false);
        host.Scenes.KeepAcrossScenes(host.Create<Cheats>("Kept").Owner);

        var list = new List<DevCommand>();
        DevCommands.Collect(host.World, list);

        // The labels come out sorted, by command and then by object name, although Manager was
        // created first.
        Assert.Equal(new[]
        {
            "测试/出错  (Hidden)", "测试/出错  (Kept)", "测试/出错  (Manager)",
            "测试/获得全部物品  (Hidden)", "测试/获得全部物品  (Kept)", "测试/获得全部物品  (Manager)",
            "测试/跳过  (Hidden)",
        }, list.Select(c => c.Label));
    }

    [Fact]
    public void Running_a_command_calls_it_on_its_own_component_and_a_failure_only_logs()
    {
        var host = new TestHost();
        var a = host.Create<Cheats>("A");
        var b = host.Create<Cheats>("B");
        var list = new List<DevCommand>();
        DevCommands.Collect(host.World, list);

        DevCommands.Run(list.Single(c => c.Label == "测试/获得全部物品  (B)"));
        DevCommands.Run(list.Single(c => c.Label == "测试/出错  (A)"));

        // Only B's counter moved, and A's exception ended in the log instead of reaching the test.
        Assert.Equal((0, 1), (a.Given, b.Given));
        Assert.Contains(host.Log, e => e.Level == LogLevel.Error && e.Message.Contains("the bag is full"));
    }
}

/*
 * Loads each scene file through a GameHost and checks that its first three frames log nothing but
 * Info and that a main camera exists. A second test loads a scene under a German culture.
 */
using System.Globalization;
using Ostrowen.Engine.Platform;
using Ostrowen.Engine.Rendering;
using Ostrowen.Game.Tests.Support;

namespace Ostrowen.Game.Tests.Scenes;

public class SceneFileTests
{
    public static TheoryData<string> SceneNames()
    {
        var data = new TheoryData<string>();
        foreach (var f in Directory.GetFiles(Path.Combine(GameBootstrap.DefaultContentRoot, "Scenes"), "*.scene.yaml"))
            data.Add(Path.GetFileName(f)[..^".scene.yaml".Length]);
        return data;
    }

    [Theory]
    [MemberData(nameof(SceneNames))]
    public void Every_scene_file_loads_with_all_its_art_present(string scene)
    {
        var host = new GameHost(scene);
        host.Frames(3);
        Assert.DoesNotContain(host.Log, e => e.Level != LogLevel.Info);
        Assert.NotNull(Camera.Main);
    }

    [Fact]
    public void A_scene_loads_the_same_under_a_decimal_comma_culture()
    {
        var previous = CultureInfo.CurrentCulture;
        // In de-DE the dot groups digits, so a culture-bound parse would read "5.6" as 56.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            var host = new GameHost();
            var fuse = host.Object("Room/Wall_Letters/Fuse");
            Assert.Equal(5.6f, fuse.Transform.Position.X, 4);
        }
        finally
        {
            // Restored even when the assertion fails, so the culture does not leak into later
            // tests.
            CultureInfo.CurrentCulture = previous;
        }
    }
}

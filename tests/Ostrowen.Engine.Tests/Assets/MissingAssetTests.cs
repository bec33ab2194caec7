using Ostrowen.Engine.Assets;
using Ostrowen.Engine.Audio;
using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Platform;
using Ostrowen.Engine.Rendering;
using Ostrowen.Engine.Scenes;

namespace Ostrowen.Engine.Tests.Assets;

public class MissingAssetTests
{
    /// <summary>
    /// A scene that names art or a sound that is absent, unreadable or out of the resource root
    /// loads with the field left empty and exactly one warning for it, however often it loads.
    /// </summary>
    [Theory]
    [InlineData("SpriteRenderer", "Sprite", "Sprites/none", "no Sprite at resource path \"Sprites/none\"")]
    [InlineData("SpriteRenderer", "Sprite", "Sprites/broken", "cannot read the SVG's width and height")]
    [InlineData("SpriteRenderer", "Sprite", "Sprites/../../secret", "leaves the resource root")]
    [InlineData("AudioSource", "Clip", "Audio/none", "no AudioClip at resource path \"Audio/none\"")]
    [InlineData("AudioSource", "Clip", "Audio/broken", "silence instead")]
    public void A_missing_or_broken_asset_leaves_the_field_empty_with_one_warning(string component, string field, string path, string warning)
    {
        var root = Directory.CreateTempSubdirectory("assets").FullName;
        Directory.CreateDirectory(Path.Combine(root, "Sprites"));
        Directory.CreateDirectory(Path.Combine(root, "Audio"));
        File.WriteAllText(Path.Combine(root, "Sprites", "broken.svg"), "<svg");
        File.WriteAllText(Path.Combine(root, "Audio", "broken.wav"), "RIFF not really");
        var yaml = $"scene: Room\nobjects:\n  - name: Thing\n    components:\n      - type: {component}\n        {field}: {path}\n";
        var host = new TestHost();
        host.World.Resources.Add(new FileResourceProvider(root));
        var loader = new SceneFileLoader(Array.Empty<System.Reflection.Assembly>());
        var def = loader.Parse("Room.scene.yaml", yaml);
        host.Scenes.Register("Room", s => loader.Build(def, s));

        for (int i = 0; i < 3; i++)
        {
            var thing = host.Scenes.LoadSceneNow("Room").Find("Thing")!;
            Assert.Null(component == "SpriteRenderer" ? thing.GetComponent<SpriteRenderer>()!.Sprite : thing.GetComponent<AudioSource>()!.Clip);
            host.Frames(2);
        }

        var only = Assert.Single(host.Log, e => e.Level != LogLevel.Info);
        Assert.Equal(LogLevel.Warning, only.Level);
        Assert.Contains(warning, only.Message);
        Assert.Empty(host.Audio.Played);
    }
}

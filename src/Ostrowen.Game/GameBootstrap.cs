using Ostrowen.Engine;
using Ostrowen.Engine.Assets;
using Ostrowen.Engine.Scenes;
using Ostrowen.Game.Audio;

namespace Ostrowen.Game;

/// <summary>Makes a world ready to run the game: scenes, resources, start-up hooks.</summary>
public static class GameBootstrap
{
    public const string FirstScene = "LivingRoom";

    /// <param name="contentRoot">The folder holding Scenes/ and Resources/ (next to the binaries).</param>
    public static void Install(World world, string contentRoot)
    {
        world.Scenes.StartupAssemblies.Add(typeof(GameBootstrap).Assembly);
        // Files win over recipes, so a designer's .wav replaces a synthesised sound.
        world.Resources.Add(new FileResourceProvider(Path.Combine(contentRoot, "Resources")));
        world.Resources.Add(new SynthesizedSoundProvider());
        var loader = new SceneFileLoader(new[] { typeof(GameBootstrap).Assembly })
        {
            SortingLayersHandler = Engine.Rendering.SortingLayers.Set,
        };
        loader.RegisterDirectory(world.Scenes, Path.Combine(contentRoot, "Scenes"));
    }

    public static string DefaultContentRoot => AppContext.BaseDirectory;
}

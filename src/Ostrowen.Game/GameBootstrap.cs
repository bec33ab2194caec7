using Ostrowen.Engine;
using Ostrowen.Engine.Assets;
using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Scenes;
using Ostrowen.Game.Audio;
using Ostrowen.Game.Scripts.Bag;

namespace Ostrowen.Game;

/// <summary>Makes a world ready to run the game: scenes, resources, start-up hooks.</summary>
public static class GameBootstrap
{
    public const string FirstScene = "LivingRoom";

    /// <param name="contentRoot">The folder holding Scenes/ and Resources/ (next to the binaries).</param>
    /// <param name="scenes">The scene files of <paramref name="contentRoot"/> already read by <see cref="ReadScenes"/>; read now when null.</param>
    public static void Install(World world, string contentRoot, SceneFiles? scenes = null)
    {
        world.Scenes.StartupAssemblies.Add(typeof(GameBootstrap).Assembly);
        AddResources(world, contentRoot);
        AddStrings(world, contentRoot);
        scenes ??= ReadScenes(contentRoot);
        scenes.Loader.Register(world.Scenes, scenes.Definitions);
        ScriptRunner.ItemFinder = FindBagButton;
    }

    /// <summary>Reads and checks every scene file under <paramref name="contentRoot"/>; needs no world, so a host may do it while its window opens.</summary>
    /// <exception cref="SceneFileException">A scene file is unreadable or broken.</exception>
    public static SceneFiles ReadScenes(string contentRoot)
    {
        var loader = CreateLoader();
        return new SceneFiles(loader, loader.ParseDirectory(Path.Combine(contentRoot, "Scenes")));
    }

    /// <summary>The string tables beside the scenes; Chinese is the source and shows until a language is chosen.</summary>
    /// <exception cref="DataAssetException">A table is broken.</exception>
    public static void AddStrings(World world, string contentRoot)
    {
        world.Strings.AddFolder(StringsFolder(contentRoot));
        if (world.Strings.Table(SourceLanguage) is null) return;
        world.Strings.Source = SourceLanguage;
        world.Strings.Language = SourceLanguage;
    }

    public const string SourceLanguage = "zh";

    /// <summary>The window's title, a line like any other.</summary>
    public const string WindowTitleLine = "@window.title";

    public static string StringsFolder(string contentRoot) => Path.Combine(contentRoot, "Scenes", "Strings");

    /// <summary>
    /// Files win over recipes, so a designer's .wav replaces a synthesised sound. A chapter's sounds
    /// are let go with it.
    /// </summary>
    public static void AddResources(World world, string contentRoot)
    {
        world.Resources.Add(new FileResourceProvider(Path.Combine(contentRoot, "Resources")));
        var sounds = new SynthesizedSoundProvider();
        world.Resources.Add(sounds);
        world.Scenes.ActiveSceneChanged += (old, loaded) => { if (old.Name != loaded.Name) sounds.LetGo(); };
    }

    public static SceneFileLoader CreateLoader() =>
        new(new[] { typeof(GameBootstrap).Assembly }) { SortingLayersHandler = Engine.Rendering.SortingLayers.Set };

    /// <summary>The bag button a script's "item ID" step taps.</summary>
    public static Engine.Objects.SceneObject? FindBagButton(string itemId)
    {
        var container = InventoryManager.Instance?.slotContainer;
        if (container is null) return null;
        foreach (var child in container.Children)
            if (child.Owner.ActiveInHierarchy && child.Owner.GetComponent<InventorySlot>()?.itemID == itemId) return child.Owner;
        return null;
    }

    /// <summary>The folder of the scenes, art, font and licences shipped with the program.</summary>
    public static string DefaultContentRoot => ContentRootFor(AppContext.BaseDirectory);

    /// <summary>
    /// Beside the program, or, in a macOS app bundle (program in Contents/MacOS, which holds
    /// only code so the bundle can be signed), in Contents/Resources.
    /// </summary>
    public static string ContentRootFor(string programFolder)
    {
        if (Directory.Exists(Path.Combine(programFolder, "Scenes"))) return programFolder;
        var macOS = new DirectoryInfo(programFolder.TrimEnd(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar));
        if (macOS is { Name: "MacOS", Parent: { Name: "Contents" } contents })
        {
            var resources = Path.Combine(contents.FullName, "Resources") + Path.DirectorySeparatorChar;
            if (Directory.Exists(Path.Combine(resources, "Scenes"))) return resources;
        }
        return programFolder;
    }

    /// <summary>The file of the scene the game starts in.</summary>
    public static string FirstSceneFile(string contentRoot) => Path.Combine(contentRoot, "Scenes", FirstScene + SceneFileLoader.Extension);
}

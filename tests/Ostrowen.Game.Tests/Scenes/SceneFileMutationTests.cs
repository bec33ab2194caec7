/*
 * Damages each real scene file in many ways and loads every copy through the game's own bootstrap,
 * to check that it loads or is refused with a well-formed error and no objects left. A temp
 * content root holds the mutant in its Scenes folder, and each mutant gets a new TestHost.
 * Outcomes are counted as loaded or refused, and anything else is gathered as a fault and reported
 * after the sweep.
 */
using Ostrowen.Engine.Assets;
using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Scenes;
using Ostrowen.Game.Tests.Support;

namespace Ostrowen.Game.Tests.Scenes;

public class SceneFileMutationTests
{
    private const int MutantsPerFile = 300;

    public static TheoryData<string> SceneFiles()
    {
        var data = new TheoryData<string>();
        foreach (var f in Directory.GetFiles(Path.Combine(GameBootstrap.DefaultContentRoot, "Scenes"), "*.scene.yaml").Order(StringComparer.Ordinal))
            data.Add(Path.GetFileName(f));
        return data;
    }

    /// <summary>
    /// Each damaged copy of a real scene, registered and loaded as the game starts it, either
    /// loads or fails with the loader's own "FILE:LINE: reason" and leaves no object behind.
    /// </summary>
    [Theory]
    [MemberData(nameof(SceneFiles))]
    public void A_damaged_scene_file_loads_or_fails_with_file_line_and_reason(string fileName)
    {
        var original = File.ReadAllText(Path.Combine(GameBootstrap.DefaultContentRoot, "Scenes", fileName));
        // "Tavori.scene.yaml" becomes "Tavori", the name LoadSceneNow is given below.
        var sceneName = fileName[..^".scene.yaml".Length];
        // A new GUID per case keeps the theory's cases out of each other's folders.
        var root = Path.Combine(Path.GetTempPath(), "ostrowen-scene-mutants", Guid.NewGuid().ToString("N"));
        var scenes = Directory.CreateDirectory(Path.Combine(root, "Scenes")).FullName;
        // The link gives the temp root the real Resources without copying them, so only the scene
        // file differs.
        Directory.CreateSymbolicLink(Path.Combine(root, "Resources"), Path.Combine(GameBootstrap.DefaultContentRoot, "Resources"));
        var file = Path.Combine(scenes, fileName);
        var faults = new List<string>();
        int loaded = 0, refused = 0;
        // Art and synthesised sounds made once for the whole sweep, asked before each world's own.
        var files = new FileResourceProvider(Path.Combine(GameBootstrap.DefaultContentRoot, "Resources"));
        var sounds = new Ostrowen.Game.Audio.SynthesizedSoundProvider();
        try
        {
            foreach (var mutant in TextMutations.Of(original, seed: fileName.Length * 7919, MutantsPerFile))
            {
                File.WriteAllBytes(file, mutant.Bytes);
                var host = new TestHost();
                try
                {
                    GameBootstrap.Install(host.World, root);
                    // Each insert goes to the front, so the final order is files, then sounds,
                    // then whatever Install registered.
                    host.World.Resources.Insert(0, sounds);
                    host.World.Resources.Insert(0, files);
                    host.Scenes.LoadSceneNow(sceneName);
                    // One frame also runs, so an exception thrown just after loading is caught as
                    // a fault too.
                    host.Frames(1);
                    loaded++;
                }
                catch (SceneFileException e)
                {
                    refused++;
                    if (!ErrorLine.IsWellFormed(e.Message, file, mutant.Text))
                        faults.Add($"{mutant}: a message not of the form FILE:LINE: reason, on one line: «{e.Message}»");
                    else if (host.Scenes.ActiveScene.Roots.Count != 0 || host.Scenes.Persistent.Roots.Count != 0)
                        faults.Add($"{mutant}: refused («{e.Reason}») but left {host.Scenes.ActiveScene.Roots.Count} objects behind");
                }
                catch (Exception e)
                {
                    faults.Add($"{mutant}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
                }
            }
        }
        finally
        {
            // The recursive delete removes the Resources link itself and does not follow it into
            // the real folder.
            Directory.Delete(root, recursive: true);
        }
        Assert.True(faults.Count == 0, $"{faults.Count} of {MutantsPerFile} mutants leaked:\n" + string.Join("\n\n", faults));
        // The sweep means something only if it both loads and refuses a good share.
        Assert.True(loaded > 10 && refused > 10, $"loaded {loaded}, refused {refused}");
    }
}

using System.Xml;
using Ostrowen.Engine.Assets;
using Ostrowen.Engine.Audio;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Platform;
using Ostrowen.Engine.Scenes;

namespace Ostrowen.Engine.Authoring;

/// <summary>
/// Checks a game's content without a window: every scene file (all of its faults, not the first),
/// each scene built headless (what only a build finds: art with no file), the game's own rules,
/// and every SVG and sound file under the resource root.
/// </summary>
public sealed class ContentChecker
{
    private readonly SceneFileLoader _loader;
    private readonly string _scenes;
    private readonly string _resources;

    public ContentChecker(SceneFileLoader loader, string scenesFolder, string resourceRoot)
    {
        _loader = loader;
        _scenes = scenesFolder;
        _resources = resourceRoot;
    }

    public List<IContentRule> Rules { get; } = new();

    /// <summary>Gives a fresh world what it needs to build scenes (resource providers).</summary>
    public Action<World>? PrepareWorld { get; set; }

    /// <summary>A check of an SVG file beyond its XML and size (the desktop rasteriser's); null when it draws.</summary>
    public Func<string, ContentProblem?>? SvgProblem { get; set; }

    /// <summary>The problems, by file and line, all in one run: a scene file with faults is built without its faulty parts.</summary>
    public List<ContentProblem> Run()
    {
        var problems = new List<ContentProblem>();
        var keep = World.Exists ? World.Current : null;
        try
        {
            foreach (var file in Files(_scenes, "*" + SceneFileLoader.Extension)) CheckSceneFile(file, problems);
            foreach (var rule in Rules) rule.CheckResources(_resources, problems.Add);
            foreach (var file in Files(_resources, "*.svg"))
                if ((NotAFile(file) ?? SvgFault(file, SvgProblem)) is { } bad) problems.Add(bad);
            foreach (var file in Files(_resources, "*.wav"))
                if ((NotAFile(file) ?? WavFault(file)) is { } bad) problems.Add(bad);
            // A folder by an art or sound file's name hides the picture or the sound just as well.
            foreach (var pattern in new[] { "*.svg", "*.wav" })
                if (Directory.Exists(_resources))
                    foreach (var folder in Directory.GetDirectories(_resources, pattern, SearchOption.AllDirectories))
                        problems.Add(new ContentProblem(folder, 1, "cannot read the file: it is a folder"));
        }
        finally
        {
            keep?.MakeCurrent();
        }
        // Stable: a line's problems keep the order they were found in.
        return problems.Distinct().OrderBy(p => p.File, StringComparer.Ordinal).ThenBy(p => p.Line).ToList();
    }

    private static IEnumerable<string> Files(string folder, string pattern)
    {
        if (!Directory.Exists(folder)) return Array.Empty<string>();
        var files = Directory.GetFiles(folder, pattern, SearchOption.AllDirectories);
        Array.Sort(files, StringComparer.Ordinal);
        return files;
    }

    private void CheckSceneFile(string file, List<ContentProblem> problems)
    {
        var faults = new List<SceneFileException>();
        // What reads of a faulty file is still built: its missing art shows only then.
        var def = _loader.CheckThrough(file, faults);
        problems.AddRange(faults.Select(f => new ContentProblem(f.File, f.Line, f.Reason)));
        if (def is null) return;
        foreach (var w in def.Warnings)
            problems.Add(ContentProblem.FromMessage(w, isWarning: true) ?? new ContentProblem(file, 1, w, IsWarning: true));
        // A faulty line is said once: the build would only say again what reading it said.
        var faulty = faults.Where(f => f.File == file).Select(f => f.Line).ToHashSet();
        var built = new List<ContentProblem>();
        BuildAndInspect(def, built);
        problems.AddRange(built.Where(p => p.File != file || !faulty.Contains(p.Line)));
    }

    private void BuildAndInspect(SceneDefinition def, List<ContentProblem> problems)
    {
        var world = new World(new HeadlessPlatform(), new HeadlessAudioDevice());
        world.LogSink = e =>
        {
            if (e.Level == LogLevel.Info) return;
            // The loader names a missing asset at its line; anything else a build says is about the scene as a whole.
            problems.Add(ContentProblem.FromMessage(e.Message) is { } located && located.File == def.File
                ? located
                : new ContentProblem(def.File, 1, "while building: " + e.Message, IsWarning: e.Level == LogLevel.Warning));
        };
        PrepareWorld?.Invoke(world);
        var origins = new Dictionary<Component, SceneComponentDefinition>(ReferenceEqualityComparer.Instance);
        world.Scenes.Register(def.Name, scene => _loader.Build(def, scene, origins));
        Scene built;
        try
        {
            built = world.Scenes.LoadSceneNow(def.Name);
        }
        catch (SceneFileException e)
        {
            problems.Add(new ContentProblem(e.File, e.Line, e.Reason));
            return;
        }
        catch (Exception e)
        {
            problems.Add(new ContentProblem(def.File, 1, $"building the scene failed: {e.GetType().Name}: {OneLine.Of(e.Message)}"));
            return;
        }
        UI.UiLayout.Update();
        var scene = new SceneUnderCheck(def, built, world, _resources, origins, problems.Add);
        foreach (var rule in Rules) rule.CheckScene(scene);
    }

    /// <summary>A pipe, a device or a link in a loop by an asset's name: opening it would never return.</summary>
    private static ContentProblem? NotAFile(string file) =>
        RegularFile.WhyNot(file) is { } why ? new ContentProblem(file, 1, $"cannot read the file: {why}") : null;

    /// <summary>What is wrong with an SVG file (not XML, no size, or what <paramref name="extra"/> says), or null.</summary>
    public static ContentProblem? SvgFault(string file, Func<string, ContentProblem?>? extra = null)
    {
        try
        {
            using var reader = XmlReader.Create(file, new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null });
            while (reader.Read()) { }
        }
        catch (XmlException e)
        {
            return new ContentProblem(file, Math.Max(1, e.LineNumber), "not well-formed SVG: " + OneLine.Of(e.Message));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new ContentProblem(file, 1, "cannot read the file: " + OneLine.Of(e.Message));
        }
        if (!FileResourceProvider.TryReadSvgSize(file, out _, out _))
            return new ContentProblem(file, 1, "the <svg> element gives no width and height (or viewBox); it would draw nothing");
        return extra?.Invoke(file);
    }

    /// <summary>What is wrong with a WAV file, or null when it reads.</summary>
    public static ContentProblem? WavFault(string file) => WavFault(file, out _);

    /// <inheritdoc cref="WavFault(string)"/>
    public static ContentProblem? WavFault(string file, out (float[] Samples, int SampleRate, int Channels) sound)
    {
        sound = default;
        try
        {
            using var fs = File.OpenRead(file);
            sound = WavReader.Read(fs);
            return null;
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException or IOException or UnauthorizedAccessException)
        {
            return new ContentProblem(file, 1, $"unreadable sound, the game would play silence: {OneLine.Of(e.Message)}");
        }
    }
}

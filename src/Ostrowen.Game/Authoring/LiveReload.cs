using Ostrowen.Engine;
using Ostrowen.Engine.Assets;
using Ostrowen.Engine.Audio;
using Ostrowen.Engine.Authoring;
using Ostrowen.Engine.Platform;
using Ostrowen.Engine.Rendering;
using Ostrowen.Engine.Scenes;
using Ostrowen.Game.Scripts.Tavori;

namespace Ostrowen.Game.Authoring;

/// <summary>
/// Takes edited files into the running game: a picture or a sound in place, a scene by
/// rebuilding it on the wall that was showing. A file that does not read is reported (kept in
/// <see cref="Problems"/> until it is fixed) and the last good version goes on running.
/// </summary>
public sealed class LiveReload
{
    private readonly World _world;
    private readonly string _scenes;
    private readonly string _resources;
    private readonly Func<string, ContentProblem?>? _svgProblem;
    private readonly SceneFileLoader _loader = GameBootstrap.CreateLoader();
    private readonly Dictionary<string, SceneDefinition> _good = new(StringComparer.Ordinal);
    private readonly SortedDictionary<string, List<ContentProblem>> _faults = new(StringComparer.Ordinal);
    private Action? _restoreView;

    /// <param name="contentRoot">The folder the game was started from (Scenes/ and Resources/), the one being edited.</param>
    /// <param name="svgProblem">The rasteriser's verdict on an SVG, where one is at hand.</param>
    public LiveReload(World world, string contentRoot, Func<string, ContentProblem?>? svgProblem = null)
    {
        _world = world;
        _scenes = Path.GetFullPath(Path.Combine(contentRoot, "Scenes"));
        _resources = Path.GetFullPath(Path.Combine(contentRoot, "Resources"));
        _svgProblem = svgProblem;
        foreach (var file in Directory.GetFiles(_scenes, "*" + SceneFileLoader.Extension))
        {
            // The game has just loaded these; a scene rebuilt after a bad edit falls back to this.
            var def = _loader.Check(file, new List<SceneFileException>());
            if (def is not null) _good[def.Name] = def;
        }
    }

    /// <summary>An SVG file redrawn in place: whoever drew its picture must draw it again.</summary>
    public Action<string>? PictureChanged { get; set; }

    /// <summary>Each line for the terminal: what was reloaded, and each problem.</summary>
    public Action<string>? Report { get; set; }

    /// <summary>What is broken now, by file and line; empty once every edited file reads again.</summary>
    public IReadOnlyList<ContentProblem> Problems => _problems ??= _faults.Values.SelectMany(p => p).ToList();

    private List<ContentProblem>? _problems;

    private void SetFaults(string file, List<ContentProblem> problems)
    {
        _faults[file] = problems;
        _problems = null;
    }

    private void ClearFaults(string file)
    {
        if (_faults.Remove(file)) _problems = null;
    }

    /// <summary>Takes in the changed files. Call between frames (the watcher's batch).</summary>
    public void Apply(IEnumerable<string> files)
    {
        bool rebuild = false;
        foreach (var path in files.Select(Path.GetFullPath).Distinct())
        {
            if (!File.Exists(path)) continue; // a deleted file leaves what it made in place
            if (path.StartsWith(_scenes + Path.DirectorySeparatorChar, StringComparison.Ordinal) && path.EndsWith(SceneFileLoader.Extension, StringComparison.Ordinal))
                ReloadSceneFile(path);
            else if (Path.GetDirectoryName(path) == Path.Combine(_scenes, "Strings") && path.EndsWith(".yaml", StringComparison.Ordinal))
                ReloadStringTable(path);
            else if (path.StartsWith(_resources + Path.DirectorySeparatorChar, StringComparison.Ordinal))
                rebuild |= ReloadResource(path);
        }
        if (rebuild && _good.TryGetValue(_world.Scenes.ActiveScene.Name, out var def)) Rebuild(def, def.File);
    }

    /// <summary>Puts the view back on a rebuilt scene; call once each frame has stepped.</summary>
    public void AfterStep()
    {
        var restore = _restoreView;
        _restoreView = null;
        restore?.Invoke();
    }

    private void ReloadSceneFile(string file)
    {
        var faults = new List<SceneFileException>();
        var def = _loader.Check(file, faults);
        if (def is null)
        {
            Fail(file, faults.Select(f => new ContentProblem(f.File, f.Line, f.Reason)));
            return;
        }
        if (def.Name == _world.Scenes.ActiveScene.Name) Rebuild(def, file);
        else
        {
            Accept(def, file);
            Report?.Invoke($"watch: {file} reads; scene {def.Name} takes it the next time it loads");
        }
    }

    /// <summary>A saved string table replaces its language's lines; every text on screen takes them in at once.</summary>
    private void ReloadStringTable(string file)
    {
        try
        {
            _world.Strings.Add(Engine.Localization.StringTable.Read(file));
            ClearFaults(file);
            Report?.Invoke($"watch: {file} reads; its lines show now");
        }
        catch (Engine.Assets.DataAssetException e)
        {
            Fail(file, new[] { ContentProblem.FromMessage(e.Message) ?? new ContentProblem(file, 1, e.Message) });
        }
    }

    /// <summary>Rebuilds the active scene from <paramref name="def"/>; a build that fails goes back to the last good one.</summary>
    private void Rebuild(SceneDefinition def, string file)
    {
        var restore = ViewKeeper.Capture(_world);
        int logged = DevLog.Entries.Count;
        Register(def);
        try
        {
            _world.Scenes.LoadSceneNow(def.Name);
        }
        catch (SceneFileException e)
        {
            Fail(file, new[] { new ContentProblem(e.File, e.Line, e.Reason) });
            if (_good.TryGetValue(def.Name, out var last) && last != def)
            {
                Register(last);
                _world.Scenes.LoadSceneNow(last.Name);
                _restoreView = restore;
            }
            return;
        }
        _restoreView = restore;
        Accept(def, file);
        // What only a build finds (art with no file) is shown too, without refusing the edit.
        var warnings = DevLog.Entries.Skip(logged)
            .Select(e => e.Level == LogLevel.Info ? null : ContentProblem.FromMessage(e.Message, isWarning: true))
            .Where(p => p is not null && p.File == file).Cast<ContentProblem>().ToList();
        if (warnings.Count > 0) SetFaults(file, warnings);
        Report?.Invoke($"watch: reloaded {file}");
    }

    private void Register(SceneDefinition def) => _world.Scenes.Register(def.Name, scene => _loader.Build(def, scene));

    private void Accept(SceneDefinition def, string file)
    {
        _good[def.Name] = def;
        Register(def);
        ClearFaults(file);
    }

    private void Fail(string file, IEnumerable<ContentProblem> problems)
    {
        var list = problems.ToList();
        SetFaults(file, list);
        foreach (var p in list) Report?.Invoke(p.ToString());
        Report?.Invoke($"watch: {file} is kept as it last read well until it is fixed");
    }

    /// <returns>Whether the active scene must be rebuilt to show the change.</returns>
    private bool ReloadResource(string file)
    {
        var extension = Path.GetExtension(file).ToLowerInvariant();
        var path = Path.GetRelativePath(_resources, file)[..^extension.Length].Replace(Path.DirectorySeparatorChar, '/');
        var files = _world.Resources.Providers.OfType<FileResourceProvider>()
            .FirstOrDefault(p => Path.GetFullPath(p.Root) == _resources);
        if (files is null) return false;
        switch (extension)
        {
            case ".svg": return ReloadPicture(file, path, files);
            case ".wav": ReloadSound(file, path, files); return false;
            default:
                // A data asset (the art catalogue) or an .ogg is read as the scene builds.
                if (path == TavoriPeonyArtCatalog.DefaultPath)
                {
                    try
                    {
                        DataAssetReader.Read(file, typeof(TavoriPeonyArtCatalog));
                    }
                    catch (DataAssetException e)
                    {
                        Fail(file, new[] { ContentProblem.FromMessage(e.Message) ?? new ContentProblem(file, 1, e.Message) });
                        return false;
                    }
                }
                ClearFaults(file);
                files.Forget(path);
                return true;
        }
    }

    private bool ReloadPicture(string file, string path, FileResourceProvider files)
    {
        if (ContentChecker.SvgFault(file, _svgProblem) is { } fault)
        {
            Fail(file, new[] { fault });
            return false;
        }
        ClearFaults(file);
        bool asked = files.TryGetLoaded(path, typeof(Sprite), out var sprite) | files.TryGetLoaded(path, typeof(Texture), out var texture);
        if (!asked) return false; // nothing shows it yet
        var shown = (sprite as Sprite)?.Texture ?? texture as Texture;
        FileResourceProvider.TryReadSvgSize(file, out var w, out var h);
        if (shown is not null && shown.Width == (int)MathF.Ceiling(w) && shown.Height == (int)MathF.Ceiling(h))
        {
            PictureChanged?.Invoke(file);
            Report?.Invoke($"watch: redrew {file}");
            return false;
        }
        // A new size (or a picture that was missing) needs new sprites, which the scene's build makes.
        files.Forget(path);
        return true;
    }

    private void ReloadSound(string file, string path, FileResourceProvider files)
    {
        if (ContentChecker.WavFault(file, out var sound) is { } fault)
        {
            Fail(file, new[] { fault });
            return;
        }
        ClearFaults(file);
        // The clip everything holds now (the old file's, or the synthesised one this file overrides) takes the new samples.
        if (_world.Resources.Load(path, typeof(AudioClip)) is AudioClip clip) clip.Replace(sound.Samples, sound.SampleRate, sound.Channels);
        files.Forget(path);
        Report?.Invoke($"watch: replaced the sound {path}");
    }
}

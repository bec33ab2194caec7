using System.Reflection;
using Ostrowen.Engine.Assets;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Platform;

namespace Ostrowen.Engine.Scenes;

/// <summary>
/// Scenes from YAML files: parsed and checked once (a bad file fails with "FILE:LINE: reason"
/// before any object exists), then built into a scene each time it loads.
/// </summary>
public sealed class SceneFileLoader
{
    /// <summary>How a scene file's name ends; the part before it is the scene's name.</summary>
    public const string Extension = ".scene.yaml";

    private readonly SceneTypeCatalog _types;

    /// <summary>Component and installer types are found by name in these assemblies and the engine's own.</summary>
    public SceneFileLoader(IEnumerable<Assembly> componentAssemblies)
    {
        ArgumentNullException.ThrowIfNull(componentAssemblies);
        _types = new SceneTypeCatalog(componentAssemblies);
    }

    /// <summary>Receives a file's <c>sortingLayers</c> each time a scene that lists them is built, before its objects.</summary>
    public Action<IReadOnlyList<string>>? SortingLayersHandler { get; set; }

    /// <summary>Reads and parses a scene file; one that cannot be read (see <see cref="TextFileReader"/>) fails like a bad one.</summary>
    public SceneDefinition Parse(string file) => Reported(ParseQuietly(file));

    /// <summary>
    /// Reads a file the way <see cref="Parse(string)"/> does, but gathers every fault instead of
    /// stopping at the first. Returns the definition only when none was found.
    /// </summary>
    public SceneDefinition? Check(string file, List<SceneFileException> problems)
    {
        ArgumentNullException.ThrowIfNull(problems);
        if (!TextFileReader.TryRead(file, out var text, out int line, out var reason))
        {
            problems.Add(new SceneFileException(file, line, reason));
            return null;
        }
        return Check(file, text, problems);
    }

    /// <inheritdoc cref="Check(string, List{SceneFileException})"/>
    public SceneDefinition? Check(string file, string text, List<SceneFileException> problems)
    {
        ArgumentNullException.ThrowIfNull(problems);
        int before = problems.Count;
        try
        {
            var def = new SceneFileParser(file, _types, problems).Parse(text);
            return problems.Count == before ? def : null;
        }
        catch (SceneFileException e)
        {
            // Text that is not YAML at all: nothing past it can be read.
            problems.Add(e);
            return null;
        }
    }

    /// <summary>
    /// Every fault of a file, for an author, in one reading: like <see cref="Check(string, List{SceneFileException})"/>,
    /// but a line the YAML reader stops at is reported and left out, and the rest read again; and
    /// the definition comes back with its faulty parts left out (null only when nothing could be
    /// read), so that a build can find what only a build finds.
    /// </summary>
    public SceneDefinition? CheckThrough(string file, List<SceneFileException> problems)
    {
        ArgumentNullException.ThrowIfNull(problems);
        if (!TextFileReader.TryRead(file, out var text, out int line, out var reason))
        {
            problems.Add(new SceneFileException(file, line, reason));
            return null;
        }
        var lines = text.Split('\n');
        var skipped = new HashSet<int>();
        while (true)
        {
            try
            {
                return new SceneFileParser(file, _types, problems).Parse(string.Join('\n', lines));
            }
            catch (SceneFileException e)
            {
                problems.Add(e);
                // Only a fault of the YAML text at a line not yet left out can be stepped over.
                bool yaml = e.Reason.StartsWith("bad YAML: ", StringComparison.Ordinal);
                if (!yaml || e.Line < 1 || e.Line > lines.Length || !skipped.Add(e.Line) || skipped.Count > MaxSkippedLines) return null;
                lines[e.Line - 1] = "";
            }
        }
    }

    // Past this many unreadable lines the file is not YAML in any useful sense.
    private const int MaxSkippedLines = 20;

    /// <summary>Parses text as if read from <paramref name="file"/>, which names it in messages and must match its "scene:".</summary>
    public SceneDefinition Parse(string file, string text)
    {
        ArgumentNullException.ThrowIfNull(file);
        ArgumentNullException.ThrowIfNull(text);
        return Reported(new SceneFileParser(file, _types).Parse(text));
    }

    /// <summary>
    /// Creates the definition's objects in <paramref name="scene"/>, sets their fields, wires
    /// references and events, then runs the installers. Component callbacks wait until all of
    /// that is done. A failed build leaves none of the file's objects behind.
    /// </summary>
    /// <param name="origins">When given, receives each component made and the file entry it came from, for naming lines.</param>
    public void Build(SceneDefinition def, Scene scene, IDictionary<Component, SceneComponentDefinition>? origins = null)
    {
        ArgumentNullException.ThrowIfNull(def);
        ArgumentNullException.ThrowIfNull(scene);
        var lifecycle = World.Current.Lifecycle;
        if (def.SortingLayers is not null) SortingLayersHandler?.Invoke(def.SortingLayers);
        // Said at their lines when the file was read; the draw order need not say it again.
        foreach (var layer in def.UnknownSortingLayers) Rendering.SortingLayers.Table.Reported(layer);

        var build = new SceneBuild(def.File, scene);
        var roots = new List<SceneObject>();
        lifecycle.BeginDefer();
        try
        {
            foreach (var o in def.Objects) roots.Add(Create(o, null, build));
            foreach (var (cdef, component) in build.Created)
                foreach (var field in cdef.Fields)
                    SetField(build, cdef, component, field);
            foreach (var installer in def.Installers)
                ((ISceneInstaller)Activator.CreateInstance(installer)!).Install(scene);
            if (origins is not null)
                foreach (var (cdef, component) in build.Created) origins[component] = cdef;
        }
        catch
        {
            foreach (var o in build.Objects.Values.ToArray())
                if (o.Transform.Parent is null) lifecycle.DestroyObjectNow(o);
            throw;
        }
        finally
        {
            lifecycle.EndDefer(roots);
        }
    }

    /// <summary>
    /// Parses every "*.scene.yaml" in the directory now, so a bad file stops start-up, and
    /// registers each under its scene name to be built when it loads.
    /// </summary>
    public void RegisterDirectory(SceneManager manager, string directory) => Register(manager, ParseDirectory(directory));

    /// <summary>
    /// Parses every "*.scene.yaml" in the directory, side by side (a start waits for them), and
    /// returns them in name order; a fault is the first file's in that order. Needs no world, so
    /// it may run on another thread while nothing else uses this loader.
    /// </summary>
    public IReadOnlyList<SceneDefinition> ParseDirectory(string directory)
    {
        if (!Directory.Exists(directory)) throw new SceneFileException(directory, 1, "cannot read the folder: it does not exist");
        var files = Directory.GetFiles(directory, "*" + Extension);
        Array.Sort(files, StringComparer.Ordinal);
        var parsed = new SceneDefinition?[files.Length];
        var faults = new System.Runtime.ExceptionServices.ExceptionDispatchInfo?[files.Length];
        Parallel.For(0, files.Length, i =>
        {
            try { parsed[i] = ParseQuietly(files[i]); }
            catch (Exception e) { faults[i] = System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e); }
        });
        foreach (var fault in faults) fault?.Throw();
        // Warnings go to the caller's world, as for a file parsed on this thread.
        foreach (var def in parsed) Reported(def!);
        return parsed!;
    }

    /// <summary>Tells the current world about the file's warnings, if there is a world.</summary>
    private static SceneDefinition Reported(SceneDefinition def)
    {
        if (World.Exists)
            foreach (var w in def.Warnings) DevLog.WarnOnce(w);
        return def;
    }

    private SceneDefinition ParseQuietly(string file)
    {
        if (!TextFileReader.TryRead(file, out var text, out int line, out var reason)) throw new SceneFileException(file, line, reason);
        return new SceneFileParser(file, _types).Parse(text);
    }

    /// <summary>
    /// Registers each parsed scene under its name, to be built by this loader when it loads, and
    /// reports its warnings (once: a file parsed with a world about has reported them already).
    /// </summary>
    public void Register(SceneManager manager, IEnumerable<SceneDefinition> definitions)
    {
        ArgumentNullException.ThrowIfNull(manager);
        foreach (var def in definitions)
        {
            if (World.Exists)
                foreach (var w in def.Warnings) DevLog.WarnOnce(w);
            manager.Register(def.Name, scene => Build(def, scene));
        }
    }

    private static SceneObject Create(SceneObjectDefinition def, SceneObject? parent, SceneBuild build)
    {
        var obj = new SceneObject(def.Name, parent?.Transform) { Layer = def.Layer };
        if (parent is null && obj.Scene != build.Scene) obj.MoveRootToScene(build.Scene);
        obj.Transform.LocalPosition = def.Position;
        obj.Transform.LocalRotation = def.Rotation;
        obj.Transform.LocalScale = def.Scale;
        if (!def.Active) obj.SetActive(false);
        build.Objects[def] = obj;
        foreach (var c in def.Components)
        {
            var component = obj.AddComponent(c.Type);
            build.Components[c] = component;
            build.Created.Add((c, component));
        }
        foreach (var child in def.Children) Create(child, obj, build);
        return obj;
    }

    private static void SetField(SceneBuild build, SceneComponentDefinition def, Component component, SceneFieldSetting field)
    {
        try
        {
            field.Member.Set(component, field.Value(build, field.Member.Get(component)));
        }
        catch (TargetInvocationException e) when (e.InnerException is ArgumentException or InvalidOperationException)
        {
            // A property's own check (no NaN, no negative size) refused the value.
            throw new SceneFileException(build.File, field.Line,
                $"{def.Type.Name} refused \"{field.Member.Name}\": {Why(e.InnerException)}{field.Where}", e.InnerException);
        }
        catch (ArgumentException e)
        {
            throw new SceneFileException(build.File, field.Line, $"{def.Type.Name} refused \"{field.Member.Name}\": {Why(e)}{field.Where}", e);
        }
    }

    /// <summary>The first line of the setter's message, without the "(Parameter 'x')" the field's name already says.</summary>
    private static string Why(Exception e)
    {
        var message = e.Message;
        int end = message.IndexOfAny(new[] { '\r', '\n' });
        if (end >= 0) message = message[..end];
        if (e is ArgumentException { ParamName: { } name }) message = message.Replace($" (Parameter '{name}')", "");
        return message.Trim();
    }
}

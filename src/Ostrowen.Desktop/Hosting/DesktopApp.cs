using System.Diagnostics;
using Ostrowen.Desktop.Art;
using Ostrowen.Desktop.Rendering;
using Ostrowen.Desktop.Text;
using Ostrowen.Desktop.Tools;
using Ostrowen.Engine;
using Ostrowen.Engine.Assets;
using Ostrowen.Engine.Audio;
using Ostrowen.Engine.Authoring;
using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Platform;
using Ostrowen.Engine.Rendering;
using Ostrowen.Engine.Scenes;
using Ostrowen.Engine.UI;
using Ostrowen.Game;
using Ostrowen.Game.Audio;
using Ostrowen.Game.Authoring;

namespace Ostrowen.Desktop.Hosting;

/// <summary>
/// The desktop game: opens the window through a backend, builds the world, and runs frames
/// (input, world step, UI layout, sound, drawing) until asked to stop.
/// </summary>
public sealed class DesktopApp : IDisposable
{
    public const int WindowWidth = 1280, WindowHeight = 720;
    /// <summary>The window opens under the game's name and takes this line once the string tables are read.</summary>
    public const string WindowTitle = "Ostrowen";

    private readonly LaunchOptions _options;
    private readonly IDesktopBackend _backend;
    private readonly Func<double> _seconds;
    private readonly Action<World>? _addScenes;
    private double _lastFrame;
    private FontSet? _fonts;
    private ArtCache? _artCache;
    private FrameRenderer? _renderer;
    private DevMenu? _devMenu;
    private TapCursor? _cursor;
    private string? _pendingScreenshot;
    private bool _screenshotFailed;
    private LiveReload? _live;
    private ContentWatcher? _watcher;
    private ProblemBanner? _banner;
    private Task<(byte[]? Pixels, string Error)>? _icon;
    private bool _iconSet;
    private bool _chapterLeft;

    /// <param name="seconds">The clock frames are timed by, in seconds; a stopwatch unless a test brings its own.</param>
    /// <param name="addScenes">Registers scenes beside the game's (a host's own), before the start scene is looked up.</param>
    public DesktopApp(LaunchOptions options, IDesktopBackend backend, Func<double>? seconds = null, Action<World>? addScenes = null)
    {
        _options = options;
        _backend = backend;
        _addScenes = addScenes;
        if (seconds is null)
        {
            var watch = Stopwatch.StartNew();
            seconds = () => watch.Elapsed.TotalSeconds;
        }
        _seconds = seconds;
    }

    public World World { get; private set; } = null!;
    public IDesktopPlatform Platform => _backend.Platform;
    public FrameRenderer Renderer => _renderer!;
    public long FramesRun { get; private set; }

    /// <summary>Frames that were stepped but not drawn, because the window showed nothing.</summary>
    public long FramesHidden { get; private set; }

    /// <summary>Called at the end of every frame (the benchmark reads the memory there).</summary>
    public Action? AfterFrame { get; set; }

    /// <summary>Whether frames wait for their time slot; off for benchmarks.</summary>
    public bool Paced { get; set; } = true;

    /// <returns>The process exit code.</returns>
    public int Run()
    {
        GameScript? script = null;
        if (_options.ScriptPath is { } scriptPath)
        {
            try { script = GameScript.Load(scriptPath); }
            catch (GameScriptException e)
            {
                Console.Error.WriteLine($"Script rejected: {e.Message}");
                return ScriptResult.FailedExitCode;
            }
        }

        if (_options is { Bench: true, BenchKind: BenchKind.Startup }) return StartupBench.Run(_options);
        if (_options.Bench && Bench.Refusal(_options) is { } refusal)
        {
            Console.Error.WriteLine(refusal);
            return 1;
        }
        if (_options is { Bench: true, BenchKind: BenchKind.Walls, Scene: null }) return ChapterTurns.Run(_options);
        if (!Start(out int failure)) return failure;

        if (_options.Bench) return new Bench(this, _backend, _options).Run();
        if (script is not null) return RunScript(script);

        int? limit = _options.FrameLimit;
        while (!Platform.CloseRequested)
        {
            bool last = limit is { } n && FramesRun + 1 >= n;
            if (last && _options.ScreenshotPath is { } shot) _pendingScreenshot = shot;
            RunFrame();
            if (last) break;
        }
        return _screenshotFailed ? 1 : 0;
    }

    /// <summary>Whether this run opens a window of its own, rather than timing children that do.</summary>
    private bool OpensWindow => _options is not ({ Bench: true, BenchKind: BenchKind.Startup } or { Bench: true, BenchKind: BenchKind.Walls, Scene: null });

    private string ContentRoot => _options.Watch ? _options.WatchRoot ?? ContentFolders.ForEditing() : GameBootstrap.DefaultContentRoot;

    private Task<SceneFiles>? _scenesAhead;
    private Task<bool>? _displayAhead;

    /// <summary>
    /// Starts what <see cref="Start"/> waits for that needs nothing else, for a host to call before
    /// its own preparations (the run's log): the scene files are read, and the display checked,
    /// on workers. Nothing for a run that opens no window.
    /// </summary>
    public void StartAhead()
    {
        if (!OpensWindow || _scenesAhead is not null) return;
        var contentRoot = ContentRoot;
        // Their thread starts before the display check's: one started while the check loads the GL driver waits for it.
        _scenesAhead = Task.Run(() => GameBootstrap.ReadScenes(contentRoot));
        _displayAhead = _backend.CheckDisplayAhead();
    }

    /// <summary>
    /// Finds the font, opens the window, starts the sound and loads the first scene. The world is
    /// built on a worker while the window opens (which takes most of the start): the sound device
    /// and the scene come up meanwhile, and what they print waits until the window is there.
    /// </summary>
    public bool Start(out int exitCode)
    {
        exitCode = 0;
        var contentRoot = ContentRoot;
        // The scene files are read while the window opens, which mostly waits; a broken one is
        // reported where it was before, once the window is up.
        StartAhead();
        var scenes = _scenesAhead ?? Task.Run(() => GameBootstrap.ReadScenes(contentRoot));
        var displayChecked = _displayAhead ?? _backend.CheckDisplayAhead();
        var choice = FontFinder.Find();
        (choice.CoversChinese ? Console.Out : Console.Error).WriteLine(FontFinder.Describe(choice));
        _fonts = new FontSet(choice);
        var platform = _backend.CreatePlatform(WindowWidth, WindowHeight, _options.SafeAreaInsets, new SkiaTextMetrics(_fonts));
        var building = _building = Task.Run(() => BuildWorld(platform, displayChecked, scenes, contentRoot));

        if (!_backend.OpenWindow(WindowWidth, WindowHeight, WindowTitle, out var reason, out bool noScreen))
        {
            Console.Error.WriteLine(!noScreen ? $"Ostrowen cannot open its window: {reason}."
                : OperatingSystem.IsWindows() ? $"Ostrowen cannot open its window: {reason}; it needs a graphical desktop session."
                : $"Ostrowen cannot open its window: {reason}; it needs a graphical desktop session (without a screen, run it under a virtual one: xvfb-run -a -s \"-screen 0 1920x1080x24\" {SelfCommand.Current.ForHint}).");
            exitCode = 1;
            return false;
        }

        _artCache = ArtCache.ForUser(_options.NoArtCache, warn: m => Console.Error.WriteLine($"[warning] {m}"));
        _renderer = new FrameRenderer(_backend.Graphics, _fonts, _artCache); // while the world may still be building

        var built = building.GetAwaiter().GetResult()
            ?? throw new InvalidOperationException("The window opened on a display that failed its check.");
        _building = null;
        World = built.World;
        World.MakeCurrent();
        if (built.SoundLine is { } sound) Console.WriteLine(sound);
        foreach (var entry in built.Log) PrintLog(entry);
        World.LogSink = PrintLog;
        Console.Error.Write(built.Errors);
        if (built.ExitCode != 0)
        {
            exitCode = built.ExitCode;
            return false;
        }

        // A new chapter's walls replace the old one's: without this, software GL keeps both in memory.
        World.Scenes.ActiveSceneChanged += (old, loaded) =>
        {
            if (old.Name == loaded.Name) return;
            Renderer.Textures.Clear();
            _chapterLeft = true;
        };
        // What building the first scene left behind (the files' text and trees) goes as a chapter's
        // would, once the first frame is up.
        _chapterLeft = true;
        _devMenu = new DevMenu(_renderer.Text, _backend.Graphics) { Enabled = _options.Dev || BuildInfo.IsDebug };
        _cursor = new TapCursor();
        Platform.InputFilter = _devMenu.Filter;
        ShowTitle();
        World.Strings.LanguageChanged += ShowTitle;
        if (_options.Watch) StartWatching(contentRoot);
        _renderer.PrepareFirstFrame();
        _lastFrame = _seconds();
        return true;
    }

    /// <summary>The world as built while the window opened, with what the building would have printed.</summary>
    private sealed record BuiltWorld(World World, string? SoundLine, List<LogEntry> Log, string Errors, int ExitCode);

    /// <summary>Done once the first frame has run: the music's rendering waits for it.</summary>
    private readonly TaskCompletionSource _firstFrameRun = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>The world being built while the window opens; waited for before the backend goes.</summary>
    private Task<BuiltWorld?>? _building;

    /// <summary>
    /// On a worker: once the display has passed its check (a start refused for its display opens
    /// no sound and reads no scene), the sound device, the world and its first scene, against the
    /// screen the window is asked to be.
    /// </summary>
    private BuiltWorld? BuildWorld(IDesktopPlatform platform, Task<bool> displayChecked, Task<SceneFiles> scenes, string contentRoot)
    {
        if (!displayChecked.GetAwaiter().GetResult()) return null;
        IAudioDevice audio;
        string? soundLine = null;
        if (_options.Mute)
        {
            audio = new HeadlessAudioDevice();
            soundLine = "Sound: off (--mute).";
        }
        else if (_backend.OpenAudio(out var why) is { } device)
        {
            audio = device;
        }
        else
        {
            audio = new HeadlessAudioDevice();
            soundLine = $"Sound: off ({why}); the game runs silent.";
        }

        SceneFiles? read = null;
        try { read = scenes.GetAwaiter().GetResult(); }
        catch (SceneFileException) { } // read again below, where it is reported
        var log = new List<LogEntry>();
        var world = new World(platform, audio) { LogSink = log.Add };
        var errors = new StringWriter();
        int exitCode = StartGame(world, contentRoot, _options.Scene, _backend.DecodeSoundFile, errors, _addScenes, read,
            _options.Language ?? SystemLanguage.Detect(), _firstFrameRun.Task);
        if (exitCode == 0 && _options.ReduceFlashing) Game.Scripts.UI.ComfortSettings.ReduceFlashing = true;
        return new BuiltWorld(world, soundLine, log, errors.ToString(), exitCode);
    }

    private void ShowTitle() => _backend.SetWindowTitle(World.Strings.Resolve(GameBootstrap.WindowTitleLine));

    /// <summary>--watch: edited files are taken in between frames; a broken one is named on screen and in the terminal.</summary>
    private void StartWatching(string contentRoot)
    {
        _live = new LiveReload(World, contentRoot, ContentCheckCommand.SvgDrawsUnder(Path.Combine(contentRoot, "Resources")))
        {
            PictureChanged = file => Renderer.Textures.Forget(file),
            Report = Console.WriteLine,
        };
        _watcher = new ContentWatcher(contentRoot, TimeSpan.FromMilliseconds(150));
        _banner = new ProblemBanner(Renderer.Text, _backend.Graphics, contentRoot);
        Console.WriteLine($"Watching {Path.GetFullPath(contentRoot)}: edits to scenes, SVGs and sounds show within a second.");
    }

    /// <summary>The watcher, for tests that edit files under the running game.</summary>
    public LiveReload? Live => _live;

    /// <summary>
    /// Installs the game from <paramref name="contentRoot"/> and loads the start scene. A scene
    /// file that fails to parse or build, or an unknown scene name, is written to
    /// <paramref name="errors"/> as one line ("FILE:LINE: reason") and gives exit code 1.
    /// </summary>
    /// <returns>0 when the scene is loaded, otherwise the process exit code.</returns>
    /// <param name="scenes">The scene files of <paramref name="contentRoot"/>, already read; read now when null.</param>
    /// <param name="language">The language to show when the game has its table (from --lang or the system); otherwise Chinese.</param>
    /// <param name="musicAfter">What the music's rendering waits for (the first frame); it starts at once when null.</param>
    public static int StartGame(World world, string contentRoot, string? sceneName, Func<string, AudioClip?>? oggLoader, TextWriter errors,
        Action<World>? addScenes = null, SceneFiles? scenes = null, string? language = null, Task? musicAfter = null)
    {
        try
        {
            var first = ConfigureWorld(world, contentRoot, addScenes, scenes);
            if (language is not null && world.Strings.Table(language) is not null) world.Strings.Language = language;
            foreach (var provider in world.Resources.Providers)
            {
                if (provider is FileResourceProvider files) files.OggLoader ??= oggLoader;
                // The first frame does not wait for the music: it starts when it is rendered.
                if (provider is SynthesizedSoundProvider synth)
                {
                    synth.MusicInBackground = true;
                    if (musicAfter is not null) synth.MusicStartsAfter = musicAfter;
                }
            }
            sceneName ??= first;
            if (!world.Scenes.HasScene(sceneName))
            {
                errors.WriteLine($"No scene named '{sceneName}'. Known scenes: {string.Join(", ", world.Scenes.KnownScenes)}.");
                return 1;
            }
            world.Scenes.LoadSceneNow(sceneName);
            return 0;
        }
        catch (Exception e) when (e is SceneFileException or DataAssetException)
        {
            errors.WriteLine(e.Message);
            return 1;
        }
    }

    /// <summary>
    /// Makes the world ready to play: the game's scenes, resources and start-up hooks, then what
    /// <paramref name="addScenes"/> registers (only ever started by name). Returns the scene to start in.
    /// </summary>
    /// <exception cref="SceneFileException">A scene file is missing, unreadable or broken.</exception>
    public static string ConfigureWorld(World world, string contentRoot, Action<World>? addScenes = null, SceneFiles? scenes = null)
    {
        // Without the first scene there is nothing to play: say which file is missing.
        var first = GameBootstrap.FirstSceneFile(contentRoot);
        if (RegularFile.WhyNot(first) is { } why) throw new SceneFileException(first, 1, $"cannot read the file: {why}");
        GameBootstrap.Install(world, contentRoot, scenes);
        addScenes?.Invoke(world);
        return GameBootstrap.FirstScene;
    }

    /// <summary>What one frame cost: the world's update, the drawing, and the managed bytes it allocated (those of the update apart).</summary>
    public readonly record struct FrameCost(double UpdateMs, double DrawMs, long AllocatedBytes, long UpdateBytes = 0)
    {
        /// <summary>Bytes allocated after the update: drawing, presenting and the input poll.</summary>
        public long DrawBytes => AllocatedBytes - UpdateBytes;
    }

    /// <summary>
    /// One whole frame: step the world, lay out the UI, feed the speakers, draw, wait. The world
    /// caps the step, so a stall (a dragged window, a breakpoint) costs at most one capped frame.
    /// A minimised or sizeless window is stepped and heard but not drawn, and always paced, so
    /// the game keeps its state and its sound without spinning the processor.
    /// </summary>
    public FrameCost RunFrame()
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        double t0 = _seconds();
        float dt = FramesRun == 0 ? 1f / 60f : (float)(t0 - _lastFrame);
        _lastFrame = t0;

        if (_watcher is not null && _watcher.TryTake(out var changed)) _live!.Apply(changed);
        World.Step(dt);
        if (_live is not null)
        {
            _live.AfterStep();
            UiLayout.Update(); // again: putting the view back on a rebuilt scene moves its canvas
        }
        _cursor!.Update(World, Platform);
        _backend.PumpAudio();
        double t1 = _seconds();
        long updated = GC.GetAllocatedBytesForCurrentThread();
        bool shown = Shown;
        if (shown) Draw();
        else SkipDraw();
        double t2 = _seconds();
        FramesRun++;
        _firstFrameRun.TrySetResult();
        IconAfterFirstFrame(wait: false);
        TrimAfterUploads();
        if (_chapterLeft) GiveBackTheChapterLeft();
        AfterFrame?.Invoke();
        Platform.WaitForNextFrame(Paced || !shown);
        return new FrameCost((t1 - t0) * 1000, (t2 - t1) * 1000, GC.GetAllocatedBytesForCurrentThread() - before, updated - before);
    }

    /// <summary>After a burst of pictures put on the device, once the work ahead is done: the buffers they came in, freed, back to the system.</summary>
    private void TrimAfterUploads()
    {
        var textures = _renderer!.Textures;
        // Not under the first frames, which the player waits for.
        if (FramesRun < 3 || textures.UploadedSinceTrim < TrimAfterBytes || textures.Preparer.Pending > 0) return;
        textures.UploadedSinceTrim = 0;
        NativeHeap.Trim();
    }

    private const long TrimAfterBytes = 16L << 20;

    /// <summary>
    /// The frame after a chapter change, when nothing refers to the old chapter any more: its objects
    /// collected and the heap compacted, and its pixels, freed by the renderer, back to the system.
    /// A pause of a few milliseconds under the new chapter's first picture.
    /// </summary>
    private void GiveBackTheChapterLeft()
    {
        _chapterLeft = false;
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        NativeHeap.Trim();
        _renderer!.Textures.UploadedSinceTrim = 0;
    }

    /// <summary>
    /// The window's icon is drawn from its SVG on a worker once the first frame is up (nothing on
    /// the first wall needs it), and set on the game's thread as soon as it is ready.
    /// </summary>
    /// <param name="wait">Waits for the icon (tests).</param>
    public void IconAfterFirstFrame(bool wait)
    {
        if (FramesRun == 0 || _iconSet) return;
        _icon ??= Task.Run(() => (WindowIcon.Pixels(GameBootstrap.DefaultContentRoot, out var error), error));
        if (!wait && !_icon.IsCompleted) return;
        var (icon, iconError) = _icon.GetAwaiter().GetResult();
        _iconSet = true;
        _icon = null;
        if (icon is not null) _backend.SetWindowIcon(WindowIcon.Size, icon);
        else if (iconError != "") Console.Error.WriteLine($"[warning] The window has no icon: {WindowIcon.FileName}: {iconError}.");
    }

    /// <summary>Whether anything drawn now would be seen: not while minimised or while the framebuffer has no area.</summary>
    private bool Shown => !Platform.Minimized && _backend.Graphics.Width > 0 && _backend.Graphics.Height > 0;

    private void SkipDraw()
    {
        FramesHidden++;
        if (_pendingScreenshot is not { } path) return;
        _pendingScreenshot = null;
        Console.Error.WriteLine($"Screenshot '{path}' failed: the window is minimised or has no size.");
        _screenshotFailed = true;
    }

    /// <summary>
    /// After a fault the game can't go on from: the line about it alone on the screen, until the
    /// player closes the window (with --frames, for the frames left, and the screenshot at the last).
    /// Does nothing when the window never opened; a fault while showing it ends the showing. True
    /// when the line was shown.
    /// </summary>
    public bool ShowFault(string line)
    {
        if (_renderer is null) return false;
        try
        {
            var g = _backend.Graphics;
            long frames = _options.FrameLimit is { } limit ? Math.Max(1, limit - FramesRun) : long.MaxValue;
            for (long n = 1; n <= frames && !Platform.CloseRequested; n++)
            {
                g.BeginFrame(new Color(0.07f, 0.06f, 0.08f, 1f));
                float w = g.Width, h = g.Height, px = MathF.Round(Math.Clamp(h / 40f, 13f, 26f));
                var lines = FaultLines(line, w - 2 * px, px);
                float y = h / 2 + lines.Count * px * 0.75f;
                foreach (var l in lines)
                {
                    _renderer.Text.DrawLine(l, new System.Numerics.Vector2(px, y), px, Color.White);
                    y -= px * 1.5f;
                }
                if (n == frames && _options.ScreenshotPath is { } shot && g.SaveScreenshot(shot, out _)) Console.WriteLine($"Screenshot: {shot}");
                g.EndFrame();
                Platform.WaitForNextFrame(paced: true);
            }
            return true;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"The error could not be shown in the window: {e.Message}");
            return false;
        }
    }

    /// <summary>The line broken at spaces (or anywhere, for a long path) to fit <paramref name="width"/>.</summary>
    private List<string> FaultLines(string line, float width, float px)
    {
        var lines = new List<string>();
        var rest = line;
        while (rest.Length > 0)
        {
            int n = rest.Length;
            while (n > 1 && _renderer!.Text.Measure(rest.AsSpan(0, n), px) > width)
            {
                int space = rest.LastIndexOf(' ', n - 1, n - 1);
                n = space > 0 ? space : n - 1;
            }
            lines.Add(rest[..n]);
            rest = rest[n..].TrimStart();
        }
        return lines;
    }

    /// <summary>Draws the current state (without stepping the world) and presents it.</summary>
    public void Draw()
    {
        World.MakeCurrent();
        _renderer!.Draw();
        CoverInsets();
        if (_live is not null) _banner!.Draw(_live.Problems);
        _devMenu!.Draw();
        _flashes?.Sample(_backend.Graphics, Engine.Timing.GameTime.RealNow);
        if (_pendingScreenshot is { } path)
        {
            _pendingScreenshot = null;
            if (_backend.Graphics.SaveScreenshot(path, out var error))
            {
                Console.WriteLine($"Screenshot: {path}");
                if (_options.Contrast) WriteContrastReport(path);
            }
            else
            {
                Console.Error.WriteLine($"Screenshot '{path}' failed: {error}");
                _screenshotFailed = true;
            }
        }
        _backend.Graphics.EndFrame();
    }

    private static void WriteContrastReport(string screenshot)
    {
        if (ContrastReport.Write(screenshot, out var error) is { } report) Console.WriteLine($"Contrast: {report}");
        else Console.Error.WriteLine($"Contrast report for '{screenshot}' failed: {error}");
    }

    /// <summary>Blacks out the edges that --safe-area pretends are covered, as a notch would.</summary>
    private void CoverInsets()
    {
        if (_options.SafeAreaInsets is not { } insets) return;
        var g = _backend.Graphics;
        var safe = insets.SafeArea(Platform.ScreenSize);
        float w = Platform.ScreenSize.X, h = Platform.ScreenSize.Y;
        g.SetBlend(BlendKind.Alpha);
        g.FillRect(new Rect(0, 0, safe.X, h), Color.Black);
        g.FillRect(new Rect(safe.XMax, 0, w - safe.XMax, h), Color.Black);
        g.FillRect(new Rect(0, 0, w, safe.Y), Color.Black);
        g.FillRect(new Rect(0, safe.YMax, w, h - safe.YMax), Color.Black);
    }

    /// <summary>Saves a picture of the current state now, drawing one extra frame for it.</summary>
    /// <summary>Whether a screenshot asked for could not be saved.</summary>
    public bool ScreenshotFailed => _screenshotFailed;

    private FlashMeter? _flashes;

    public void ScreenshotNow(string path)
    {
        _pendingScreenshot = path;
        Draw();
        Platform.WaitForNextFrame(paced: false);
    }

    private int RunScript(GameScript script)
    {
        if (Platform is not IScriptedInput input)
        {
            Console.Error.WriteLine($"Script rejected: the {_backend.Name} backend cannot be driven by a script.");
            return ScriptResult.FailedExitCode;
        }
        input.BeginScriptedInput();
        var target = new DesktopScriptTarget(this, input);
        if (_options.FlashesPath is not null) _flashes = new FlashMeter();
        var runner = new ScriptRunner(target)
        {
            Trace = line =>
            {
                Console.WriteLine($"script {line}");
                // "line N: move NAME" starts a section of the flash count.
                int at = line.IndexOf(": move ", StringComparison.Ordinal);
                if (at >= 0) _flashes?.Begin(line[(at + 7)..].Split('#')[0].Trim());
            },
        };
        var result = runner.Run(script);
        if (_flashes is not null && _options.FlashesPath is { } flashes)
        {
            string title = $"{Path.GetFileName(script.File)}, {(Game.Scripts.UI.ComfortSettings.ReduceFlashing ? "flashing softened" : "as made")}";
            File.WriteAllText(flashes, _flashes.Report(title));
            Console.WriteLine($"Flashes: {flashes}");
        }
        if (_options.ScreenshotPath is { } shot && result.Passed) ScreenshotNow(shot);
        (result.Passed ? Console.Out : Console.Error).WriteLine(result.Message);
        return result.Passed && _screenshotFailed ? 1 : result.ExitCode;
    }

    private static void PrintLog(LogEntry e)
    {
        switch (e.Level)
        {
            case LogLevel.Info: Console.WriteLine($"[info] {e.Message}"); break;
            case LogLevel.Warning: Console.Error.WriteLine($"[warning] {e.Message}"); break;
            default: Console.Error.WriteLine($"[error] {e.Message}"); break;
        }
    }

    public void Dispose()
    {
        // A start that stopped at the window: what was built meanwhile (its sound device) goes with the backend.
        try { _building?.Wait(); }
        catch (AggregateException) { }
        _watcher?.Dispose();
        _renderer?.Dispose();
        _fonts?.Dispose();
        // On the way out, where a few milliseconds of reading entry headers cost the player nothing.
        _artCache?.Prune();
    }
}

/*
 * Runs the loaded game frame by frame through the app and prints what the frames cost in time and
 * memory. The static check for a writable folder needs no app, so it can go first; Run then picks
 * one mode, which reports 0 when it finished and 1 when it could not. The walls and effects modes
 * first bring the scene to where a player can act, then collect per-frame samples and reduce them
 * to medians and worst values. The modes share the renderer's measuring switches, which each
 * helper turns off again so that the next figures are taken in the normal way. The route mode
 * samples memory from a callback after each frame, and the sprites mode sets the engine against
 * two plain loops, one of them in a process of its own.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Ostrowen.Desktop.Hosting;
using Ostrowen.Engine.Hosting;
using Ostrowen.Desktop.Rendering;
using Ostrowen.Engine.Effects;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Rendering;
using Ostrowen.Engine.Scenes;
using Ostrowen.Game;
using Ostrowen.Game.Scripts.Tavori;
using Ostrowen.Game.Scripts.UI;

namespace Ostrowen.Desktop.Tools;

/// <summary>
/// --bench: frame costs split into world update and drawing, with the managed bytes each part
/// allocates in a steady frame, on every wall of the chapters; or the same number of textured
/// quads drawn by the engine and by a bare library loop; or, as a child of --bench startup,
/// the time from process start to the first frame.
/// </summary>
public sealed class Bench(DesktopApp app, IDesktopBackend backend, LaunchOptions options)
{
    public const string SceneName = "Bench";
    /// <summary>The line a first-frame run prints, read back by <see cref="StartupBench"/>.</summary>
    public const string FirstFrameLine = "first-frame-ms";
    /// <summary>
    /// MeasuredFrames has to stay a multiple of SpriteRounds: 300 / 6 gives 50 frames a round,
    /// which fill the sample arrays exactly. With a remainder the last slots would stay 0 and pull
    /// the medians down.
    /// </summary>
    private const int WarmUpFrames = 120, MeasuredFrames = 300, PassFrames = 60, SpritePixels = 32, SpriteRounds = 6;
    /// <summary>
    /// Limits in real seconds for RunUntil, not in game time: the first for a menu or title screen
    /// to settle, the second for the garden intro to play out.
    /// </summary>
    private const double PlayReadySeconds = 10, IntroSeconds = 40;
    /// <summary>
    /// Keeps the decimal point a point on a machine of any locale, which the lines meant to be read
    /// back by a program depend on.
    /// </summary>
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>Why this bench cannot run at all, said before the window opens; null when it can.</summary>
    public static string? Refusal(LaunchOptions options)
    {
        // The probe concerns only the folder the effects screenshots go to, so the other kinds
        // return before touching the disk.
        if (options.BenchKind != BenchKind.Effects) return null;
        var folder = EffectsFolder(options);
        try
        {
            // Written once and removed: a folder that exists may still refuse files (read-only, full).
            Directory.CreateDirectory(folder);
            // The process id in the name keeps two benches started side by side from writing and
            // deleting the same probe.
            var probe = Path.Combine(folder, $".write-test-{Environment.ProcessId}");
            // One byte rather than none, since an empty file can often still be created where
            // there is no room for data. A failure here or in the delete below lands in the same
            // catch and becomes the refusal.
            File.WriteAllBytes(probe, new byte[1]);
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only the first line of the system's message is kept, so the refusal stays on one
            // line.
            return $"--bench effects: cannot write the screenshots into '{folder}': {e.Message.Split('\n')[0].Trim()}";
        }
    }

    /// <summary>
    /// Both the check in Refusal and the run itself take the folder from here, so the folder probed
    /// is the one written to. The default is relative to the working folder.
    /// </summary>
    private static string EffectsFolder(LaunchOptions options) => options.BenchFolder ?? "out/effects";

    /// <summary>
    /// A kind not named here falls through to the walls bench, and a sprite bench without a count
    /// draws one sprite.
    /// </summary>
    public int Run() => options.BenchKind switch
    {
        BenchKind.Sprites => RunSprites(options.BenchSprites ?? 1),
        BenchKind.FirstFrame => RunFirstFrame(),
        BenchKind.Effects => RunEffects(EffectsFolder(options)),
        BenchKind.Route => RunRoute(),
        _ => RunWalls(),
    };

    /// <summary>One frame of the loaded scene, then the time since the process started.</summary>
    private int RunFirstFrame()
    {
        // The start time comes from the system as local wall-clock time, hence DateTime.Now rather
        // than a Stopwatch, which could not reach back before this code ran. The first reading is
        // taken before the frame, so it covers everything from the process start up to this call.
        var started = Process.GetCurrentProcess().StartTime;
        double loaded = (DateTime.Now - started).TotalMilliseconds;
        app.Paced = false;
        app.RunFrame();
        double first = (DateTime.Now - started).TotalMilliseconds;
        // Prints for example "first-frame-ms 812.4 scene-loaded-ms 790.1": the key leads the line
        // and its value follows after one space, an order a reader of the line relies on.
        Console.WriteLine(string.Format(Inv, "{0} {1:0.0} scene-loaded-ms {2:0.0}", FirstFrameLine, first, loaded));
        return 0;
    }

    private readonly record struct Stats(double Median, double P99)
    {
        /// <summary>
        /// Sorts a copy, so the caller's samples stay in frame order, and needs at least one value.
        /// The median is the upper of the two middle ones for an even count: 300 values give index
        /// 150. The 99th percentile is the nearest rank: ceil(300 × 0.99) - 1 = 296, which leaves
        /// three larger values out. With six values it is index 5, the largest.
        /// </summary>
        public static Stats Of(double[] values)
        {
            var s = (double[])values.Clone();
            Array.Sort(s);
            return new Stats(s[s.Length / 2], s[Math.Clamp((int)Math.Ceiling(s.Length * 0.99) - 1, 0, s.Length - 1)]);
        }
    }

    /// <summary>
    /// One row a wall, in the order shown. The first pass over a scene fills everything but
    /// AgainMs, which stays 0 until the second pass replaces the record with a copy; a scene
    /// without walls has one row and no second pass, so its AgainMs remains 0.
    /// </summary>
    private sealed record WallRow(string Scene, string Wall, double FirstShowMs, double WorstMs, Stats Update, Stats Draw, Stats Frame,
        long UpdateBytesMedian, long UpdateBytesWorst, long DrawBytesMedian, long DrawBytesWorst, int Sprites, PassTimes Passes, double ReferenceDrawMs)
    {
        /// <summary>The wall's first frame when shown a second time.</summary>
        public double AgainMs { get; init; }

        /// <summary>Pictures and glyphs the first frame had to make itself.</summary>
        public int MadeAtShow { get; init; }
        /// <summary>
        /// The difference of the atlas's running count around the first frame. That count is not
        /// set back when the atlas starts over, so a reset in between cannot make the difference
        /// negative.
        /// </summary>
        public int GlyphsAtShow { get; init; }
    }

    private sealed class Samples
    {
        /// <summary>The slowest whole frame, those warming up included (where pictures made ahead are uploaded).</summary>
        public double Worst;
        /// <summary>
        /// Made at full length up front and filled by index, so storing a sample allocates nothing
        /// between frames.
        /// </summary>
        public readonly double[] Update = new double[MeasuredFrames], Draw = new double[MeasuredFrames], Total = new double[MeasuredFrames];
        public readonly long[] UpdateBytes = new long[MeasuredFrames], DrawBytes = new long[MeasuredFrames];
    }

    /// <summary>
    /// Runs the warm-up frames, which count only towards Worst, then the measured ones, which fill
    /// the arrays as well. The caller sets the wall and the renderer's switches beforehand.
    /// </summary>
    private Samples Measure()
    {
        var s = new Samples();
        for (int i = 0; i < WarmUpFrames; i++)
        {
            var w = app.RunFrame();
            s.Worst = Math.Max(s.Worst, w.UpdateMs + w.DrawMs);
        }
        for (int i = 0; i < MeasuredFrames; i++)
        {
            var t = app.RunFrame();
            s.Worst = Math.Max(s.Worst, t.UpdateMs + t.DrawMs);
            s.Update[i] = t.UpdateMs;
            s.Draw[i] = t.DrawMs;
            // The total is summed frame by frame because medians do not add up: updates of 1, 1, 9
            // and draws of 9, 1, 1 have medians of 1 each, yet the frames took 10, 2 and 10, with
            // a median of 10.
            s.Total[i] = t.UpdateMs + t.DrawMs;
            s.UpdateBytes[i] = t.UpdateBytes;
            s.DrawBytes[i] = t.DrawBytes;
        }
        return s;
    }

    /// <summary>
    /// The median cost of each pass, over frames apart from the measured ones: waiting each pass
    /// out on the device takes away the overlap of drawing with the next pass's work.
    /// </summary>
    private PassTimes MeasurePasses()
    {
        var world = new double[PassFrames];
        var ui = new double[PassFrames];
        var post = new double[PassFrames];
        var upload = new double[PassFrames];
        // On only for these frames and off again in the finally block, so that an exception cannot
        // leave later measurements waiting on the device after each pass.
        app.Renderer.TimePasses = true;
        try
        {
            for (int i = 0; i < PassFrames; i++)
            {
                app.RunFrame();
                (world[i], ui[i], post[i], upload[i]) = app.Renderer.LastPasses;
            }
        }
        finally
        {
            app.Renderer.TimePasses = false;
        }
        // The uploads take the largest value, not the median: they belong to pictures made ahead
        // and may fall in a few frames only, where a median over 60 frames could read 0.
        return new PassTimes(Stats.Of(world).Median, Stats.Of(ui).Median, Stats.Of(post).Median, upload.Max());
    }

    /// <summary>The median draw with every effect drawn the one slow way (off-screen, the full shader): the cost before it was cut.</summary>
    private double MeasureReferenceDraw()
    {
        // Half the usual number of frames, 150, taken after PassFrames unrecorded ones with the
        // switch already on, so the change of drawing path is not in the median. None of these
        // frames counts towards the wall's slowest frame.
        var draw = new double[MeasuredFrames / 2];
        app.Renderer.ReferenceEffects = true;
        try
        {
            for (int i = 0; i < PassFrames; i++) app.RunFrame();
            for (int i = 0; i < draw.Length; i++) draw[i] = app.RunFrame().DrawMs;
        }
        finally
        {
            app.Renderer.ReferenceEffects = false;
        }
        return Stats.Of(draw).Median;
    }

    /// <summary>
    /// Takes the same middle element as Stats.Of, but pairs it with the true maximum instead of a
    /// percentile, so a single frame that allocates shows up. Works on a copy and needs at least
    /// one value.
    /// </summary>
    private static (long Median, long Worst) MedianAndWorst(long[] values)
    {
        var s = (long[])values.Clone();
        Array.Sort(s);
        return (s[s.Length / 2], s[^1]);
    }

    private int RunWalls()
    {
        app.Paced = false;
        // A scene named in the options is measured alone; otherwise both chapters are, one after
        // the other in this same process.
        var scenes = options.Scene is { } only ? new[] { only } : new[] { GameBootstrap.FirstScene, "Tavori" };
        Console.WriteLine($"Bench: every wall of {string.Join(" and ", scenes)}; per wall {WarmUpFrames} frames to warm up, {MeasuredFrames} measured, unpaced, window {backend.Graphics.Width}×{backend.Graphics.Height}.");
        if (GlRenderer() is { } gl) Console.WriteLine($"  OpenGL: {gl}");

        var rows = new List<WallRow>();
        long heapPeak = 0, privatePeak = 0;
        foreach (var name in scenes)
        {
            // Failing here or in ReachPlay ends the run before the tables, so rows already
            // measured for an earlier scene are not printed.
            if (!app.World.Scenes.HasScene(name))
            {
                Console.Error.WriteLine($"Bench: no scene '{name}'.");
                return 1;
            }
            // A scene that is already active is kept as it stands rather than loaded a second
            // time.
            if (app.World.Scenes.ActiveScene.Name != name) app.World.Scenes.LoadSceneNow(name);
            if (!ReachPlay(name)) return 1;

            var nav = app.World.Scenes.FindFirst<RoomNavigation>();
            var walls = nav?.walls ?? Array.Empty<SceneObject?>();
            // Without a navigation, or with an empty list of walls, the loop still runs once and
            // measures the scene as it is under the name "(scene)". With walls, an entry that is
            // null is named by its index, such as "wall 2".
            for (int w = 0; w < Math.Max(walls.Length, 1); w++)
            {
                string wall = w < walls.Length ? walls[w]?.Name ?? $"wall {w}" : "(scene)";
                // Both counters are read before the wall is shown and again after its first frame,
                // so the differences are what that one frame had to make for itself.
                int madeBefore = app.Renderer.Textures.MadeAtDraw, glyphsBefore = app.Renderer.Atlas.Glyphs;
                // The clock starts before ShowWall, so the first frame's time includes the work of
                // changing walls and not only the update and the drawing.
                long t0 = Stopwatch.GetTimestamp();
                // The navigation cannot be null inside this condition: without one the list is
                // empty and no index is below its length.
                if (w < walls.Length) nav!.ShowWall(w);
                app.RunFrame(); // the wall's first frame, with any art it draws for the first time
                double firstShow = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                int madeAtShow = app.Renderer.Textures.MadeAtDraw - madeBefore, glyphsAtShow = app.Renderer.Atlas.Glyphs - glyphsBefore;

                // The order matters: the plain measurement comes first, and the two that slow the
                // renderer down follow, so neither of them reaches the frame times or the worst
                // frame of the row.
                var s = Measure();
                double worst = Math.Max(firstShow, s.Worst);
                var passes = MeasurePasses();
                double reference = MeasureReferenceDraw();
                // Read without forcing a collection, so garbage still waiting counts too. It is
                // sampled once a wall, so a higher point between two samples goes unseen.
                heapPeak = Math.Max(heapPeak, GC.GetTotalMemory(false));
                privatePeak = Math.Max(privatePeak, PrivateBytes());
                var ub = MedianAndWorst(s.UpdateBytes);
                var db = MedianAndWorst(s.DrawBytes);
                // The sprite count is that of the last frame run, which is the last of the
                // reference frames, not an average over the measured ones.
                rows.Add(new WallRow(name, wall, firstShow, worst, Stats.Of(s.Update), Stats.Of(s.Draw), Stats.Of(s.Total),
                    ub.Median, ub.Worst, db.Median, db.Worst, app.Renderer.World.SpritesDrawn, passes, reference)
                { MadeAtShow = madeAtShow, GlyphsAtShow = glyphsAtShow });
            }
            // Each wall again: its first frame now that everything it draws is on the device.
            for (int w = 0; w < walls.Length; w++)
            {
                // The rows of this scene are the last walls.Length ones, since the pass above
                // added exactly one for each wall. With five rows from an earlier scene and four
                // here, wall 0 is row 9 - 4 + 0 = 5.
                int row = rows.Count - walls.Length + w;
                long t0 = Stopwatch.GetTimestamp();
                nav!.ShowWall(w);
                app.RunFrame();
                rows[row] = rows[row] with { AgainMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds };
                // Frames left unmeasured between two shows, so that work set going by this wall
                // can run off before the next timed change.
                for (int i = 0; i < PassFrames; i++) app.RunFrame();
            }
        }

        // The table is for people; the lines after it repeat the main figures for a program, one a
        // wall, with fields parted by spaces. Blanks in a wall's name become underscores for that
        // reason, so "wall 2" is written "wall_2" and stays one field.
        PrintTable(rows);
        foreach (var r in rows)
            Console.WriteLine(string.Format(Inv, "{0} {1} {2} {3:0.00} {4:0.00} {5:0.00} {6:0.000} {7:0.000} {8:0.000} {9:0.000} {10:0.000}", ChapterTurns.RowLine,
                r.Scene, r.Wall.Replace(' ', '_'), r.FirstShowMs, r.AgainMs, r.WorstMs, r.Draw.Median, r.Passes.WorldMs, r.Passes.UiMs, r.Passes.PostMs, r.Passes.UploadMs));
        // There is at least one row here: the list of scenes is never empty, and a scene that got
        // this far added one or more.
        var slowest = rows.MaxBy(r => r.WorstMs)!;
        Console.WriteLine(string.Format(Inv, "  slowest frame after start-up {0:0.0} ms ({1}, {2}); a wall's first frame at most {3:0.0} ms, shown again at most {4:0.0} ms; pictures made ahead: {5}",
            slowest.WorstMs, slowest.Scene, slowest.Wall, rows.Max(r => r.FirstShowMs), rows.Max(r => r.AgainMs),
            app.Renderer.Ahead.Enabled ? (app.Renderer.Ahead.WholeScene ? "the next walls, then the scene"
                : app.Renderer.Ahead.FollowReferences ? "the next walls and what they open" : "the next walls only") : "none"));
        // Covers the frames RunUntil ran. The first frame of each scene is run outside it, by
        // ReachPlay, and so stays out of this figure.
        Console.WriteLine(string.Format(Inv, "                 slowest frame while menus and intros played, a chapter's own first frame apart: {0:0.0} ms", _settlingWorst));
        using var self = Process.GetCurrentProcess();
        self.Refresh();
        var gc = GC.GetGCMemoryInfo();
        var (textures, textureBytes) = app.Renderer.Textures.DeviceUse;
        Console.WriteLine(string.Format(Inv, "  memory         peak working set {0:0.0} MB; GC heap peak {1:0.0} MB (committed now {2:0.0} MB), {3} gen-2 collections; {4} textures on the device, {5:0.0} MB of pixels",
            self.PeakWorkingSet64 / 1e6, heapPeak / 1e6, gc.TotalCommittedBytes / 1e6, GC.CollectionCount(2), textures, textureBytes / 1e6));
        Console.WriteLine(string.Format(Inv, "                 private memory at most {0:0.0} MB after a wall (the working set less the mapped files: libraries, fonts)", privatePeak / 1e6));
        // What the heap peak is made of: what is still held, against garbage not yet collected.
        long live = GC.GetTotalMemory(forceFullCollection: true);
        // The collection forced for this figure comes after the gen-2 count was printed, so that
        // count does not include it.
        Console.WriteLine(string.Format(Inv, "                 GC heap held at the end, after a full collection: {0:0.0} MB", live / 1e6));
        return 0;
    }

    /// <summary>
    /// --bench route: both chapters won in one process by their playthrough scripts, as a player
    /// would (unpaced), with the resident memory and the GC heap read after every frame.
    /// </summary>
    private int RunRoute()
    {
        app.Paced = false;
        if (PlaythroughFolder() is not { } folder)
        {
            Console.Error.WriteLine($"Bench: no {PlaythroughPath} at or above {Environment.CurrentDirectory}: run it from the source tree.");
            return 1;
        }
        // Playing a script needs a platform that takes made-up input, so this is checked before
        // anything is played.
        if (app.Platform is not IScriptedInput input)
        {
            Console.Error.WriteLine($"Bench: the {backend.Name} backend cannot be driven by a script.");
            return 1;
        }
        input.BeginScriptedInput();
        Console.WriteLine($"Bench: both chapters played through by {folder}/{{{string.Join(", ", RouteScripts)}}}, unpaced, window {backend.Graphics.Width}×{backend.Graphics.Height}; memory read after every frame.");
        var peak = new MemoryPeak();
        var clock = Stopwatch.StartNew();
        // Called after every frame while the scripts play, so the memory is followed without the
        // script runner knowing of it. One MemoryPeak serves both scripts, and the callback is
        // taken off in the finally block, also when a script fails and the method returns early.
        app.AfterFrame = () =>
        {
            peak.Sample(app.Renderer.Textures.DeviceUse, app.World.Scenes.ActiveScene.Name, app.FramesRun);
            peak.AtlasPages = app.Renderer.Atlas.Pages.Count;
        };
        try
        {
            foreach (var file in RouteScripts)
            {
                // Each script gets a new runner but the same app, so the second starts from the
                // state in which the first left the game. A script that does not pass ends the
                // bench without the memory figures.
                var result = new ScriptRunner(new DesktopScriptTarget(app, input)).Run(GameScript.Load(Path.Combine(folder, file)));
                if (!result.Passed)
                {
                    Console.Error.WriteLine($"Bench: {file}: {result.Message}");
                    return 1;
                }
                Console.WriteLine(string.Format(Inv, "  {0,-22} played in {1:0.0} s, {2} frames so far", file, clock.Elapsed.TotalSeconds, app.FramesRun));
            }
        }
        finally
        {
            app.AfterFrame = null;
        }
        peak.Print();
        // The bare program is only a point of comparison: when it is not built nothing is printed
        // about it, and when it fails a line says so, but the result is 0 either way.
        if (BareProgram.Find() is { } bare)
            Console.WriteLine(BareProgram.PeakResidentMb(bare) is { } mb
                ? string.Format(Inv, "  the bare program's peak resident memory, its window open and one frame shown: {0:0.0} MB (the floor: the runtime and the software renderer)", mb)
                : "  the bare program failed");
        return 0;
    }

    private static readonly string[] RouteScripts = ["living_room.script", "palace_chapter.script"];
    private static readonly string PlaythroughPath = Path.Combine("tests", "Ostrowen.Game.Tests", "Playthrough");

    /// <summary>
    /// Looks in the working folder and then in each parent up to the root, taking the nearest
    /// match. Started in src/Ostrowen.Desktop, it finds the folder two levels up. Null when none of
    /// them has it.
    /// </summary>
    private static string? PlaythroughFolder()
    {
        for (var d = new DirectoryInfo(Environment.CurrentDirectory); d is not null; d = d.Parent)
            if (Directory.Exists(Path.Combine(d.FullName, PlaythroughPath))) return Path.Combine(d.FullName, PlaythroughPath);
        return null;
    }

    /// <summary>The most memory seen, and what it was made of then.</summary>
    private sealed class MemoryPeak
    {
        /// <summary>
        /// Two peaks are kept apart, since they need not fall in the same frame: resident memory
        /// with what it was made of, and the GC heap with its own scene and frame number.
        /// </summary>
        private long _rss, _anon, _file, _heap, _texBytes;
        private int _textures;
        private string _scene = "", _heapScene = "";
        private int _atlasPages;
        private long _heapFrame, _frame, _gcCommitted, _detailAt;
        private (long Arenas, long Mapped, long InUse) _cHeap;

        /// <summary>
        /// Keeps the largest count it was given. The atlas empties its pages when it starts over,
        /// so the last count alone could be lower than the most it held.
        /// </summary>
        public int AtlasPages { set => _atlasPages = Math.Max(_atlasPages, value); }
        private readonly Dictionary<string, long> _byScene = new();

        public void Sample((int Count, long Bytes) device, string scene, long frame)
        {
            var (rss, anon, file) = Resident();
            long heap = GC.GetTotalMemory(false);
            // The heap's peak and the per-chapter peak are updated before the early return below,
            // because either can rise in a frame whose resident memory sets no new record.
            if (heap > _heap) (_heap, _heapScene, _heapFrame) = (heap, scene, frame);
            _byScene[scene] = Math.Max(_byScene.GetValueOrDefault(scene), rss);
            if (rss <= _rss) return;
            (_rss, _anon, _file, _textures, _texBytes, _scene, _frame) = (rss, anon, file, device.Count, device.Bytes, scene, frame);
            // What the anonymous memory is made of, read again only when the peak has grown by a megabyte.
            if (rss - _detailAt < 1 << 20) return;
            // Remembers the resident size at which the breakdown was last read. After a reading at
            // 100 MiB the next comes at 101 MiB or more, so the breakdown can lag behind the
            // printed peak by up to a megabyte, in return for fewer of these reads.
            _detailAt = rss;
            _gcCommitted = GC.GetGCMemoryInfo().TotalCommittedBytes;
            _cHeap = NativeHeap.Usage();
        }

        public void Print()
        {
            using var self = Process.GetCurrentProcess();
            self.Refresh();
            // The system's own high-water mark also catches a peak inside a frame, which the
            // samples taken after frames miss; that is why both are printed.
            long hwm = PeakResident();
            Console.WriteLine(string.Format(Inv, "  memory         peak resident {0:0.0} MB (the kernel's high-water mark; {1:0.0} MB the most seen after a frame, in {2}: {3:0.0} MB anonymous, {4:0.0} MB of mapped files)",
                hwm / 1e6, _rss / 1e6, _scene, _anon / 1e6, _file / 1e6));
            Console.WriteLine(string.Format(Inv, "                 at the peak (frame {0}): GC heap committed {1:0.0} MB; C heap {2:0.0} MB in its arenas and {3:0.0} MB in blocks mapped on their own, {4:0.0} MB of it in use",
                _frame, _gcCommitted / 1e6, _cHeap.Arenas / 1e6, _cHeap.Mapped / 1e6, _cHeap.InUse / 1e6));
            Console.WriteLine(string.Format(Inv, "                 then {0} textures on the device, {1:0.0} MB of pixels; peak per chapter: {2}", _textures, _texBytes / 1e6,
                string.Join(", ", _byScene.Select(kv => string.Format(Inv, "{0} {1:0.0} MB", kv.Key, kv.Value / 1e6)))));
            long held = GC.GetTotalMemory(forceFullCollection: true);
            // Must follow the forced collection above, since it describes the latest full blocking
            // one. Index 3 in the list is the large object heap, and the length is checked before
            // it is read.
            var generations = GC.GetGCMemoryInfo(GCKind.FullBlocking).GenerationInfo;
            Console.WriteLine(string.Format(Inv, "                 GC heap peak {0:0.0} MB (in {3}, frame {4}); held after a full collection at the end {1:0.0} MB (large objects {5:0.0} MB); {2} gen-2 collections",
                _heap / 1e6, held / 1e6, GC.CollectionCount(2), _heapScene, _heapFrame, generations.Length > 3 ? generations[3].SizeAfterBytes / 1e6 : 0));
            var gc = GC.GetConfigurationVariables();
            Console.WriteLine("                 GC settings: " + string.Join(", ", gc.Select(kv => $"{kv.Key} {kv.Value}")) + $"; glyph atlas pages {_atlasPages}");
            // The list is empty off Linux, and then the line is left out; otherwise the ten
            // largest mappings are shown.
            if (Mappings() is { Count: > 0 } maps)
                Console.WriteLine("                 resident at the end by mapping: " + string.Join(", ", maps.Take(10).Select(m => string.Format(Inv, "{0} {1:0.0} MB", m.Name, m.Bytes / 1e6))));
            Console.WriteLine(string.Format(Inv, "{0} {1:0.0} {2:0.0}", RouteLine, hwm / 1e6, _heap / 1e6));
        }
    }

    /// <summary>Resident bytes by mapping (a library's file name, or anonymous memory), largest first; empty off Linux.</summary>
    private static List<(string Name, long Bytes)> Mappings()
    {
        var sums = new Dictionary<string, long>();
        const string Smaps = "/proc/self/smaps";
        if (!File.Exists(Smaps)) return new();
        string name = "";
        foreach (var line in File.ReadLines(Smaps))
        {
            // A mapping begins with its address range in hexadecimal, such as "7f10-7f20 r-xp".
            // The first character alone does not tell: field names such as "Anonymous:" start with
            // a hex digit too, but they hold no hyphen.
            if (line.Length > 0 && char.IsAsciiHexDigit(line[0]) && line.Contains('-'))
            {
                // At most six parts, so that a path with spaces in it stays whole in the last. A
                // line with fewer has no name and counts as anonymous; a path is cut to its file
                // name, which adds the several mappings of one library together; a name such as
                // "[heap]" is kept as it is.
                var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
                name = parts.Length < 6 ? "anonymous" : parts[5].StartsWith('/') ? Path.GetFileName(parts[5]) : parts[5];
            }
            else if (line.StartsWith("Rss:", StringComparison.Ordinal)) sums[name] = sums.GetValueOrDefault(name) + Kilobytes(line);
        }
        return sums.OrderByDescending(kv => kv.Value).Select(kv => (kv.Key, kv.Value)).ToList();
    }

    /// <summary>The line --bench route ends with: peak resident MB, GC heap peak MB.</summary>
    public const string RouteLine = "route-peak-mb";

    /// <summary>Resident bytes now: all, anonymous, mapped files (Linux; elsewhere the working set alone).</summary>
    private static (long Rss, long Anon, long File) Resident()
    {
        long rss = 0, anon = 0, file = 0;
        if (!OperatingSystem.IsLinux())
        {
            using var self = Process.GetCurrentProcess();
            return (self.WorkingSet64, 0, 0);
        }
        // All three figures come from one reading of the file. A line that is absent leaves its
        // figure at 0.
        foreach (var line in File.ReadLines("/proc/self/status"))
        {
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal)) rss = Kilobytes(line);
            else if (line.StartsWith("RssAnon:", StringComparison.Ordinal)) anon = Kilobytes(line);
            else if (line.StartsWith("RssFile:", StringComparison.Ordinal)) file = Kilobytes(line);
        }
        return (rss, anon, file);
    }

    private static long PeakResident()
    {
        // Off Linux, or when the line is not found, the peak working set reported by the process
        // class stands in.
        if (OperatingSystem.IsLinux())
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal)) return Kilobytes(line);
        using var self = Process.GetCurrentProcess();
        return self.PeakWorkingSet64;
    }

    /// <summary>
    /// Turns a line such as "VmRSS:   204800 kB" into bytes: the text after the colon is trimmed,
    /// the unit cut off, and 204800 × 1024 = 209715200 returned, which the printouts show as 209.7
    /// MB since they divide by a million. A number that cannot be read gives 0.
    /// </summary>
    private static long Kilobytes(string statusLine)
    {
        var v = statusLine.AsSpan(statusLine.IndexOf(':') + 1).Trim();
        if (v.EndsWith("kB")) v = v[..^2].Trim();
        return long.TryParse(v, out long kb) ? kb * 1024 : 0;
    }

    /// <summary>
    /// Memory this process alone holds: on Linux its anonymous resident pages, which leave out
    /// the shared libraries (the software renderer's code alone maps tens of megabytes).
    /// </summary>
    private static long PrivateBytes()
    {
        // Goes by whether the file exists rather than by the system's name, and falls back to the
        // process class when the file or a readable line is missing. The 8 below is the length of
        // "RssAnon:".
        const string Status = "/proc/self/status";
        if (File.Exists(Status))
            foreach (var line in File.ReadLines(Status))
                if (line.StartsWith("RssAnon:", StringComparison.Ordinal) &&
                    long.TryParse(line.AsSpan(8).Trim().TrimEnd("kB").Trim(), out long kb))
                    return kb * 1024;
        using var self = Process.GetCurrentProcess();
        return self.PrivateMemorySize64;
    }

    /// <summary>
    /// Gets a chapter to where the player can look around: the living room's menu and the palace's
    /// title screen wait for their buttons, which are pressed, and the garden intro plays out.
    /// </summary>
    private bool ReachPlay(string scene)
    {
        app.RunFrame(); // the scene's components start
        if (app.World.Scenes.FindFirst<MainMenuController>() is { IsMenuOpen: true } menu)
        {
            // The menu's intro has to be over before the game is started from it. A scene without
            // an open menu skips this step.
            if (!RunUntil(() => menu.IntroCoroutine is null, PlayReadySeconds))
            {
                Console.Error.WriteLine($"Bench: {scene}'s menu did not settle within {PlayReadySeconds} s.");
                return false;
            }
            menu.StartGame();
        }
        // A scene without a title screen is ready to play at this point, so the living room ends
        // here unless it has such a panel.
        if (StartPanelController.Instance is not { } panel) return true;
        if (!RunUntil(() => panel.IntroCoroutine is not { IsRunning: true }, PlayReadySeconds))
        {
            Console.Error.WriteLine($"Bench: {scene}'s title screen did not settle within {PlayReadySeconds} s.");
            return false;
        }
        panel.OnPlayClicked();
        // Searched among inactive objects too, as the sequence may sit on one that is not switched
        // on. A scene without it needs no wait.
        var intro = app.World.Scenes.FindFirst<TavoriGardenIntroSequence>(includeInactive: true);
        // Both conditions are needed: the sequence must have ended and the input lock must be
        // gone, or the walls would be measured while the player still could not act.
        if (intro is not null && !RunUntil(() => intro.SequenceCompleted && !TavoriGardenIntroSequence.IsInputLocked, IntroSeconds))
        {
            Console.Error.WriteLine($"Bench: {scene}'s intro did not finish within {IntroSeconds} s.");
            return false;
        }
        return true;
    }

    /// <summary>
    /// Carried over from one scene to the next, so it ends as the slowest settling frame of the
    /// whole run.
    /// </summary>
    private double _settlingWorst;

    /// <summary>
    /// Runs frames until the condition holds and returns false on a timeout or when the window is
    /// asked to close. The condition is tested first, so one that already holds costs no frame. The
    /// time is checked only between frames, so a long frame can overrun the limit.
    /// </summary>
    private bool RunUntil(Func<bool> done, double seconds)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed.TotalSeconds > seconds || app.Platform.CloseRequested) return false;
            var t = app.RunFrame();
            _settlingWorst = Math.Max(_settlingWorst, t.UpdateMs + t.DrawMs);
        }
        return true;
    }

    private static void PrintTable(List<WallRow> rows)
    {
        Console.WriteLine();
        Console.WriteLine("  scene       wall                  first   again  slowest  update ms      draw ms        frame ms       update B/frame   draw B/frame     sprites  made at show");
        Console.WriteLine("                                    frame   frame  frame    median   p99   median   p99   median   p99   median   worst   median   worst           pictures glyphs");
        // The columns are not in the order of the arguments: {14} to {17} were added at the end of
        // the list but stand among the earlier ones. A new column needs its number, its argument
        // and both heading lines changed together.
        foreach (var r in rows)
            Console.WriteLine(string.Format(Inv,
                "  {0,-11} {1,-20} {2,7:0.0} {14,7:0.0} {15,7:0.0}  {3,6:0.000} {4,6:0.000} {5,6:0.00} {6,6:0.00} {7,6:0.00} {8,6:0.00} {9,8} {10,7} {11,8} {12,7} {13,6} {16,9} {17,6}",
                r.Scene, r.Wall, r.FirstShowMs, r.Update.Median, r.Update.P99, r.Draw.Median, r.Draw.P99, r.Frame.Median, r.Frame.P99,
                r.UpdateBytesMedian, r.UpdateBytesWorst, r.DrawBytesMedian, r.DrawBytesWorst, r.Sprites, r.AgainMs, r.WorstMs, r.MadeAtShow, r.GlyphsAtShow));
        Console.WriteLine();
        Console.WriteLine($"  the draw by pass, each waited out on the device (medians of {PassFrames} more frames), and the draw with the");
        Console.WriteLine($"  effects the old way, off-screen through the full shader (median of {MeasuredFrames / 2}); ms");
        Console.WriteLine("  (uploads: the pictures made ahead put on the device after the frame, apart from the passes; the most of a frame)");
        Console.WriteLine("  scene       wall                   world      UI    post  uploads   draw   old way   now/old");
        // The last column divides the normal draw by the reference one, so 2.00 ms against 4.00 ms
        // prints 0.50, and a value below 1 means the normal way is cheaper.
        foreach (var r in rows)
            Console.WriteLine(string.Format(Inv, "  {0,-11} {1,-20} {2,7:0.00} {3,7:0.00} {4,7:0.00} {8,8:0.00} {5,6:0.00} {6,9:0.00} {7,9:0.00}",
                r.Scene, r.Wall, r.Passes.WorldMs, r.Passes.UiMs, r.Passes.PostMs, r.Draw.Median, r.ReferenceDrawMs, r.Draw.Median / r.ReferenceDrawMs, r.Passes.UploadMs));
        Console.WriteLine();
    }

    /// <summary>Each effect at full strength (and all at rest), set on a volume of its own over the living room's telephone wall.</summary>
    public static readonly (string Name, Action<PostProcessProfile> Set)[] EffectCases =
    [
        ("rest", p =>
        {
            // All six settings are added and none is changed, which shows what their mere presence
            // costs.
            p.Add<VignetteSettings>();
            p.Add<BloomSettings>();
            p.Add<ColorAdjustmentsSettings>();
            p.Add<ChromaticAberrationSettings>();
            p.Add<FilmGrainSettings>();
            p.Add<LensDistortionSettings>();
        }),
        ("scene", _ => { }),
        ("vignette", p =>
        {
            var v = p.Add<VignetteSettings>();
            v.Intensity = 1f;
            v.Smoothness = 1f;
            v.Center = new Vector2(0.4f, 0.6f);
        }),
        ("bloom", p => p.Add<BloomSettings>().Intensity = 3f),
        ("exposure", p => p.Add<ColorAdjustmentsSettings>().PostExposure = 1.5f),
        ("saturation", p => p.Add<ColorAdjustmentsSettings>().Saturation = -100f),
        ("chromatic", p => p.Add<ChromaticAberrationSettings>().Intensity = 1f),
        ("grain", p => p.Add<FilmGrainSettings>().Intensity = 1f),
        ("lens", p =>
        {
            var l = p.Add<LensDistortionSettings>();
            l.Intensity = -1f;
            l.Scale = 1.3f;
        }),
        ("everything", p =>
        {
            // Not the sum of the single cases: the vignette keeps its own smoothness and centre,
            // and the lens takes 1 instead of -1 with its scale untouched. The times of the single
            // cases therefore do not add up to this one.
            p.Add<VignetteSettings>().Intensity = 1f;
            p.Add<BloomSettings>().Intensity = 3f;
            var c = p.Add<ColorAdjustmentsSettings>();
            c.PostExposure = 1.5f;
            c.Saturation = -100f;
            p.Add<ChromaticAberrationSettings>().Intensity = 1f;
            p.Add<FilmGrainSettings>().Intensity = 1f;
            p.Add<LensDistortionSettings>().Intensity = 1f;
        }),
    ];

    /// <summary>
    /// Every case of <see cref="EffectCases"/>: the draw's median without the effect, with it now and
    /// with it the old way (off-screen, the full shader), frames of the three taking turns so that all
    /// see the same machine, and a screenshot of the two ways, <c>NAME-now.png</c> and <c>NAME-old.png</c>.
    /// The scene's own volume is switched off but in the "scene" case; the grain's clock is pinned.
    /// --frames N measures N frames of each.
    /// </summary>
    private int RunEffects(string folder)
    {
        app.Paced = false;
        Directory.CreateDirectory(folder);
        int frames = options.FrameLimit ?? MeasuredFrames / 2;
        string name = GameBootstrap.FirstScene;
        if (app.World.Scenes.ActiveScene.Name != name) app.World.Scenes.LoadSceneNow(name);
        if (!ReachPlay(name)) return 1;
        // Looked up before any case adds a volume of its own, so what is found belongs to the
        // scene. It may be null, and the lines below allow for that.
        var sceneVolume = app.World.Scenes.FindFirst<PostProcessVolume>();
        app.Renderer.EffectSeconds = () => 12.5f;

        Console.WriteLine($"Bench: each full-screen effect over {name}'s first wall, draw medians of {frames} frames each way, ms; window {backend.Graphics.Width}×{backend.Graphics.Height}.");
        Console.WriteLine("  case         none     now    old way   now/old   now/none");
        foreach (var (caseName, set) in EffectCases)
        {
            // A new object for each case, destroyed at its end, so no effect carries over into the
            // next.
            var holder = new SceneObject("Bench Volume");
            var own = holder.AddComponent<PostProcessVolume>();
            if (caseName != "scene") set(own.Profile);
            // Set again for every case, because DrawMedians leaves the volume it was given
            // switched on: after the "scene" case this is what turns the scene's volume off.
            if (sceneVolume is not null) sceneVolume.Enabled = caseName == "scene";
            // In the "scene" case nothing is set on the bench's own volume, so without a volume in
            // the scene the case measures an empty profile.
            var volume = caseName == "scene" && sceneVolume is not null ? sceneVolume : own;
            var (none, now, old) = DrawMedians(frames, volume);
            // The case's name becomes part of the file name, so it must be valid there. The shots
            // come after the medians, which leave the volume on and the reference drawing off.
            Screenshot(reference: false, Path.Combine(folder, caseName + "-now.png"));
            Screenshot(reference: true, Path.Combine(folder, caseName + "-old.png"));
            SceneObject.Destroy(holder);
            Console.WriteLine(string.Format(Inv, "  {0,-11} {1,6:0.00} {2,7:0.00} {3,9:0.00} {4,9:0.00} {5,9:0.00}", caseName, none, now, old, now / old, now / none));
        }
        if (sceneVolume is not null) sceneVolume.Enabled = true;
        // A failed screenshot does not cut the table short; it only turns the final result into 1.
        return app.ScreenshotFailed ? 1 : 0;
    }

    /// <summary>Frames in turn without <paramref name="volume"/>, with it now and with it the old way.</summary>
    private (double None, double Now, double Old) DrawMedians(int frames, PostProcessVolume volume)
    {
        var ways = new[] { new double[frames], new double[frames], new double[frames] };
        // Frames not recorded, scaled to the length of the run: 180 for the usual 150 frames a
        // way, but only 30 when 10 were asked for.
        for (int i = 0; i < 3 * Math.Min(frames, PassFrames); i++) app.RunFrame();
        for (int i = 0; i < 3 * frames; i++)
        {
            // The remainder picks the way and the quotient its slot: frame 7 goes to way 1, slot
            // 2. Way 0 has the volume off, way 1 has it on, and way 2 has it on with the reference
            // drawing.
            int way = i % 3;
            volume.Enabled = way != 0;
            app.Renderer.ReferenceEffects = way == 2;
            ways[way][i / 3] = app.RunFrame().DrawMs;
        }
        volume.Enabled = true;
        app.Renderer.ReferenceEffects = false;
        return (Stats.Of(ways[0]).Median, Stats.Of(ways[1]).Median, Stats.Of(ways[2]).Median);
    }

    /// <summary>A screenshot drawn the one way; the world stands still meanwhile, so both ways show the same moment.</summary>
    private void Screenshot(bool reference, string path)
    {
        app.Renderer.ReferenceEffects = reference;
        app.ScreenshotNow(path);
        app.Renderer.ReferenceEffects = false;
    }

    private int RunSprites(int n)
    {
        app.Paced = false;
        var white = new Texture(SpritePixels, SpritePixels, "bench");
        for (int y = 0; y < SpritePixels; y++)
            for (int x = 0; x < SpritePixels; x++)
                white.SetPixel(x, y, Color.White);
        white.Apply();

        app.World.Scenes.Register(SceneName, scene => Populate(scene, white, n));
        app.World.Scenes.LoadSceneNow(SceneName);
        Console.WriteLine($"Bench: {n} generated sprites, {WarmUpFrames} frames to warm up, {MeasuredFrames} measured in {SpriteRounds} rounds, each followed by as many of the raw loop, unpaced, window {backend.Graphics.Width}×{backend.Graphics.Height}.");

        if (backend is not IRawSpriteLoop rawLoop)
        {
            Console.Error.WriteLine($"Bench: the {backend.Name} backend has no plain drawing loop to compare with.");
            return 1;
        }
        for (int i = 0; i < WarmUpFrames; i++) app.RunFrame();
        // The comparison uses the number of sprites really drawn, which may be lower than the
        // number asked for, so that the other loops draw as many quads. It is at least 1, so they
        // have something to draw.
        int drawn = Math.Max(app.Renderer.World.SpritesDrawn, 1);
        // The raw loop draws with the very texture the engine has on the device, so a difference
        // in pictures cannot enter the ratio.
        var gpu = app.Renderer.Textures.Resolve(white);

        // Rounds taking turns with the raw loop, so that a change of load on the machine weighs
        // on both sides alike; the ratio is the median of the rounds' ratios.
        var s = new Samples();
        var rounds = new double[SpriteRounds];
        var raws = new double[SpriteRounds];
        // And with the independent program, in its own process and window, after each round.
        var independent = BareProgram.Find();
        // Lists rather than arrays, because a round of the independent program can fail and then
        // leaves no entry.
        var bares = new List<double>();
        var bareRounds = new List<double>();
        const int perRound = MeasuredFrames / SpriteRounds;
        var roundTotals = new double[perRound];
        for (int r = 0; r < SpriteRounds; r++)
        {
            for (int i = 0; i < perRound; i++)
            {
                var t = app.RunFrame();
                // The place in the whole run: frame 5 of round 2 is 2 × 50 + 5 = 105. The totals
                // are stored twice, since roundTotals is overwritten in the next round.
                int k = r * perRound + i;
                s.Update[k] = t.UpdateMs;
                s.Draw[k] = t.DrawMs;
                s.Total[k] = roundTotals[i] = t.UpdateMs + t.DrawMs;
                s.UpdateBytes[k] = t.UpdateBytes;
                s.DrawBytes[k] = t.DrawBytes;
            }
            raws[r] = rawLoop.MeasureRawSpriteLoop(gpu, drawn, perRound, seed: 7);
            double ours = Stats.Of(roundTotals).Median;
            // A round without a raw time gives NaN instead of a division by zero. It sorts below
            // the numbers, and the smallest round then prints as NaN, which makes the failure
            // visible.
            rounds[r] = raws[r] > 0 ? ours / raws[r] : double.NaN;
            // Starts the program and waits for it to end, so no engine frame runs meanwhile. Null
            // and zero are both passed over, and the printout says how many of the rounds counted.
            if (independent is not null && BareProgram.Sprites(independent, drawn, perRound) is { } bare and > 0)
            {
                bares.Add(bare);
                bareRounds.Add(ours / bare);
            }
        }

        var update = Stats.Of(s.Update);
        double mDraw = Stats.Of(s.Draw).Median, mTotal = Stats.Of(s.Total).Median, raw = Stats.Of(raws).Median;
        var all = new long[MeasuredFrames];
        // Update and draw bytes are added for each frame before taking the worst, because the
        // largest of each may come from different frames and their sum would then belong to none.
        for (int i = 0; i < all.Length; i++) all[i] = s.UpdateBytes[i] + s.DrawBytes[i];
        var (steadyBytes, worstBytes) = MedianAndWorst(all);
        // The median of the ratios within rounds, not the ratio of the two overall medians, so a
        // slow spell that spans one round cancels out in that round's ratio.
        var ratios = Stats.Of(rounds);
        Console.WriteLine(string.Format(Inv, "  engine frame   median {0,8:0.000} ms  (update {1:0.000} ms, p99 {2:0.000} ms; draw {3:0.000} ms), {4} sprites drawn", mTotal, update.Median, update.P99, mDraw, app.Renderer.World.SpritesDrawn));
        Console.WriteLine(string.Format(Inv, "  allocations    median {0} B/frame, worst {1} B/frame", steadyBytes, worstBytes));
        Console.WriteLine(string.Format(Inv, "  raw Raylib     median {0,8:0.000} ms  ({1} × DrawTexturePro)", raw, drawn));
        Console.WriteLine(string.Format(Inv, "  ratio          {0:0.00} × the raw loop (rounds {1:0.00}–{2:0.00})", ratios.Median, rounds.Min(), rounds.Max()));
        if (bares.Count > 0)
        {
            var bareRatios = Stats.Of(bareRounds.ToArray());
            Console.WriteLine(string.Format(Inv, "  bare program   median {0,8:0.000} ms  (its own process: {1}); {2} of {3} rounds", Stats.Of(bares.ToArray()).Median, independent, bares.Count, SpriteRounds));
            // The last figure sets the loop in this process against the same work in the separate
            // one. Close to 1 means that the two yardsticks agree.
            Console.WriteLine(string.Format(Inv, "  ratio          {0:0.00} × the bare program (rounds {1:0.00}–{2:0.00}); the raw loop here {3:0.00} × it",
                bareRatios.Median, bareRounds.Min(), bareRounds.Max(), raw / Stats.Of(bares.ToArray()).Median));
        }
        else Console.WriteLine($"  bare program   {(independent is null ? BareProgram.BuildHint : "every run failed")}");
        return 0;
    }

    /// <summary>N small sprites scattered and turned at random over the camera's view, as the raw loop draws them.</summary>
    private static void Populate(Scene scene, Texture texture, int count)
    {
        var cam = new SceneObject("Main Camera");
        cam.Transform.LocalPosition = new Vector3(0, 0, -10);
        var camera = cam.AddComponent<Camera>();
        // 32 pixels on the 720-pixel-high window, like the raw loop's quads.
        float unitsPerPixel = 2f * camera.OrthographicSize / DesktopApp.WindowHeight;
        // Chosen so that one texture pixel covers one window pixel at that height. With an
        // orthographic size of 5, a unit is 720 / 10 = 72 pixels, and the 32-pixel texture is 32 /
        // 72, or about 0.44 units wide.
        var sprite = Sprite.Create(texture, 1f / unitsPerPixel, "bench");
        // The fixed seed gives the same scatter on every run. Each sprite draws its x, its y and
        // its angle in that order, so another random call in between would change the whole
        // layout.
        var rng = new Random(7);
        float halfW = camera.OrthographicSize * DesktopApp.WindowWidth / DesktopApp.WindowHeight, halfH = camera.OrthographicSize;
        for (int i = 0; i < count; i++)
        {
            var o = new SceneObject("Sprite");
            // The random value from 0 up to 1 is stretched to -1 up to 1 and scaled by half the
            // view, so the centres fall inside the view while corners may reach over its edge.
            o.Transform.LocalPosition = new Vector3((rng.NextSingle() * 2 - 1) * halfW, (rng.NextSingle() * 2 - 1) * halfH, 0);
            o.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, rng.NextSingle() * MathF.Tau);
            var r = o.AddComponent<SpriteRenderer>();
            r.Sprite = sprite;
            // A different order for each sprite settles which lies on top where they overlap.
            r.SortingOrder = i;
        }
    }

    /// <summary>The OpenGL renderer and version strings of the current context, where the library can be found.</summary>
    private static unsafe string? GlRenderer()
    {
        // Other systems get an empty name and so null, as does a missing library or function; the
        // caller then leaves the line out.
        string lib = OperatingSystem.IsWindows() ? "opengl32.dll" : OperatingSystem.IsLinux() ? "libGL.so.1" : "";
        if (lib.Length == 0 || !NativeLibrary.TryLoad(lib, out var handle)) return null;
        if (!NativeLibrary.TryGetExport(handle, "glGetString", out var fn)) return null;
        var getString = (delegate* unmanaged<uint, byte*>)fn;
        const uint Renderer = 0x1F01, Version = 0x1F02;
        // Needs the window's context to be current. The strings belong to the driver, so they are
        // copied into managed ones and not freed; a null pointer becomes a null string, which the
        // return below turns into null for the renderer.
        string? renderer = Marshal.PtrToStringUTF8((nint)getString(Renderer)), version = Marshal.PtrToStringUTF8((nint)getString(Version));
        return renderer is null ? null : $"{renderer}; {version}";
    }
}

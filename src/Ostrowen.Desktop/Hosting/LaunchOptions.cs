using System.Globalization;

namespace Ostrowen.Desktop.Hosting;

/// <summary>The command line of the desktop app.</summary>
public sealed class LaunchOptions
{
    public const string Usage = """
        Usage: Ostrowen [options]

          --scene NAME           start in this scene instead of the first one (LivingRoom
                                 or Tavori)
          --frames N             run N frames, then exit 0 (after --screenshot, if given)
          --screenshot FILE      save a PNG of frame N (with --frames; default 60 frames)
          --script FILE          play a script of taps and expectations, then exit
                                 (0 passed, 2 a step failed; its format: the
                                 repository's docs/ARCHITECTURE.md, "Scripts and routes")
          --mute                 no sound device; the game runs silent
          --lang en|zh           play in English or in Chinese (default: the system's
                                 language when the game has it, otherwise Chinese)
          --safe-area L,T,R,B    pretend the screen's edges are covered by L, T, R, B pixels
          --bench                frame cost on every wall of both chapters, one chapter a
                                 process, the two taking turns (or of --scene, in this one):
                                 update and draw times, bytes per frame, peak memory
          --bench sprites=N      frame cost of N generated sprites against a plain Raylib
                                 loop drawing as many textures, and the bare program
          --bench startup        start-up to the first frame, in fresh processes, with an
                                 empty art cache and with a filled one, in turns with the
                                 bare program (7 rounds)
          --bench route          both chapters played through by their scripts: peak memory
          --bench effects=DIR    each full-screen effect on a living-room wall: its cost now
                                 and the old way, and screenshots of both in DIR
          --check [FOLDER]       check every scene, template, art catalogue, SVG and sound
                                 file (of the source tree when run from it, or of FOLDER, a
                                 folder holding Scenes/ and Resources/) without opening a
                                 window; every problem as FILE:LINE: reason, in one run;
                                 exit 0 when clean, 1 otherwise
          --contrast             beside each screenshot FILE, FILE.contrast.txt: every
                                 text on screen with its measured contrast ratio
          --flashes FILE         with --script: how often each of its moves flashes (in
                                 any one second, over a ninth of the screen), into FILE
          --reduce-flashing      start with flashing and shaking softened (as in settings)
          --watch [FOLDER]       take edits in while the game runs: a scene, SVG or sound
                                 file saved under FOLDER (default: the source tree's
                                 src/Ostrowen.Game) shows within a second; a broken one is
                                 named on screen and the last good version keeps running
          --no-art-cache         rasterise every picture afresh instead of reading the
                                 on-disk cache (also: OSTROWEN_NO_ART_CACHE=1)
          --dev                  the developer menu on F1 (always on in a Debug build)
          --version              print the version and the commit it was built from
          --help                 show this text

        Keys: F11 or Alt+Enter full screen, F1 developer menu (with --dev), Escape back,
              hold Tab to outline what can be tapped; Tab, the arrows and Enter play by
              keys, a controller by its stick, A and B.
        """;

    public string? Scene { get; private set; }
    public int? Frames { get; private set; }
    public string? ScreenshotPath { get; private set; }
    public string? ScriptPath { get; private set; }
    public bool Mute { get; private set; }
    /// <summary>The language asked for with --lang, as a table's name ("en", "zh").</summary>
    public string? Language { get; private set; }
    /// <summary>Pixels covered at the left, top, right and bottom edges.</summary>
    public ScreenInsets? SafeAreaInsets { get; private set; }
    public bool Bench { get; private set; }
    /// <summary>With <see cref="Bench"/>: generated sprites instead of a scene.</summary>
    public int? BenchSprites { get; private set; }
    /// <summary>With <see cref="BenchKind.Effects"/>: where the screenshots go.</summary>
    public string? BenchFolder { get; private set; }
    /// <summary>With <see cref="Bench"/>: what is measured.</summary>
    public BenchKind BenchKind { get; private set; }
    public bool NoArtCache { get; private set; }
    public bool Watch { get; private set; }
    /// <summary>With <see cref="Watch"/>: the content folder played and watched.</summary>
    public string? WatchRoot { get; private set; }
    public bool Check { get; private set; }
    /// <summary>With <see cref="Check"/>: the content folder checked instead of the game's own.</summary>
    public string? CheckRoot { get; private set; }
    /// <summary>Each screenshot is followed by a report of the contrast of every text on it.</summary>
    public bool Contrast { get; private set; }

    /// <summary>Starts with 闪烁与晃动 set to 减弱, as if chosen in the settings.</summary>
    public bool ReduceFlashing { get; private set; }

    /// <summary>With <c>--script</c>: count the flashes of each move's frames into this file.</summary>
    public string? FlashesPath { get; private set; }
    /// <summary>The developer menu is wanted in a player build.</summary>
    public bool Dev { get; private set; }
    public bool Help { get; private set; }
    public bool Version { get; private set; }

    /// <summary>Frames to run before the screenshot and exit, when either was asked for.</summary>
    public int? FrameLimit => Frames ?? (ScreenshotPath is not null ? 60 : null);

    /// <exception cref="ArgumentException">An unknown option or a bad value, with a message for the user.</exception>
    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new ArgumentException($"{a} needs a value.");
                return args[++i];
            }

            switch (a)
            {
                case "--scene": o.Scene = Value(); break;
                case "--frames":
                    {
                        var v = Value();
                        if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
                            throw new ArgumentException($"--frames needs a whole number ≥ 1, not '{v}'.");
                        o.Frames = n;
                        break;
                    }
                case "--screenshot": o.ScreenshotPath = FilePath(a, Value(), forWriting: true); break;
                case "--script": o.ScriptPath = FilePath(a, Value(), forWriting: false); break;
                case "--mute": o.Mute = true; break;
                case "--dev": o.Dev = true; break;
                case "--lang":
                    {
                        var v = Value();
                        if (v.Length is < 2 or > 3 || !v.All(char.IsAsciiLetterLower))
                            throw new ArgumentException($"--lang needs a language code such as en or zh, not '{v}'.");
                        o.Language = v;
                        break;
                    }
                case "--safe-area": o.SafeAreaInsets = ParseInsets(Value()); break;
                case "--bench":
                    o.Bench = true;
                    if (i + 1 < args.Count && args[i + 1].StartsWith("sprites=", StringComparison.Ordinal))
                    {
                        var v = args[++i]["sprites=".Length..];
                        if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
                            throw new ArgumentException($"--bench sprites= needs a whole number ≥ 1, not '{v}'.");
                        o.BenchSprites = n;
                        o.BenchKind = BenchKind.Sprites;
                    }
                    else if (i + 1 < args.Count && args[i + 1].StartsWith("effects=", StringComparison.Ordinal))
                    {
                        o.BenchFolder = args[++i]["effects=".Length..];
                        if (o.BenchFolder.Length == 0) throw new ArgumentException("--bench effects= needs a folder for its screenshots.");
                        o.BenchKind = BenchKind.Effects;
                    }
                    else if (i + 1 < args.Count && args[i + 1] is "startup") { i++; o.BenchKind = BenchKind.Startup; }
                    else if (i + 1 < args.Count && args[i + 1] is "route") { i++; o.BenchKind = BenchKind.Route; }
                    // One child run of the start-up benchmark.
                    else if (i + 1 < args.Count && args[i + 1] is "first-frame") { i++; o.BenchKind = BenchKind.FirstFrame; }
                    // Its yardstick: a window that shows one empty frame.
                    else if (i + 1 < args.Count && args[i + 1] is "bare-window") { i++; o.BenchKind = BenchKind.BareWindow; }
                    break;
                case "--no-art-cache": o.NoArtCache = true; break;
                case "--watch":
                    o.Watch = true;
                    if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) o.WatchRoot = args[++i];
                    break;
                case "--check":
                    o.Check = true;
                    if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) o.CheckRoot = args[++i];
                    break;
                case "--contrast": o.Contrast = true; break;
                case "--reduce-flashing": o.ReduceFlashing = true; break;
                case "--flashes": o.FlashesPath = FilePath(a, Value(), forWriting: true); break;
                case "--help" or "-h" or "-?": o.Help = true; break;
                case "--version": o.Version = true; break;
                default: throw new ArgumentException($"Unknown option '{a}'.");
            }
        }
        // A script may take its screenshots in its own steps.
        if (o is { Contrast: true, ScreenshotPath: null, ScriptPath: null })
            throw new ArgumentException("--contrast reports on screenshots: it needs --screenshot FILE or a --script that takes them.");
        if (o is { FlashesPath: not null, ScriptPath: null })
            throw new ArgumentException("--flashes counts the flashes of a script's moves: it needs --script FILE.");
        return o;
    }

    /// <summary>
    /// Returns the name unchanged once it passes. Blank names are refused for both uses; the folder
    /// test applies only to files to be written, and looks at the disk at the moment of parsing.
    /// </summary>
    private static string FilePath(string option, string v, bool forWriting)
    {
        if (string.IsNullOrWhiteSpace(v)) throw new ArgumentException($"{option} needs a file name, not '{v}'.");
        if (forWriting && Directory.Exists(v)) throw new ArgumentException($"{option} needs a file name, not the folder '{v}'.");
        return v;
    }

    /// <summary>
    /// Reads "L,T,R,B" in that order, the order in which ScreenInsets is then built. Spaces around
    /// a number are trimmed, so "0, 44, 0, 34" works when it arrives as one argument.
    /// </summary>
    private static ScreenInsets ParseInsets(string v)
    {
        var parts = v.Split(',');
        var n = new int[4];
        // Must come before the loop, which indexes four parts without looking at the length.
        if (parts.Length != 4) throw new ArgumentException($"--safe-area needs four pixel counts L,T,R,B, not '{v}'.");
        for (int k = 0; k < 4; k++)
            if (!int.TryParse(parts[k].Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out n[k]))
                throw new ArgumentException($"--safe-area needs four whole pixel counts ≥ 0, not '{v}'.");
        // Opposite edges are added and must leave at least one pixel across and one down, hence >=
        // and not >. The sum is done in long because two large ints could wrap: 2000000000 +
        // 2000000000 would turn negative as int and slip under the limit.
        if ((long)n[0] + n[2] >= DesktopApp.WindowWidth || (long)n[1] + n[3] >= DesktopApp.WindowHeight)
            throw new ArgumentException($"--safe-area {v} leaves nothing of the {DesktopApp.WindowWidth} × {DesktopApp.WindowHeight} window to see.");
        return new ScreenInsets(n[0], n[1], n[2], n[3]);
    }
}

/// <summary>The measurements of --bench.</summary>
public enum BenchKind
{
    /// <summary>Every wall of the chapters.</summary>
    Walls,
    /// <summary>Generated sprites against the bare library loop.</summary>
    Sprites,
    /// <summary>Each full-screen effect, drawn now and the old way, with screenshots of both.</summary>
    Effects,
    /// <summary>Fresh processes timed to their first frame.</summary>
    Startup,
    /// <summary>Both chapters played through by their scripts, for the memory they take.</summary>
    Route,
    /// <summary>One such process: report the first frame's time and exit.</summary>
    FirstFrame,
    /// <summary>A process that opens a bare window, shows one frame and reports when, as the yardstick of start-up.</summary>
    BareWindow,
}

// The least a Raylib-cs program does, in a process of its own:
//   bare-raylib startup               open a 1280 × 720 window, present one cleared frame, print the
//                                     time since the process started, and the peak resident memory
//   bare-raylib sprites N FRAMES      N quads of 32 pixels, scattered and turned at random, drawn
//                                     every frame, filtered smooth as the game's; print the median of
//                                     FRAMES frames after a warm-up
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

const int Width = 1280, Height = 720, WarmUp = 60;
var inv = CultureInfo.InvariantCulture;

if (args is ["startup"])
{
    Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
    Raylib.InitWindow(Width, Height, "bare");
    if (!Raylib.IsWindowReady()) return 1;
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.Black);
    Raylib.EndDrawing();
    double ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
    Console.WriteLine(string.Format(inv, "first-frame-ms {0:0.0} scene-loaded-ms {0:0.0}", ms));
    Console.WriteLine(string.Format(inv, "peak-rss-mb {0:0.0}", PeakRssMb()));
    Raylib.CloseWindow();
    return 0;
}

if (args is ["sprites", var countText, var framesText]
    && int.TryParse(countText, NumberStyles.None, inv, out int count) && count > 0
    && int.TryParse(framesText, NumberStyles.None, inv, out int frames) && frames > 0)
{
    Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
    Raylib.InitWindow(Width, Height, "bare");
    if (!Raylib.IsWindowReady()) return 1;
    var image = Raylib.GenImageColor(32, 32, Color.White);
    var texture = Raylib.LoadTextureFromImage(image);
    Raylib.UnloadImage(image);
    // Smooth, as the game draws every picture that is not pixel art.
    Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
    Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
    var rng = new Random(7);
    var dest = new Rectangle[count];
    var angle = new float[count];
    for (int i = 0; i < count; i++)
    {
        dest[i] = new Rectangle(rng.NextSingle() * Width, rng.NextSingle() * Height, 32, 32);
        angle[i] = rng.NextSingle() * 360f;
    }
    var src = new Rectangle(0, 0, 32, 32);
    var origin = new Vector2(16, 16);
    var times = new double[frames];
    var clock = new Stopwatch();
    for (int f = -WarmUp; f < frames; f++)
    {
        clock.Restart();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        for (int i = 0; i < count; i++) Raylib.DrawTexturePro(texture, src, dest[i], origin, angle[i], Color.White);
        Raylib.EndBlendMode();
        Raylib.EndDrawing();
        if (f >= 0) times[f] = clock.Elapsed.TotalMilliseconds;
    }
    Array.Sort(times);
    Console.WriteLine(string.Format(inv, "raw-sprites-ms {0:0.000}", times[frames / 2]));
    Raylib.UnloadTexture(texture);
    Raylib.CloseWindow();
    return 0;
}

Console.Error.WriteLine("usage: bare-raylib startup | bare-raylib sprites N FRAMES");
return 2;

static double PeakRssMb()
{
    const string status = "/proc/self/status";
    if (File.Exists(status))
        foreach (var line in File.ReadLines(status))
            if (line.StartsWith("VmHWM:", StringComparison.Ordinal) && long.TryParse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), out long kb))
                return kb * 1024 / 1e6;
    return Process.GetCurrentProcess().PeakWorkingSet64 / 1e6;
}

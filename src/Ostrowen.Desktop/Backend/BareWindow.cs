using System.Diagnostics;
using System.Globalization;
using Ostrowen.Desktop.Tools;
using Raylib_cs;

namespace Ostrowen.Desktop.Backend;

/// <summary>
/// The yardstick of --bench startup: the least a program on the same library does before its
/// first frame (open the window, clear it, show it), timed from the start of its process.
/// </summary>
public static class BareWindow
{
    public static int Run(int width, int height)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, "bare");
        if (!Raylib.IsWindowReady()) return 1;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        Raylib.EndDrawing();
        double ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        Raylib.CloseWindow();
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0} {1:0.0} scene-loaded-ms {1:0.0}", Bench.FirstFrameLine, ms));
        return 0;
    }
}

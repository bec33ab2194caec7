using Ostrowen.Desktop.Hosting;

namespace Ostrowen.Desktop.Tools;

/// <summary>Frame-cost measurement (--bench).</summary>
public sealed class Bench(DesktopApp app, IDesktopBackend backend, int? sprites)
{
    public int Run()
    {
        _ = (app, backend, sprites);
        Console.Error.WriteLine("--bench is not available yet.");
        return 1;
    }
}

using Ostrowen.Desktop.Backend;
using Ostrowen.Desktop.Hosting;

namespace Ostrowen.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        LaunchOptions options;
        try
        {
            options = LaunchOptions.Parse(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(LaunchOptions.Usage);
            return 1;
        }
        if (options.Help)
        {
            Console.WriteLine(LaunchOptions.Usage);
            return 0;
        }
        if (options.Version)
        {
            Console.WriteLine(BuildInfo.Current);
            return 0;
        }

        // The one place that names a backend.
        using IDesktopBackend backend = new RaylibBackend();
        using var app = new DesktopApp(options, backend);
        return app.Run();
    }
}

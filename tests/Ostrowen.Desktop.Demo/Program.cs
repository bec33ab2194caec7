/*
 * Starts the desktop app with DemoScene.Register and returns its exit code.
 */
namespace Ostrowen.Desktop.Demo;

public static class Program
{
    public static int Main(string[] args) => Desktop.Program.Run(args, DemoScene.Register);
}

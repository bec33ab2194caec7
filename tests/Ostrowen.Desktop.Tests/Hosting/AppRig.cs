using System.Numerics;
using Ostrowen.Desktop.Hosting;
using Ostrowen.Engine;
using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Rendering;

namespace Ostrowen.Desktop.Tests.Hosting;

/// <summary>The whole desktop app, started on a <see cref="FakeBackend"/> and driven frame by frame.</summary>
internal sealed class AppRig : IDisposable
{
    public readonly FakeBackend Backend;
    public readonly DesktopApp App;

    public AppRig(int width = 1280, int height = 720, params string[] args) : this(new FakeBackend(width, height), args) { }

    public AppRig(FakeBackend backend, params string[] args)
    {
        Backend = backend;
        App = new DesktopApp(LaunchOptions.Parse(args), Backend, () => Backend.Window.Seconds);
        Assert.True(App.Start(out int code), $"the app did not start (exit {code})");
    }

    public FakePlatform Window => Backend.Window;
    public World World => App.World;

    public void Frames(int count = 1)
    {
        for (int i = 0; i < count; i++) App.RunFrame();
    }

    public void Seconds(double seconds) => Frames((int)Math.Ceiling(seconds / FakePlatform.FrameSeconds));

    /// <summary>A press in one frame and the release in the next, at a screen point (pixels, origin bottom left).</summary>
    public void Tap(Vector2 screen)
    {
        Window.Next.PointerPosition = screen;
        Window.Next.PointerPressed = Window.Next.PointerHeld = true;
        Frames();
        Window.Next.PointerReleased = true;
        Window.Next.PointerHeld = false;
        Frames();
    }

    public void Tap(string path)
    {
        World.MakeCurrent();
        var obj = World.Scenes.Find(path) ?? throw new InvalidOperationException($"no object '{path}'");
        Assert.True(ScriptLocator.TryGetScreenPoint(obj, out var at), $"'{path}' is not on the screen");
        Tap(at);
    }

    public SceneObject Find(string path)
    {
        World.MakeCurrent();
        return World.Scenes.Find(path) ?? throw new InvalidOperationException($"no object '{path}'");
    }

    /// <summary>
    /// Where a 16:9 picture sits in a window of this size: as large as fits, centred, with bars on
    /// the two sides it does not fill.
    /// </summary>
    public static Rect Letterboxed(float width, float height)
    {
        float w = MathF.Min(width, height * 16f / 9f), h = MathF.Min(height, width * 9f / 16f);
        return new Rect((width - w) / 2f, (height - h) / 2f, w, h);
    }

    /// <summary>A world point's pixel through the letterboxed camera at the origin, half-height 5.4.</summary>
    public static Vector2 PixelOf(Vector2 world, Rect viewport) =>
        viewport.Center + world * (viewport.Height / 10.8f);

    public Rect CameraPixels
    {
        get
        {
            World.MakeCurrent();
            return Camera.Main!.PixelRect;
        }
    }

    public void Dispose() => App.Dispose();
}

using System.Globalization;
using System.Numerics;
using Ostrowen.Desktop.Hosting;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Rendering;
using Ostrowen.Engine.Scenes;

namespace Ostrowen.Desktop.Tools;

/// <summary>
/// --bench: the median cost of a frame split into world update and drawing, the managed bytes a
/// steady frame allocates, and the same number of textured quads drawn by a bare library loop.
/// </summary>
public sealed class Bench(DesktopApp app, IDesktopBackend backend, int? sprites)
{
    public const string SceneName = "Bench";
    private const int WarmUpFrames = 120, MeasuredFrames = 300, SpritePixels = 32;

    public int Run()
    {
        app.Paced = false;
        var white = new Texture(SpritePixels, SpritePixels, "bench");
        for (int y = 0; y < SpritePixels; y++)
            for (int x = 0; x < SpritePixels; x++)
                white.SetPixel(x, y, Color.White);
        white.Apply();

        if (sprites is { } n)
        {
            app.World.Scenes.Register(SceneName, scene => Populate(scene, white, n));
            app.World.Scenes.LoadSceneNow(SceneName);
        }
        string what = sprites is { } count ? $"{count} generated sprites" : $"scene '{app.World.Scenes.ActiveScene.Name}'";
        Console.WriteLine($"Bench: {what}, {WarmUpFrames} frames to warm up, {MeasuredFrames} measured, unpaced, window {backend.Graphics.Width}×{backend.Graphics.Height}.");

        for (int i = 0; i < WarmUpFrames; i++) app.RunFrame();

        var update = new double[MeasuredFrames];
        var draw = new double[MeasuredFrames];
        var total = new double[MeasuredFrames];
        var bytes = new long[MeasuredFrames];
        for (int i = 0; i < MeasuredFrames; i++)
        {
            var t = app.RunFrame();
            update[i] = t.UpdateMs;
            draw[i] = t.DrawMs;
            total[i] = t.UpdateMs + t.DrawMs;
            bytes[i] = t.AllocatedBytes;
        }
        int drawn = app.Renderer.World.SpritesDrawn;

        var gpu = app.Renderer.Textures.Resolve(white);
        double raw = backend.MeasureRawSpriteLoop(gpu, Math.Max(drawn, 1), MeasuredFrames, seed: 7);

        double mUpdate = Median(update), mDraw = Median(draw), mTotal = Median(total);
        Array.Sort(bytes);
        long steadyBytes = bytes[bytes.Length / 2], worstBytes = bytes[^1];
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(inv, "  engine frame   median {0,8:0.000} ms  (update {1:0.000} ms, draw {2:0.000} ms), {3} sprites drawn", mTotal, mUpdate, mDraw, drawn));
        Console.WriteLine(string.Format(inv, "  allocations    median {0} B/frame, worst {1} B/frame", steadyBytes, worstBytes));
        Console.WriteLine(string.Format(inv, "  raw Raylib     median {0,8:0.000} ms  ({1} × DrawTexturePro)", raw, Math.Max(drawn, 1)));
        Console.WriteLine(string.Format(inv, "  ratio          {0:0.00} × the raw loop", raw > 0 ? mTotal / raw : double.NaN));
        return 0;
    }

    private static double Median(double[] values)
    {
        var copy = (double[])values.Clone();
        Array.Sort(copy);
        return copy[copy.Length / 2];
    }

    /// <summary>N small sprites scattered and turned at random over the camera's view, as the raw loop draws them.</summary>
    private static void Populate(Scene scene, Texture texture, int count)
    {
        var cam = new SceneObject("Main Camera");
        cam.Transform.LocalPosition = new Vector3(0, 0, -10);
        var camera = cam.AddComponent<Camera>();
        // 32 pixels on the 720-pixel-high window, like the raw loop's quads.
        float unitsPerPixel = 2f * camera.OrthographicSize / DesktopApp.WindowHeight;
        var sprite = Sprite.Create(texture, 1f / unitsPerPixel, "bench");
        var rng = new Random(7);
        float halfW = camera.OrthographicSize * DesktopApp.WindowWidth / DesktopApp.WindowHeight, halfH = camera.OrthographicSize;
        for (int i = 0; i < count; i++)
        {
            var o = new SceneObject("Sprite");
            o.Transform.LocalPosition = new Vector3((rng.NextSingle() * 2 - 1) * halfW, (rng.NextSingle() * 2 - 1) * halfH, 0);
            o.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, rng.NextSingle() * MathF.Tau);
            var r = o.AddComponent<SpriteRenderer>();
            r.Sprite = sprite;
            r.SortingOrder = i;
        }
    }
}

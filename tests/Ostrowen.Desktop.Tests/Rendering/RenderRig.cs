using System.Numerics;
using Ostrowen.Desktop.Rendering;
using Ostrowen.Desktop.Text;
using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Rendering;
using Ostrowen.Engine.UI;

namespace Ostrowen.Desktop.Tests.Rendering;

/// <summary>
/// A headless world on a 1920 × 1080 screen with an orthographic camera at half-height 5.4
/// (100 pixels per unit, the origin at the screen centre), drawn into a recording device.
/// </summary>
internal sealed class RenderRig
{
    // A font set caches glyphs in plain dictionaries, like the game's single main thread; test
    // classes run in parallel, so each thread gets its own.
    private static readonly ThreadLocal<FontSet> SharedFonts = new(() => new FontSet(FontFinder.Find()));

    public readonly TestHost Host = new();
    public readonly RecordingGraphics Graphics = new();
    public readonly FrameRenderer Renderer;
    public readonly Camera Camera;

    public RenderRig(bool orthographic = true)
    {
        Renderer = new FrameRenderer(Graphics, Fonts);
        var cam = new SceneObject("Main Camera");
        cam.Transform.Position = new Vector3(0, 0, -10);
        Camera = cam.AddComponent<Camera>();
        Camera.Orthographic = orthographic;
    }

    public static FontSet Fonts => SharedFonts.Value!;

    /// <summary>A 64-pixel texture drawn one unit wide.</summary>
    public static Sprite UnitSprite(Vector2? pivot = null)
    {
        var t = new Texture(64, 64, "unit");
        return new Sprite(t, new Engine.Rect(0, 0, 64, 64), pivot ?? new Vector2(0.5f), 64f);
    }

    /// <summary>A world with no camera and a root canvas, drawn into a recording device of the same size.</summary>
    public static (TestHost host, RecordingGraphics g, FrameRenderer r, Transform canvas) UiOnly(int width = 1920, int height = 1080)
    {
        var host = new TestHost(width, height);
        host.Platform.TextMetrics = new SkiaTextMetrics(Fonts);
        var g = new RecordingGraphics(width, height);
        return (host, g, new FrameRenderer(g, Fonts), Canvas());
    }

    /// <summary>A root canvas for UI elements to hang under.</summary>
    public static Transform Canvas()
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        return canvas.Transform;
    }

    public static T Element<T>(Transform parent, Vector2 position, Vector2 size) where T : Component, new()
    {
        var o = new SceneObject(typeof(T).Name, parent);
        var rt = o.AddComponent<RectTransform>();
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return o.AddComponent<T>();
    }

    public SpriteRenderer Sprite(string name, Vector3 at, Transform? parent = null, Vector2? pivot = null)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = at;
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = UnitSprite(pivot);
        return r;
    }

    public void Draw()
    {
        Host.World.MakeCurrent();
        Graphics.Reset();
        Renderer.Draw();
    }

    /// <summary>Where the texture pixel lands on the screen, for the quad that shows it.</summary>
    public static Vector2 ScreenOf(RecordingGraphics.Quad q, Vector2 texturePixel)
    {
        for (int i = 0; i < 4; i++)
            if (Vector2.Distance(q.TexturePixels[i], texturePixel) < 1e-3f) return q.Corners[i];
        throw new InvalidOperationException($"No corner of the quad shows texture pixel {texturePixel}.");
    }
}

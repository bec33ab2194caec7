using System.Numerics;
using Ostrowen.Desktop.Rendering;
using Ostrowen.Engine;
using Ostrowen.Engine.Effects;
using Ostrowen.Engine.Rendering;

namespace Ostrowen.Desktop.Tests.Rendering;

/// <summary>A graphics device that draws nothing and writes down every call.</summary>
internal sealed class RecordingGraphics(int width = 1920, int height = 1080) : IGraphics
{
    /// <summary>
    /// One textured quad as it would land: corners (bl, br, tr, tl) in pixels, y up, and the texture
    /// pixel at each; <see cref="Shader"/> names the material shader it went through, if any, and
    /// <see cref="Offscreen"/> tells whether it was drawn inside a post-processing pass.
    /// </summary>
    public sealed record Quad(uint Texture, Vector2[] Corners, Vector2[] TexturePixels, Color Color, BlendKind Blend, bool Rotated,
        string? Shader = null, bool Offscreen = false);

    public sealed record MaterialUse(MaterialShader Shader, Material Material, Rect Area);

    public readonly List<Quad> Quads = new();
    public readonly List<(Rect Rect, Color Color)> Fills = new();
    public readonly List<(Rect Rect, float Radius, float Width, Color Color)> Strokes = new();
    /// <summary>The kinds of drawing in the order they came: "quad", "fill", "stroke".</summary>
    public readonly List<string> Calls = new();
    public readonly List<Rect?> Clips = new();
    public readonly List<(uint Id, int Width, int Height, byte[] Pixels, bool Point)> Created = new();
    public readonly List<(uint Id, int X, int Y, int W, int H)> Updates = new();
    public readonly List<(uint Id, bool Point)> Filters = new();
    public readonly List<MaterialUse> Materials = new();
    /// <summary>The post-processing passes of the frame, as handed to the device.</summary>
    public readonly List<(PostProcessValues Values, Rect Area)> PostPasses = new();
    public int PostProcessRequests;
    /// <summary>Whether <see cref="BeginPostProcess"/> succeeds, as on a device whose shader builds.</summary>
    public bool CanPostProcess = true;
    public int Triangles;
    private BlendKind _blend;
    private MaterialShader? _shader;
    private uint _nextId = 1;

    /// <summary>Whether a post-processing pass is open, collecting what is drawn.</summary>
    public bool InPostProcess { get; private set; }

    /// <summary>The framebuffer's size; a test resizes the window by setting it.</summary>
    public int Width { get; set; } = width;
    public int Height { get; set; } = height;

    /// <summary>Frames begun and presented since the device was made.</summary>
    public int FramesBegun, FramesPresented;

    public void Reset()
    {
        Quads.Clear();
        Fills.Clear();
        Clips.Clear();
        Strokes.Clear();
        Materials.Clear();
        PostPasses.Clear();
        Vignettes.Clear();
        PostProcessRequests = 0;
        Calls.Clear();
        Triangles = 0;
    }

    public void BeginFrame(Color clear) => FramesBegun++;
    public void EndFrame() => FramesPresented++;
    public void SetBlend(BlendKind blend) => _blend = blend;
    public void SetClip(Rect? pixels) => Clips.Add(pixels);

    /// <summary>What each live texture holds now; a texture made without pixels starts as zeros.</summary>
    public readonly Dictionary<uint, (int Width, byte[] Pixels)> Contents = new();
    public readonly List<uint> Destroyed = new();

    public GpuTexture CreateTexture(int w, int h, ReadOnlySpan<byte> rgba, bool pointFilter)
    {
        var t = new GpuTexture(_nextId++, w, h);
        Created.Add((t.Id, w, h, rgba.ToArray(), pointFilter));
        Contents[t.Id] = (w, rgba.IsEmpty ? new byte[w * h * 4] : rgba[..(w * h * 4)].ToArray());
        return t;
    }

    public void UpdateTexture(GpuTexture texture, int x, int yFromTop, int w, int h, ReadOnlySpan<byte> rgba)
    {
        Updates.Add((texture.Id, x, yFromTop, w, h));
        if (!Contents.TryGetValue(texture.Id, out var c)) return;
        for (int row = 0; row < h; row++)
            rgba.Slice(row * w * 4, w * 4).CopyTo(c.Pixels.AsSpan(((yFromTop + row) * c.Width + x) * 4));
    }

    public void SetPointFilter(GpuTexture texture, bool point) => Filters.Add((texture.Id, point));
    public void DestroyTexture(GpuTexture texture)
    {
        if (!texture.IsValid) return;
        Destroyed.Add(texture.Id);
        Contents.Remove(texture.Id);
    }

    public void DrawQuad(GpuTexture texture, Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl, Rect s, Color color)
    {
        Calls.Add("quad");
        Quads.Add(new Quad(texture.Id, new[] { bl, br, tr, tl },
            new[] { new Vector2(s.X, s.YMax), new Vector2(s.XMax, s.YMax), new Vector2(s.XMax, s.Y), new Vector2(s.X, s.Y) },
            color, _blend, false, _shader?.Name, InPostProcess));
    }

    public void DrawRotated(GpuTexture texture, Rect source, Vector2 pivot, Vector2 size, Vector2 pivotOffset, float degrees, Color color)
    {
        float rad = degrees * MathF.PI / 180f, cos = MathF.Cos(rad), sin = MathF.Sin(rad);
        Vector2 Place(float x, float y)
        {
            var d = new Vector2(x, y) - pivotOffset;
            return pivot + new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos);
        }
        var s = source;
        Calls.Add("quad");
        Quads.Add(new Quad(texture.Id, new[] { Place(0, 0), Place(size.X, 0), Place(size.X, size.Y), Place(0, size.Y) },
            new[] { new Vector2(s.X, s.YMax), new Vector2(s.XMax, s.YMax), new Vector2(s.XMax, s.Y), new Vector2(s.X, s.Y) },
            color, _blend, true, _shader?.Name, InPostProcess));
    }

    public void FillRect(Rect pixels, Color color)
    {
        Calls.Add("fill");
        Fills.Add((pixels, color));
    }

    public void StrokeRoundedRect(Rect pixels, float radius, float width, Color color)
    {
        Calls.Add("stroke");
        Strokes.Add((pixels, radius, width, color));
    }

    public void BeginMaterial(MaterialShader shader, Material material, Rect area, float seconds)
    {
        _shader = shader;
        Materials.Add(new MaterialUse(shader, material, area));
    }

    public void EndMaterial() => _shader = null;

    public bool BeginPostProcess()
    {
        PostProcessRequests++;
        InPostProcess = CanPostProcess;
        return CanPostProcess;
    }

    public void EndPostProcess(in PostProcessValues values, Rect area, float seconds, bool everyEffect = false)
    {
        InPostProcess = false;
        PostPasses.Add((values, area));
    }

    public readonly List<(PostProcessValues Values, Rect Area)> Vignettes = new();

    public bool MultiplyVignette(in PostProcessValues values, Rect area)
    {
        Vignettes.Add((values, area));
        return CanPostProcess;
    }

    public void Finish() { }

    public void Begin3D(Matrix4x4 view, Matrix4x4 projection, Rect viewport) { }

    public void Triangle(GpuTexture texture, Vector3 a, Vector3 b, Vector3 c, Vector2 uvA, Vector2 uvB, Vector2 uvC, Color colorA, Color colorB, Color colorC) =>
        Triangles++;

    public void End3D() { }

    public bool SaveScreenshot(string path, out string error)
    {
        error = "";
        return true;
    }
}

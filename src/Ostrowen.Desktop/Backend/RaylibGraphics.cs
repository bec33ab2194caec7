/*
 * Draws textured quads, shapes, materials and 3D triangles into the open window through Raylib and
 * its lower-level Rlgl calls, and reads the picture back for screenshots and brightness. Callers
 * bracket drawing with BeginFrame and EndFrame; BeginFrame records the height, clear colour and
 * blend that later calls rely on. Incoming 2D positions count y upward and are turned over with
 * that recorded height. Quads queue in Raylib's batch, so steps that change matrices or texture
 * pixels, or read the screen, flush it first. Material, post-process and 3D sections are begin/end
 * pairs whose state lives in the fields here.
 */
using System.Numerics;
using Ostrowen.Desktop.Rendering;
using Ostrowen.Engine;
using Ostrowen.Engine.Effects;
using Material = Ostrowen.Engine.Rendering.Material;
using Ostrowen.Desktop.Tools;
using Raylib_cs;
using EngineColor = Ostrowen.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;

namespace Ostrowen.Desktop.Backend;

/// <summary>
/// Drawing through Raylib's batched immediate mode. Everything is drawn premultiplied, so
/// filtered edges of transparent art stay clean; the window's y axis is flipped here once.
/// </summary>
internal sealed unsafe class RaylibGraphics : IGraphics
{
    private readonly RaylibPostProcess _post = new();
    private readonly RaylibMaterialPrograms _materials = new();
    private BlendKind _blend;
    /// <summary>
    /// Taken from GetScreenHeight once per frame and used for flipping y; the public Height is the
    /// render size, which can differ from it on a high-DPI screen.
    /// </summary>
    private int _height;
    private RlColor _clear;
    private bool _inPostProcess;
    /// <summary>
    /// True only after _materials.Begin has succeeded, so EndMaterial can be called when no
    /// material is on.
    /// </summary>
    private bool _materialOn;

    public int Width => Raylib.GetRenderWidth();
    public int Height => Raylib.GetRenderHeight();

    public void BeginFrame(EngineColor clear)
    {
        _height = Raylib.GetScreenHeight();
        // Alpha is forced to 1 so that premultiplying leaves the colour as given.
        _clear = ToRaylib(clear with { A = 1 });
        Raylib.BeginDrawing();
        Raylib.ClearBackground(_clear);
        Rlgl.DisableBackfaceCulling(); // mirrored sprites turn their quads around
        // Set directly, not through SetBlend: the field may already say Alpha from the last frame
        // although EndFrame ended the blend mode, and SetBlend would then return early.
        _blend = BlendKind.Alpha;
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
    }

    public void EndFrame()
    {
        Raylib.EndBlendMode();
        Raylib.EndDrawing();
        _post.ReleaseIdleTarget();
    }

    public void SetBlend(BlendKind blend)
    {
        // A real change of blend makes Raylib draw its queued batch, so repeated requests for the
        // same mode are dropped here.
        if (blend == _blend) return;
        _blend = blend;
        Raylib.BeginBlendMode(blend == BlendKind.Additive ? BlendMode.AddColors : BlendMode.AlphaPremultiply);
    }

    public void SetClip(Rect? pixels)
    {
        if (pixels is not { } r)
        {
            Raylib.EndScissorMode();
            return;
        }
        // Edges round outward so that partly covered pixels stay visible. With _height 720, X
        // 10.4, XMax 60.4, Y 100.5 and YMax 120.5, the scissor starts at (10, 599) and is 51 by
        // 21.
        int x = (int)MathF.Floor(r.X), y = (int)MathF.Floor(_height - r.YMax);
        Raylib.BeginScissorMode(x, y, (int)MathF.Ceiling(r.XMax) - x, (int)MathF.Ceiling(_height - r.Y) - y);
    }

    public GpuTexture CreateTexture(int width, int height, ReadOnlySpan<byte> rgba, bool pointFilter)
    {
        // An empty span is allowed: it pins to a null pointer, and the texture is allocated
        // without contents. Otherwise four bytes per pixel are required.
        if (!rgba.IsEmpty && rgba.Length < width * height * 4) throw new ArgumentException("Not enough pixels for the texture size.", nameof(rgba));
        uint id;
        fixed (byte* p = rgba) id = Rlgl.LoadTexture(p, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        var t = new GpuTexture(id, width, height);
        if (id == 0) return t;
        // Clamping keeps bilinear filtering at one edge from blending in texels of the opposite
        // edge.
        Raylib.SetTextureWrap(ToRaylib(t), TextureWrap.Clamp);
        SetPointFilter(t, pointFilter);
        return t;
    }

    public void UpdateTexture(GpuTexture texture, int x, int yFromTop, int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (!texture.IsValid || width <= 0 || height <= 0) return;
        if (rgba.Length < width * height * 4) throw new ArgumentException("Not enough pixels for the region.", nameof(rgba));
        Rlgl.DrawRenderBatchActive(); // quads already queued must see the old pixels
        fixed (byte* p = rgba) Rlgl.UpdateTexture(texture.Id, x, yFromTop, width, height, PixelFormat.UncompressedR8G8B8A8, p);
    }

    public void SetPointFilter(GpuTexture texture, bool point)
    {
        if (texture.IsValid) Raylib.SetTextureFilter(ToRaylib(texture), point ? TextureFilter.Point : TextureFilter.Bilinear);
    }

    public void DestroyTexture(GpuTexture texture)
    {
        if (texture.IsValid) Rlgl.UnloadTexture(texture.Id);
    }

    public void DrawQuad(GpuTexture texture, Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl, Rect source, EngineColor color)
    {
        if (!texture.IsValid) return;
        // The source is in texels and becomes 0 to 1 coordinates: on a texture 64 wide, X 16 and
        // XMax 32 give u 0.25 and 0.5. A negative width makes u0 the larger, which mirrors the
        // picture.
        float iw = 1f / texture.Width, ih = 1f / texture.Height;
        float u0 = source.X * iw, u1 = source.XMax * iw, v0 = source.Y * ih, v1 = source.YMax * ih;
        var c = ToRaylib(color);
        float h = _height;

        // Makes room for all four corners before the quad begins, drawing the batch first if it is
        // too full.
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Normal3f(0, 0, 1);
        // The smaller v goes to the top corners because texture rows are stored from the top down.
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(tl.X, h - tl.Y);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(bl.X, h - bl.Y);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(br.X, h - br.Y);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(tr.X, h - tr.Y);
        Rlgl.End();
    }

    /// <summary>
    /// Pivot and offset count from the bottom, Raylib's from the top: with a height of 32, an
    /// offset of 8 becomes 24. The angle is negated because Raylib turns clockwise for positive
    /// degrees.
    /// </summary>
    public void DrawRotated(GpuTexture texture, Rect source, Vector2 pivot, Vector2 size, Vector2 pivotOffset, float degrees, EngineColor color)
    {
        if (!texture.IsValid) return;
        // Raylib mirrors a negative size about the region's minimum corner; ours starts at the edge drawn first.
        Raylib.DrawTexturePro(ToRaylib(texture),
            new Rectangle(MathF.Min(source.X, source.XMax), MathF.Min(source.Y, source.YMax), source.Width, source.Height),
            new Rectangle(pivot.X, _height - pivot.Y, size.X, size.Y),
            new Vector2(pivotOffset.X, size.Y - pivotOffset.Y),
            -degrees, ToRaylib(color));
    }

    public void FillRect(Rect pixels, EngineColor color)
    {
        // Raylib places a rectangle by its top left corner, hence YMax: with _height 720, a
        // rectangle from y 100 to 150 starts at 570.
        Raylib.DrawRectangleRec(new Rectangle(pixels.X, _height - pixels.YMax, pixels.Width, pixels.Height), ToRaylib(color));
    }

    public void StrokeRoundedRect(Rect pixels, float radius, float width, EngineColor color)
    {
        // The shorter side sets the roundness: radius 10 on a shorter side of 40 gives 0.5, and a
        // radius of 20 or more is capped at 1.
        float shorter = MathF.Min(pixels.Width, pixels.Height);
        if (shorter <= 0 || width <= 0) return;
        // Raylib gives the corner radius as a fraction of half the shorter side and strokes outward.
        float roundness = Math.Clamp(2f * radius / shorter, 0f, 1f);
        Raylib.DrawRectangleRoundedLinesEx(new Rectangle(pixels.X, _height - pixels.YMax, pixels.Width, pixels.Height),
            roundness, 0, width, ToRaylib(color));
    }

    public void BeginMaterial(MaterialShader shader, Material material, Rect area, float seconds)
    {
        // Materials do not nest: starting one ends whichever is still on.
        EndMaterial();
        _materialOn = _materials.Begin(shader, material, area, seconds); // an unbuilt shader draws as usual
    }

    public void EndMaterial()
    {
        if (!_materialOn) return;
        _materials.End();
        _materialOn = false;
    }

    public bool BeginPostProcess()
    {
        // A repeated call joins the pass already running. If _post.Begin fails, the flag stays
        // false and the matching EndPostProcess does nothing.
        if (_inPostProcess) return true;
        _inPostProcess = _post.Begin(Width, Height, _clear);
        return _inPostProcess;
    }

    public void EndPostProcess(in PostProcessValues values, Rect area, float seconds, bool everyEffect = false)
    {
        if (!_inPostProcess) return;
        _inPostProcess = false;
        _post.End(values, area, seconds, everyEffect);
    }

    public bool MultiplyVignette(in PostProcessValues values, Rect area)
    {
        // _blend still holds the caller's mode afterwards, so the restore below goes straight to
        // Raylib; SetBlend would see no change and return.
        bool done = _post.MultiplyVignette(values, area, _height);
        // The overlay leaves its own blend behind.
        Raylib.BeginBlendMode(_blend == BlendKind.Additive ? BlendMode.AddColors : BlendMode.AlphaPremultiply);
        return done;
    }

    public void Finish()
    {
        // The queue must reach OpenGL before the wait, or a timed pass would leave out its last
        // quads.
        Rlgl.DrawRenderBatchActive();
        GlFinish.Call();
    }

    /// <summary>Frees the shaders and the off-screen picture, while the window still exists.</summary>
    public void Release()
    {
        _post.Release();
        _materials.Release();
    }

    /// <summary>
    /// One slot for the 2D matrices, filled by Begin3D and put back by End3D, so 3D sections cannot
    /// be nested.
    /// </summary>
    private Matrix4x4 _saved2DModelview, _saved2DProjection;

    public void Begin3D(Matrix4x4 view, Matrix4x4 projection, Rect viewport)
    {
        // Quads already queued must be drawn with the 2D matrices before these are replaced.
        Rlgl.DrawRenderBatchActive();
        _saved2DModelview = Rlgl.GetMatrixModelview();
        _saved2DProjection = Rlgl.GetMatrixProjection();
        // Raylib's matrices act on column vectors: ours, for row vectors, go in transposed.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        // No flip here: OpenGL counts the viewport from the bottom, as the incoming rectangle
        // does.
        Rlgl.Viewport((int)viewport.X, (int)viewport.Y, (int)viewport.Width, (int)viewport.Height);
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Belongs between Begin3D and End3D. Culling is on there, so a triangle whose corners run
    /// clockwise on screen is not drawn.
    /// </summary>
    public void Triangle(GpuTexture texture, Vector3 a, Vector3 b, Vector3 c, Vector2 uvA, Vector2 uvB, Vector2 uvC,
        EngineColor colorA, EngineColor colorB, EngineColor colorC)
    {
        Rlgl.CheckRenderBatchLimit(3);
        // Begin first: a change of draw mode starts a new draw call on the default texture,
        // which would undo a texture set before it.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(texture.Id);
        Vertex(a, uvA, colorA);
        Vertex(b, uvB, colorB);
        Vertex(c, uvC, colorC);
        Rlgl.End();
    }

    private static void Vertex(Vector3 p, Vector2 uv, EngineColor color)
    {
        var c = ToRaylib(color);
        // Colour and texture coordinate come first because Rlgl attaches the current ones to a
        // vertex when it is added.
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    public void End3D()
    {
        // Draws the queued triangles while the 3D matrices, depth test and viewport still apply.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Rlgl.SetMatrixProjection(_saved2DProjection);
        Rlgl.SetMatrixModelView(_saved2DModelview);
    }

    public bool SaveScreenshot(string path, out string error)
    {
        error = "";
        try
        {
            // The folder is made before the screen is read, so an unusable path fails without the
            // cost of a capture.
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return false;
        }
        // Without this, quads still in the batch would be missing from the picture.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        byte[]? png;
        try
        {
            png = EncodePng(image);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        if (png is null)
        {
            error = "the picture could not be encoded";
            return false;
        }
        return WriteWhole(path, png, out error);
    }

    public unsafe bool ReadLuminance(float[] cells, int columns, int rows)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            // On any other pixel layout the cells are left untouched and false tells the caller
            // so.
            if (image.Data == null || image.Format != PixelFormat.UncompressedR8G8B8A8) return false;
            FlashMeter.Luminance(new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4), image.Width, image.Height, cells, columns, rows);
            return true;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static unsafe byte[]? EncodePng(Image image)
    {
        int size = 0;
        byte* data;
        fixed (byte* kind = ".png\0"u8) data = Raylib.ExportImageToMemory(image, (sbyte*)kind, &size);
        if (data == null) return null;
        try
        {
            // Copied into managed memory before the finally block frees Raylib's buffer.
            return size > 0 ? new ReadOnlySpan<byte>(data, size).ToArray() : null;
        }
        finally
        {
            Raylib.MemFree(data);
        }
    }

    /// <summary>
    /// Writes the file through .NET rather than the library, whose writer reports a full disk only
    /// on the console and then says it succeeded. A partial file is removed (a device is not).
    /// </summary>
    internal static bool WriteWhole(string path, byte[] bytes, out string error)
    {
        error = "";
        try
        {
            // The inner block closes the file within the try, so an error on closing is reported
            // too and the file is no longer open when the catch deletes it.
            using (var fs = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None)) fs.Write(bytes);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            try
            {
                // A failure to delete is swallowed, so the caller still gets the error of the
                // write itself.
                if (Engine.Assets.RegularFile.WhyNot(path) is null) File.Delete(path);
            }
            catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            return false;
        }
    }

    internal static Texture2D ToRaylib(GpuTexture t) =>
        new() { Id = t.Id, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    /// <summary>Premultiplies, to match the textures and the blend mode.</summary>
    private static RlColor ToRaylib(EngineColor c)
    {
        // For example, (1, 0.5, 0) at alpha 0.5 becomes the bytes (128, 64, 0, 128).
        float a = Math.Clamp(c.A, 0f, 1f);
        return new RlColor(ToByte(c.R * a), ToByte(c.G * a), ToByte(c.B * a), ToByte(a));
    }

    /// <summary>
    /// Adding 0.5 rounds to the nearest byte instead of cutting off; clamping first keeps the
    /// result within 0 to 255.
    /// </summary>
    private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}

using System.Numerics;
using Ostrowen.Engine;
using Ostrowen.Engine.Effects;
using Ostrowen.Engine.Rendering;

namespace Ostrowen.Desktop.Rendering;

/// <summary>
/// The drawing primitives the renderer needs. Points are framebuffer pixels with the origin at
/// the bottom left, y up. Tint colours are plain (straight alpha); texture pixels are premultiplied.
/// </summary>
public interface IGraphics
{
    int Width { get; }
    int Height { get; }

    void BeginFrame(Color clear);

    /// <summary>Presents the frame (and lets the window read input).</summary>
    void EndFrame();

    void SetBlend(BlendKind blend);

    /// <summary>Limits drawing to a rectangle, or to the whole window with null.</summary>
    void SetClip(Rect? pixels);

    /// <summary>Uploads premultiplied RGBA pixels, rows from the top; with none, the pixels are left for <see cref="UpdateTexture"/> to fill.</summary>
    GpuTexture CreateTexture(int width, int height, ReadOnlySpan<byte> rgba, bool pointFilter);

    /// <summary>Replaces a region (rows from the top) with tightly packed premultiplied RGBA pixels.</summary>
    void UpdateTexture(GpuTexture texture, int x, int yFromTop, int width, int height, ReadOnlySpan<byte> rgba);

    void SetPointFilter(GpuTexture texture, bool point);

    void DestroyTexture(GpuTexture texture);

    /// <summary>
    /// A textured quad from four corners (bottom left, bottom right, top right, top left) and the
    /// texture rectangle in pixels (origin top left) that maps onto them: its X edge goes to the
    /// left side and its Y edge to the top, so a negative width or height mirrors the picture.
    /// </summary>
    void DrawQuad(GpuTexture texture, Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl, Rect source, Color color);

    /// <summary>
    /// The common case of <see cref="DrawQuad"/>: a rectangle of <paramref name="size"/> turned
    /// <paramref name="degrees"/> counter-clockwise about <paramref name="pivot"/>, which sits at
    /// <paramref name="pivotOffset"/> from its bottom-left corner; the source as in <see cref="DrawQuad"/>.
    /// </summary>
    void DrawRotated(GpuTexture texture, Rect source, Vector2 pivot, Vector2 size, Vector2 pivotOffset, float degrees, Color color);

    void FillRect(Rect pixels, Color color);

    /// <summary>
    /// A line <paramref name="width"/> pixels wide just outside the rectangle, round at the corners
    /// with <paramref name="radius"/> (the rectangle's own corner radius, capped at half its shorter side).
    /// </summary>
    void StrokeRoundedRect(Rect pixels, float radius, float width, Color color);

    /// <summary>
    /// Draws what follows through a material's shader until <see cref="EndMaterial"/>; the shader's
    /// effect spans <paramref name="area"/> (pixels, y up) and may move with <paramref name="seconds"/>
    /// of real time. A shader the device cannot build draws as usual.
    /// </summary>
    void BeginMaterial(MaterialShader shader, Material material, Rect area, float seconds);

    void EndMaterial();

    /// <summary>
    /// Sends what is drawn next this frame into an off-screen picture of the window's size, cleared
    /// as the frame was; false, changing nothing, when the device cannot post-process.
    /// </summary>
    bool BeginPostProcess();

    /// <summary>
    /// Draws the off-screen picture onto the window through the post-processing shader: the effects
    /// act inside <paramref name="area"/> (the camera's viewport, pixels, y up), the rest passes
    /// unchanged. The shader does the work of the effects that are on, or of all of them when
    /// <paramref name="everyEffect"/> (the reference picture the faster forms are checked against).
    /// </summary>
    void EndPostProcess(in PostProcessValues values, Rect area, float seconds, bool everyEffect = false);

    /// <summary>
    /// Multiplies what is on the window inside <paramref name="area"/> by the vignette of
    /// <paramref name="values"/>, the only effect that is on: the same picture as through
    /// <see cref="EndPostProcess"/>, without an off-screen picture. False, drawing nothing, when
    /// the device cannot.
    /// </summary>
    bool MultiplyVignette(in PostProcessValues values, Rect area);

    /// <summary>Waits until everything drawn so far is on the picture, so that a pass can be timed.</summary>
    void Finish();

    /// <summary>
    /// Starts a pass of triangles in 3D: the view and projection are the camera's
    /// (System.Numerics row vectors; clip z from −1 near to 1 far), drawn into the viewport with a depth test.
    /// </summary>
    void Begin3D(Matrix4x4 view, Matrix4x4 projection, Rect viewport);

    /// <summary>One triangle in world space, its corners counter-clockwise as seen from the camera, with texture coordinates (origin top left, 0..1).</summary>
    void Triangle(GpuTexture texture, Vector3 a, Vector3 b, Vector3 c, Vector2 uvA, Vector2 uvB, Vector2 uvC, Color colorA, Color colorB, Color colorC);

    void End3D();

    /// <summary>Saves what has been drawn so far this frame as a PNG.</summary>
    bool SaveScreenshot(string path, out string error);

    /// <summary>
    /// The mean relative luminance (0 black, 1 white) of each cell of a grid over what has been
    /// drawn so far this frame, row by row from the top; false where the picture cannot be read back.
    /// </summary>
    bool ReadLuminance(float[] cells, int columns, int rows) => false;
}

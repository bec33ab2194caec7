/*
 * Draws one frame of the world as the main camera sees it. Draw takes the camera's matrices and
 * viewport into fields that the helpers read, so the helpers only work after that setup. It then
 * refills the shared queue and sends each component, in order, to the method for its kind.
 * Consecutive meshes share one 3D pass, which is closed as soon as something flat follows. Sprite
 * placements are kept from frame to frame by queue position and used again only while the queue
 * version and the camera's mapping stay equal.
 */
using System.Numerics;
using Ostrowen.Engine;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Rendering;
using Ostrowen.Engine.Timing;

namespace Ostrowen.Desktop.Rendering;

/// <summary>
/// Draws the world through the main camera into its viewport, back to front: sprites with
/// their whole transform, world text, 2D lights as additive glows and meshes in a depth-tested
/// 3D pass. The area outside the viewport stays black.
/// </summary>
public sealed class WorldPass
{
    private static readonly Vector3 LightDirection = Vector3.Normalize(new Vector3(-0.4f, 0.6f, -0.7f)); // toward the light

    private readonly IGraphics _graphics;
    private readonly TextureStore _textures;
    private readonly TextDrawer _text;
    private readonly GlowTextures _glows;
    /// <summary>
    /// Refilled by both Draw and CollectPictures, so its contents hold only until the next call of
    /// either.
    /// </summary>
    private readonly List<Component> _queue = new();
    /// <summary>
    /// World space to screen pixels, still before the perspective divide; ToPixels does that step.
    /// </summary>
    private Matrix4x4 _worldToPixels;
    private Matrix4x4 _view, _projection;
    private Rect _viewport;
    private bool _orthographic;
    /// <summary>
    /// True between Begin3D and End3D. DrawMesh opens the pass when first needed, and Draw closes
    /// it before anything flat and after the last item.
    /// </summary>
    private bool _in3D;

    // Where each sprite of the last frame's queue was put, by its place in the queue: while the
    // queue and the camera are unchanged nothing has moved, so only the quad itself is compared.
    private Placement[] _placed = Array.Empty<Placement>();
    private int _placedVersion = -1;
    private Matrix4x4 _placedView;
    /// <summary>
    /// Whether this frame's mapping and queue match those the placements were made with; decided
    /// once in Draw, before any sprite.
    /// </summary>
    private bool _reusePlaces;

    public WorldPass(IGraphics graphics, TextureStore textures, TextDrawer text)
    {
        _graphics = graphics;
        _textures = textures;
        _text = text;
        _glows = new GlowTextures(graphics);
    }

    /// <summary>The pictures the world's sprites would draw now, the bottom one first.</summary>
    public void CollectPictures(List<Texture> into)
    {
        RenderQueue.CollectWorld(_queue);
        foreach (var c in _queue)
            if (c is SpriteRenderer { Sprite: { } sprite }) into.Add(sprite.Texture);
    }

    /// <summary>Sprites drawn in the last frame (for the benchmark).</summary>
    public int SpritesDrawn { get; private set; }

    public void Draw()
    {
        SpritesDrawn = 0;
        var camera = Camera.Main;
        if (camera is null) return;
        // Comes before the camera's values are read, so what a handler changes on the camera
        // counts in this same frame.
        camera.RaiseBeforeDraw();

        _viewport = camera.PixelRect;
        if (_viewport.Width <= 0 || _viewport.Height <= 0) return;
        _view = camera.ViewMatrix;
        _projection = camera.ProjectionMatrix;
        _orthographic = camera.Orthographic;
        // Maps the -1 to 1 range onto the viewport: with X 100 and width 800, -1 lands on 100 and
        // 1 on 900. Under perspective the shift is multiplied by W as well, so dividing by W
        // afterwards still gives the right pixel.
        var ndcToPixels = Matrix4x4.CreateScale(_viewport.Width / 2f, _viewport.Height / 2f, 1f) *
                          Matrix4x4.CreateTranslation(_viewport.X + _viewport.Width / 2f, _viewport.Y + _viewport.Height / 2f, 0f);
        _worldToPixels = _view * _projection * ndcToPixels;

        RenderQueue.CollectWorld(_queue);
        // BackdropCovers looks at the first queued item and at the matrices and viewport, so all
        // of these must be set before this call.
        if (!BackdropCovers()) _graphics.FillRect(_viewport, camera.BackgroundColor);
        _graphics.SetClip(_viewport);
        int version = RenderQueue.Version;
        // Must be compared before the two fields below are overwritten. The matrix includes the
        // viewport, so a resized window also drops the old placements.
        _reusePlaces = _orthographic && version == _placedVersion && _worldToPixels == _placedView;
        _placedVersion = version;
        _placedView = _worldToPixels;
        // Only grows, at least doubling, so a slowly growing queue does not reallocate each frame:
        // length 100 with 101 items becomes 200. New slots have no renderer and so match no
        // sprite.
        if (_placed.Length < _queue.Count) Array.Resize(ref _placed, Math.Max(_queue.Count, _placed.Length * 2));
        for (int i = 0; i < _queue.Count; i++)
        {
            var c = _queue[i];
            if (c is MeshRenderer mesh)
            {
                DrawMesh(mesh);
                continue;
            }
            // Flat drawing must not happen inside the 3D pass, so a sprite between two meshes
            // splits them into two passes and keeps the back to front order.
            if (_in3D) { _graphics.End3D(); _in3D = false; }
            switch (c)
            {
                case SpriteRenderer sprite: DrawSpriteWithMaterial(sprite, ref _placed[i]); break;
                case TextLabel label: DrawLabel(label); break;
                case Light2D light: DrawLight(light); break;
            }
        }
        // Closes the pass when the queue ends on a mesh; then blend and clip are put back, so
        // later drawing is not held to the world's viewport.
        if (_in3D) { _graphics.End3D(); _in3D = false; }
        _graphics.SetBlend(BlendKind.Alpha);
        _graphics.SetClip(null);
    }

    /// <summary>
    /// Whether the first thing drawn is an opaque picture over the whole viewport, plainly drawn:
    /// the camera's background under it would be a full-screen layer no one sees.
    /// </summary>
    private bool BackdropCovers()
    {
        if (!_orthographic || _queue.Count == 0 || _queue[0] is not SpriteRenderer { Sprite: { } sprite } r) return false;
        // A see-through tint or a material shader could let the background show, so either one
        // keeps the fill.
        if (r.Color.A < 1f || MaterialShaders.For(r.Material) is not null) return false;
        if (!_textures.IsOpaque(sprite.Texture) || sprite.PixelRect != new Rect(0, 0, sprite.Texture.Width, sprite.Texture.Height)) return false;
        var m = r.Transform.LocalToWorld * _worldToPixels;
        if (MathF.Abs(m.M12) > 1e-4f || MathF.Abs(m.M21) > 1e-4f) return false; // turned: its box is not its picture
        var box = ScreenBox(r);
        // A hundredth of a pixel of slack, so rounding at the edges does not bring the fill back:
        // a box starting at 0.005 still covers a viewport starting at 0.
        const float e = 0.01f;
        return box.XMin <= _viewport.XMin + e && box.YMin <= _viewport.YMin + e && box.XMax >= _viewport.XMax - e && box.YMax >= _viewport.YMax - e;
    }

    private Vector2 ToPixels(Vector3 p, in Matrix4x4 m)
    {
        var v = Vector4.Transform(new Vector4(p, 1f), m);
        // Only perspective needs the divide. A W near zero or negative, for a point level with the
        // camera or behind it, is left undivided.
        if (!_orthographic && v.W > 1e-6f) return new Vector2(v.X / v.W, v.Y / v.W);
        return new Vector2(v.X, v.Y);
    }

    private void DrawSpriteWithMaterial(SpriteRenderer r, ref Placement placed)
    {
        var shader = MaterialShaders.For(r.Material);
        if (shader is null || r.Sprite is null)
        {
            DrawSprite(r, ref placed);
            return;
        }
        _graphics.BeginMaterial(shader, r.Material!, ScreenBox(r), GameTime.RealNow);
        DrawSprite(r, ref placed);
        _graphics.EndMaterial();
    }

    /// <summary>The screen rectangle around the sprite's quad, for a material shader's effect.</summary>
    private Rect ScreenBox(SpriteRenderer r)
    {
        // Takes the extremes of all four corners, since after a turn any of them may be the
        // outermost: a square of side 10 turned by 45 degrees gets a box about 14.1 wide.
        var local = r.LocalRect;
        var m = r.Transform.LocalToWorld * _worldToPixels;
        var a = ToPixels(new Vector3(local.XMin, local.YMin, 0), m);
        var b = ToPixels(new Vector3(local.XMax, local.YMin, 0), m);
        var c = ToPixels(new Vector3(local.XMax, local.YMax, 0), m);
        var d = ToPixels(new Vector3(local.XMin, local.YMax, 0), m);
        return Rect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    private void DrawSprite(SpriteRenderer r, ref Placement placed)
    {
        var sprite = r.Sprite;
        if (sprite is null) return;
        var tex = _textures.Resolve(sprite.Texture);
        if (!tex.IsValid) return;
        _graphics.SetBlend(BlendKind.Alpha);
        SpritesDrawn++;

        // A sprite is fixed once made, so with its flips it settles the quad.
        bool flipX = r.FlipX, flipY = r.FlipY;
        // The colour is not part of the match, because it is read anew for the draw call: a fading
        // sprite still reuses its placement.
        if (_reusePlaces && placed.Renderer == r && placed.Sprite == sprite && placed.FlipX == flipX && placed.FlipY == flipY)
        {
            _graphics.DrawRotated(tex, placed.DrawnSource, placed.Pivot, placed.Size, placed.Offset, placed.Degrees, r.Color);
            return;
        }
        // Emptied before the new work, so a sprite that ends up skewed or in perspective, which
        // stores no placement, cannot match an old one next frame.
        placed.Renderer = null;
        var local = r.LocalRect;
        var src = sprite.PixelRect;
        // A flip starts at the far edge and runs backward: X 10 with width 30 becomes X 40 with
        // width -30.
        if (flipX) src = new Rect(src.XMax, src.Y, -src.Width, src.Height);
        if (flipY) src = new Rect(src.X, src.YMax, src.Width, -src.Height);
        var m = r.Transform.LocalToWorld * _worldToPixels;

        if (_orthographic)
        {
            // The picture of the quad is an affine map: origin plus one pixel vector per local axis.
            var o = new Vector2(m.M41, m.M42);
            var ax = new Vector2(m.M11, m.M12);
            var ay = new Vector2(m.M21, m.M22);
            float cross = ax.X * ay.Y - ax.Y * ay.X;
            float dot = Vector2.Dot(ax, ay);
            float lx = ax.Length(), ly = ay.Length();
            // The dot product is weighed against both lengths, so the test for a right angle does
            // not depend on the sprite's size. Skew arises, for example, when a turned child sits
            // under a parent stretched along one axis.
            if (lx > 0 && ly > 0 && MathF.Abs(dot) <= 1e-4f * lx * ly)
            {
                // No skew: one rotated rectangle, mirrored by the source when the axes are.
                float x0 = local.XMin, x1 = local.XMax, y0 = local.YMin, y1 = local.YMax;
                // A negative cross product means the axes are mirrored, which no rotation can
                // express. The angle follows the X axis alone, so the Y range is negated, 0 to 2
                // becoming -2 to 0, and the source is turned over to match. On a sprite with FlipY
                // the two reversals cancel.
                if (cross < 0)
                {
                    (y0, y1) = (-y1, -y0);
                    src = new Rect(src.X, src.YMax, src.Width, -src.Height);
                }
                float degrees = MathF.Atan2(ax.Y, ax.X) * (180f / MathF.PI);
                var size = new Vector2((x1 - x0) * lx, (y1 - y0) * ly);
                // Where the local origin lies, measured in pixels from the rectangle's lower
                // corner: X from -1 to 3 at 50 pixels per unit gives width 200 and offset 50.
                var offset = new Vector2(-x0 * lx, -y0 * ly);
                placed = new Placement(r, sprite, flipX, flipY, src, o, size, offset, degrees);
                _graphics.DrawRotated(tex, src, o, size, offset, degrees, r.Color);
                return;
            }
            _graphics.DrawQuad(tex,
                o + local.XMin * ax + local.YMin * ay, o + local.XMax * ax + local.YMin * ay,
                o + local.XMax * ax + local.YMax * ay, o + local.XMin * ax + local.YMax * ay, src, r.Color);
            return;
        }
        // Under perspective the quad need not stay a parallelogram, so each corner is projected by
        // itself.
        _graphics.DrawQuad(tex,
            ToPixels(new Vector3(local.XMin, local.YMin, 0), m), ToPixels(new Vector3(local.XMax, local.YMin, 0), m),
            ToPixels(new Vector3(local.XMax, local.YMax, 0), m), ToPixels(new Vector3(local.XMin, local.YMax, 0), m), src, r.Color);
    }

    private void DrawLabel(TextLabel label)
    {
        var content = label.Content.AsSpan();
        int visible = label.VisibleCharacterCount;
        if (content.Length == 0 || visible == 0) return;
        _graphics.SetBlend(BlendKind.Alpha);

        var metrics = _text.Fonts;
        float size = label.ShownFontSize;
        float lineHeight = metrics.LineHeight * size;
        int lines = 1;
        foreach (char ch in content)
            if (ch == '\n') lines++;
        // Centres the block of lines on the label's origin: three lines of height 2 start at 3 and
        // end at -3. A line break at the very end counts as one more line.
        float top = lines * lineHeight / 2f;

        var m = label.Transform.LocalToWorld * _worldToPixels;
        var o = ToPixels(Vector3.Zero, m);
        // Pixel vectors of one local unit, measured at the label's origin; under perspective the
        // whole text uses this one scale and angle.
        var ax = ToPixels(Vector3.UnitX, m) - o;
        var ay = ToPixels(Vector3.UnitY, m) - o;
        float pxPerUnit = ay.Length();
        float degrees = MathF.Atan2(ax.Y, ax.X) * (180f / MathF.PI);

        int start = 0, line = 0;
        while (start <= content.Length)
        {
            // The search runs in the remaining slice, so its result is counted from start: in
            // "ab\ncd" the second line starts at 3, finds no break and ends at 5.
            int end = content[start..].IndexOf('\n');
            end = end < 0 ? content.Length : start + end;
            var text = content[start..end];
            // Measured over the whole line, hidden characters included, so centred or
            // right-aligned text does not shift while it types out.
            float width = 0;
            foreach (char ch in text) width += metrics.Advance(ch) * size;
            float x = label.Alignment switch
            {
                TextAlignment.Left => 0f,
                TextAlignment.Right => -width,
                _ => -width / 2f,
            };
            float baseline = top - line * lineHeight - _text.BaselineFromTop * size;
            var pen = o + x * ax + baseline * ay;
            // The pen already lies on the turned axes, so it serves as its own pivot; turning
            // about the label's origin would rotate it twice.
            _text.DrawLine(text, pen, size * pxPerUnit, label.Color, visible - start, degrees, pen);
            // Line breaks use up visible characters too: for "ab\ncd", 3 visible stops after the
            // first line, while 4 shows one letter of the second.
            if (end >= content.Length || end + 1 >= visible) break;
            start = end + 1;
            line++;
        }
    }

    private void DrawLight(Light2D light)
    {
        if (light.Intensity <= 0 || light.Radius <= 0) return;
        var centre = ToPixels(light.Transform.Position, _worldToPixels);
        // The radius is added in world units and then projected, so the transform's own scale does
        // not change the glow's size.
        var edge = ToPixels(light.Transform.Position + new Vector3(light.Radius, 0, 0), _worldToPixels);
        float r = Vector2.Distance(centre, edge);
        if (r < 0.5f) return;
        var c = light.Color;
        // Alpha and intensity are folded into the colour, since the glow is added to what lies
        // below: intensity 2 at alpha 0.5 leaves the colour as it is.
        float k = light.Intensity * c.A;
        var tex = _glows.For(light.Falloff);
        _graphics.SetBlend(BlendKind.Additive);
        _graphics.DrawQuad(tex, centre + new Vector2(-r, -r), centre + new Vector2(r, -r), centre + new Vector2(r, r), centre + new Vector2(-r, r),
            new Rect(0, 0, GlowTextures.Size, GlowTextures.Size), new Color(c.R * k, c.G * k, c.B * k, 1f));
    }

    private void DrawMesh(MeshRenderer r)
    {
        var mesh = r.Mesh;
        if (mesh is null || mesh.TriangleCount == 0) return;
        var texture = r.Material?.MainTexture ?? r.Texture;
        var tex = texture is null ? _textures.White : _textures.Resolve(texture);
        // Unlike a sprite, a mesh whose texture is not usable is still drawn, in its plain shaded
        // colour.
        if (!tex.IsValid) tex = _textures.White;
        if (!_in3D)
        {
            _graphics.SetBlend(BlendKind.Alpha);
            _graphics.Begin3D(_view, _projection, _viewport);
            _in3D = true;
        }

        var model = r.Transform.LocalToWorld;
        var verts = mesh.Vertices;
        var normals = mesh.Normals;
        var uv = mesh.Uv;
        var tris = mesh.Triangles;
        // Normals and texture coordinates count only when there is one per vertex; otherwise the
        // helpers use face normals and a fixed coordinate, so a short array is never indexed.
        bool hasNormals = normals.Length == verts.Length, hasUv = uv.Length == verts.Length;
        var tint = r.Color;
        // One or two leftover indices are ignored: 8 indices make two triangles.
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            int a = tris[t], b = tris[t + 1], c = tris[t + 2];
            // Cast to unsigned, a negative index becomes a huge one, so one comparison rejects
            // both ends and skips just this triangle.
            if ((uint)a >= (uint)verts.Length || (uint)b >= (uint)verts.Length || (uint)c >= (uint)verts.Length) continue;
            var pa = Vector3.Transform(verts[a], model);
            var pb = Vector3.Transform(verts[b], model);
            var pc = Vector3.Transform(verts[c], model);
            // Our front faces run clockwise on screen; the device culls by counter-clockwise, so send them reversed.
            _graphics.Triangle(tex, pa, pc, pb,
                Uv(uv, a, hasUv), Uv(uv, c, hasUv), Uv(uv, b, hasUv),
                Shade(tint, normals, a, hasNormals, model, pa, pb, pc), Shade(tint, normals, c, hasNormals, model, pa, pb, pc),
                Shade(tint, normals, b, hasNormals, model, pa, pb, pc));
        }
    }

    /// <summary>
    /// Turns V over, 0.25 becoming 0.75, to change between bottom-up and top-down rows.
    /// </summary>
    private static Vector2 Uv(Vector2[] uv, int i, bool has) => has ? new Vector2(uv[i].X, 1f - uv[i].Y) : Vector2.Zero;

    /// <summary>A little light from above and in front, so the faces of a solid tell apart.</summary>
    private static Color Shade(Color tint, Vector3[] normals, int i, bool has, in Matrix4x4 model, Vector3 a, Vector3 b, Vector3 c)
    {
        // Without normals the triangle's own is used, the same at its three corners, so the face
        // is shaded flat. The corners come in mesh order, not the reversed order sent to the
        // device, which would point it the other way.
        var n = has ? Vector3.TransformNormal(normals[i], model) : Vector3.Cross(b - a, c - a);
        float len = n.Length();
        // A normal without length has no direction and would divide by zero, so it counts as fully
        // lit.
        float lit = len > 1e-12f ? MathF.Max(0f, Vector3.Dot(n / len, LightDirection)) : 1f;
        // Runs from 0.55 for faces turned away to 1 for those facing the light; halfway, 0.5 gives
        // 0.775. Alpha is left alone.
        float k = 0.55f + 0.45f * lit;
        return new Color(tint.R * k, tint.G * k, tint.B * k, tint.A);
    }

    /// <summary>A sprite's quad as last drawn, rotated: what it was worked out from, and what was drawn.</summary>
    private record struct Placement(SpriteRenderer? Renderer, Sprite Sprite, bool FlipX, bool FlipY, Rect DrawnSource, Vector2 Pivot, Vector2 Size, Vector2 Offset, float Degrees);
}

/*
 * Checks how a camera turns world points into screen pixels and back through its viewport,
 * rotation and either projection, and which camera Camera.Main picks. The tests call Host first to
 * set the screen size, then build a camera with MakeCamera and change its transform, viewport or
 * clip planes. Screen points are in pixels with y rising from the bottom edge, and their z is the
 * depth along the camera's forward.
 */
using System.Numerics;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Rendering;
using static Ostrowen.Engine.Tests.Rendering.RenderStage;

namespace Ostrowen.Engine.Tests.Rendering;

public class CameraTests
{
    [Fact]
    public void Orthographic_camera_in_a_pillarboxed_viewport_maps_its_view_onto_the_viewport()
    {
        Host(2400, 1080);
        var cam = MakeCamera(new Vector3(1, 2, -10));
        cam.Viewport = new Rect(0.1f, 0, 0.8f, 1);

        // The viewport is in fractions of the screen: 0.1 × 2400 = 240 for the left edge, 0.8 ×
        // 2400 = 1920 for the width. The aspect follows from this rect, 1920 / 1080, and not from
        // the whole screen's 2400 / 1080.
        Assert.Equal(new Rect(240, 0, 1920, 1080), cam.PixelRect);
        Assert.Equal(16f / 9f, cam.Aspect, 5);
        // 1080 px show 10.8 units: the camera's centre is the viewport's centre, its corner the view's corner.
        Near(new Vector3(1200, 540, 10), cam.WorldToScreenPoint(new Vector3(1, 2, 0)));
        // Half the view is 5.4 units high and 5.4 × 16 / 9 = 9.6 wide, so this corner lies 960 px
        // right of and 540 px above the centre at (1200, 540).
        Near(new Vector3(2160, 1080, 10), cam.WorldToScreenPoint(new Vector3(1 + 5.4f * 16 / 9, 7.4f, 0)));
        Near(new Vector3(240, 0, 10), cam.WorldToScreenPoint(new Vector3(1 - 9.6f, -3.4f, 0)));
        Near(new Vector3(1 - 9.6f, -3.4f, 0), cam.ScreenToWorldPoint(new Vector3(240, 0, 10)));
    }

    [Theory]
    [InlineData(true, 0f, 0f, 0f)]
    [InlineData(true, 0f, 0f, 30f)]
    [InlineData(true, 10f, -20f, 90f)]
    [InlineData(false, 0f, 0f, 0f)]
    [InlineData(false, 15f, 25f, -40f)]
    public void World_and_screen_points_round_trip_for_a_turned_camera(bool orthographic, float ex, float ey, float ez)
    {
        Host(2400, 1080);
        var cam = MakeCamera(new Vector3(1, 2, -10), orthographic);
        cam.Transform.EulerAngles = new Vector3(ex, ey, ez);
        cam.Viewport = new Rect(0.1f, 0, 0.8f, 1);
        // The depths differ because in perspective one pixel stands for another world point at
        // each depth; z has to survive the round trip too.
        foreach (var screen in new[] { new Vector3(300, 40, 7), new Vector3(1200, 540, 12), new Vector3(2100, 1000, 3) })
        {
            var world = cam.ScreenToWorldPoint(screen);
            Near(screen, cam.WorldToScreenPoint(world), 0.01f);
        }
    }

    [Fact]
    public void Orthographic_camera_turned_a_quarter_turn_shows_world_up_to_the_right()
    {
        Host();
        var cam = MakeCamera(new Vector3(0, 0, -10));
        cam.Transform.EulerAngles = new Vector3(0, 0, 90); // its right is world +y
        Near(new Vector3(1060, 540, 10), cam.WorldToScreenPoint(new Vector3(0, 1, 0)));
        // With the camera's right on world +y, world +x is its down: one unit lowers the point by
        // 100 px, from 540 to 440.
        Near(new Vector3(960, 440, 10), cam.WorldToScreenPoint(new Vector3(1, 0, 0)));
    }

    [Fact]
    public void Perspective_ray_through_the_screen_centre_is_the_camera_forward()
    {
        Host();
        var cam = MakeCamera(new Vector3(1, 2, -5), orthographic: false);
        cam.Transform.EulerAngles = new Vector3(20, 30, 10);
        var ray = cam.ScreenPointToRay(new Vector2(960, 540));
        Near(cam.Transform.Forward, ray.Direction, 1e-4f);
        // The ray starts on the near plane, not at the camera's position.
        Near(cam.Transform.Position + cam.Transform.Forward * cam.NearClip, ray.Origin, 1e-4f);
    }

    [Fact]
    public void Screen_edges_map_to_the_edges_of_the_perspective_view()
    {
        Host();
        var cam = MakeCamera(new Vector3(0, 0, -5), orthographic: false);
        cam.Transform.EulerAngles = new Vector3(0, 90, 0); // looks along world +x; its right is world −z
        float half = 10 * MathF.Tan(MathF.PI / 6); // 60° field of view, 10 units deep

        var top = cam.ScreenToWorldPoint(new Vector3(960, 1080, 10));
        Near(new Vector3(10, half, -5), top);
        var right = cam.ScreenToWorldPoint(new Vector3(1920, 540, 10));
        // The half width is the half height times the aspect, 5.77 × 16 / 9 ≈ 10.26, and it runs
        // towards −z, so z ends near −15.26.
        Near(new Vector3(10, 0, -5 - half * 16 / 9), right);
        Near(new Vector3(1920, 540, 10), cam.WorldToScreenPoint(right));
        // A ray through the top edge leaves at half the field of view.
        var ray = cam.ScreenPointToRay(new Vector2(960, 1080));
        Assert.Equal(30f, MathF.Acos(Vector3.Dot(ray.Direction, cam.Transform.Forward)) * 180 / MathF.PI, 2);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void View_and_projection_matrices_place_points_where_WorldToScreenPoint_does(bool orthographic)
    {
        Host(2400, 1080);
        var cam = MakeCamera(new Vector3(1, 2, -10), orthographic);
        cam.Transform.EulerAngles = new Vector3(10, -20, 30);
        cam.Viewport = new Rect(0.1f, 0, 0.8f, 1);
        cam.NearClip = 0.5f;
        cam.FarClip = 50f;
        // System.Numerics multiplies row vectors from the left, so the view matrix has to come
        // first in the product.
        var viewProjection = cam.ViewMatrix * cam.ProjectionMatrix;
        var r = cam.PixelRect;
        foreach (var screen in new[] { new Vector3(500, 100, 3), new Vector3(2000, 900, 20) })
        {
            var world = cam.ScreenToWorldPoint(screen);
            var clip = Vector4.Transform(new Vector4(world, 1), viewProjection);
            var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
            // Maps −1..1 onto the pixel rect, not the screen: an ndc.X of 0 gives 240 + 0.5 × 1920
            // = 1200.
            Near(new Vector2(screen.X, screen.Y), new Vector2(r.X + (ndc.X + 1) / 2 * r.Width, r.Y + (ndc.Y + 1) / 2 * r.Height), 0.05f);
        }
        // Depth runs from −1 on the near plane to 1 on the far plane.
        foreach (var (depth, expected) in new[] { (0.5f, -1f), (50f, 1f) })
        {
            // The z passed in is a distance along the camera's forward, so 0.5 and 50 land exactly
            // on the clip planes set above.
            var clip = Vector4.Transform(new Vector4(cam.ScreenToWorldPoint(new Vector3(1200, 540, depth)), 1), viewProjection);
            Assert.Equal(expected, clip.Z / clip.W, 3);
        }
    }

    [Fact]
    public void Main_is_the_first_usable_main_camera_and_never_a_disabled_inactive_or_destroyed_one()
    {
        var host = Host();
        Assert.Null(Camera.Main);

        var kept = MakeCamera(default);
        // Made first but kept across scenes, so creation order alone would wrongly put it ahead of
        // the active scene's cameras.
        host.Scenes.KeepAcrossScenes(kept.Owner);
        var first = MakeCamera(default);
        var second = MakeCamera(default);
        var side = MakeCamera(default);
        side.IsMain = false;
        Assert.Same(first, Camera.Main); // the active scene comes before the kept objects

        first.Enabled = false;
        Assert.Same(second, Camera.Main);
        first.Enabled = true;
        Assert.Same(first, Camera.Main);
        first.Owner.SetActive(false);
        Assert.Same(second, Camera.Main);
        second.IsMain = false;
        // First is inactive, second and side are no longer main, which leaves only the kept
        // camera.
        Assert.Same(kept, Camera.Main);
        SceneObject.Destroy(kept.Owner); // queued for the frame's end, already gone for Main
        Assert.Null(Camera.Main);
        host.Frames();
        side.IsMain = true;
        Assert.Same(side, Camera.Main);
    }
}

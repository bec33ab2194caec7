/*
 * Checks where and how world objects are drawn, from what a recording graphics object received.
 * Each test builds a RenderRig, adds objects, calls Draw and reads the quads, fills, clips or
 * triangle count. With the rig's orthographic camera the origin is at pixel (960, 540) of a 1920 ×
 * 1080 screen, y points up and one unit is 100 pixels. The recorded quads are those of the latest
 * Draw, so a test that draws twice must read the first result in between.
 */
using System.Numerics;
using Ostrowen.Desktop.Rendering;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Platform;
using Ostrowen.Engine.Rendering;

namespace Ostrowen.Desktop.Tests.Rendering;

public class WorldPassTests
{
    /// <summary>
    /// Compares by distance in pixels, since turned corners are not whole numbers: 960 − 141.4214
    /// is given as 818.58 in the cases below.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual, float tolerance = 0.05f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, drawn at {actual}");

    /// <summary>
    /// Each pose changes one thing about a one-unit sprite. For Turned90 the top-left corner (−0.5,
    /// 0.5) turns anticlockwise to (−0.5, −0.5), which is pixel (910, 490).
    /// </summary>
    public enum Pose { Plain, FlipX, FlipY, MirroredScale, Turned90, TurnedAndMoved, Skewed, PivotAtCorner }

    /// <summary>Where the texture's top-left and bottom-right pixels land for a one-unit sprite at the origin.</summary>
    [Theory]
    [InlineData(Pose.Plain, 910, 590, 1010, 490)]
    [InlineData(Pose.FlipX, 1010, 590, 910, 490)]
    [InlineData(Pose.FlipY, 910, 490, 1010, 590)]
    [InlineData(Pose.MirroredScale, 1010, 590, 910, 490)]
    [InlineData(Pose.Turned90, 910, 490, 1010, 590)]
    [InlineData(Pose.TurnedAndMoved, 1110, 690, 1010, 790)] // turned 180° and moved to (1, 2)
    [InlineData(Pose.Skewed, 818.58f, 540, 1101.42f, 540)]
    [InlineData(Pose.PivotAtCorner, 960, 640, 1060, 540)]
    public void A_sprite_lands_where_its_transform_and_the_camera_put_it(Pose pose, float tlx, float tly, float brx, float bry)
    {
        var rig = new RenderRig();
        Transform? parent = null;
        if (pose == Pose.Skewed)
        {
            // A turned child under an unevenly stretched parent becomes a slanted shape. At 45°
            // the top-left corner lies at (−0.7071, 0), the parent doubles x to −1.4142, and it
            // lands at 960 − 141.42 = 818.58.
            parent = new SceneObject("Stretch").Transform;
            parent.LocalScale = new Vector3(2, 1, 1);
        }
        // A pivot of zero puts the sprite's bottom-left corner on the origin, so its top-left
        // lands at (960, 640); null leaves the rig's default, which centres it.
        var s = rig.Sprite("S", Vector3.Zero, parent, pose == Pose.PivotAtCorner ? Vector2.Zero : null);
        switch (pose)
        {
            case Pose.FlipX: s.FlipX = true; break;
            case Pose.FlipY: s.FlipY = true; break;
            case Pose.MirroredScale: s.Transform.LocalScale = new Vector3(-1, 1, 1); break;
            case Pose.Turned90: s.Transform.LocalEulerAngles = new Vector3(0, 0, 90); break;
            case Pose.TurnedAndMoved:
                s.Transform.LocalEulerAngles = new Vector3(0, 0, 180);
                s.Transform.LocalPosition = new Vector3(1, 2, 0);
                break;
            case Pose.Skewed: s.Transform.LocalEulerAngles = new Vector3(0, 0, 45); break;
        }

        rig.Draw();

        var q = Assert.Single(rig.Graphics.Quads);
        // Two opposite texture pixels are followed through the quad, so a mirrored picture is
        // noticed even where the rectangle it covers stays the same.
        Near(new Vector2(tlx, tly), RenderRig.ScreenOf(q, new Vector2(0, 0)));
        Near(new Vector2(brx, bry), RenderRig.ScreenOf(q, new Vector2(64, 64)));
        Assert.Equal(pose != Pose.Skewed, q.Rotated); // only a skewed quad needs its four corners
    }

    [Fact]
    public void A_locked_aspect_draws_between_black_bars_and_keeps_the_scale_of_its_height()
    {
        var rig = new RenderRig();
        // The viewport is in fractions of the screen: 0.125 × 1920 = 240 and 0.75 × 1920 = 1440,
        // which leaves a bar of 240 pixels on either side.
        rig.Camera.Viewport = new Engine.Rect(0.125f, 0, 0.75f, 1);
        rig.Camera.BackgroundColor = new Color(0.2f, 0.3f, 0.4f);
        rig.Sprite("S", new Vector3(1, 0, 0));

        rig.Draw();

        var viewport = new Engine.Rect(240, 0, 1440, 1080);
        Assert.Equal((viewport, rig.Camera.BackgroundColor), rig.Graphics.Fills[0]);
        Assert.Equal(viewport, rig.Graphics.Clips[0]);
        // The last clip is null, so the viewport's limit does not stay in force after the pass.
        Assert.Null(rig.Graphics.Clips[^1]);
        // One unit is still 100 pixels because the height is unchanged: the left edge at x = 0.5
        // lands at 960 + 50 = 1010.
        Near(new Vector2(1010, 590), RenderRig.ScreenOf(rig.Graphics.Quads[0], Vector2.Zero));
    }

    [Fact]
    public void A_perspective_camera_shrinks_farther_sprites()
    {
        var rig = new RenderRig(orthographic: false);
        rig.Sprite("Near", new Vector3(0, 0, 0));
        // Added last but expected first among the quads, which shows that the order comes from
        // depth and not from creation.
        rig.Sprite("Far", new Vector3(0, 0, 10));

        rig.Draw();

        // Drawn back to front; at distance d a unit spans 540 / (d · tan 30°) pixels.
        float Width(RecordingGraphics.Quad q) => Vector2.Distance(q.Corners[0], q.Corners[1]);
        // The far sprite is 20 from the camera and about 46.8 pixels wide; the near one is 10 away
        // and about 93.5. Both are compared to one decimal place.
        Assert.Equal(540f / (20f * MathF.Tan(MathF.PI / 6)), Width(rig.Graphics.Quads[0]), 1);
        Assert.Equal(540f / (10f * MathF.Tan(MathF.PI / 6)), Width(rig.Graphics.Quads[1]), 1);
    }

    [Fact]
    public void A_light_is_an_additive_glow_of_its_radius_scaled_by_its_intensity()
    {
        var rig = new RenderRig();
        var o = new SceneObject("Lamp");
        o.Transform.Position = new Vector3(-2, 1, 0);
        o.Transform.LocalScale = new Vector3(5, 5, 1); // the glow's size ignores the scale
        var light = o.AddComponent<Light2D>();
        light.Radius = 1.5f;
        light.Intensity = 0.5f;
        light.Color = new Color(1f, 0.8f, 0.6f);

        rig.Draw();

        var q = Assert.Single(rig.Graphics.Quads);
        Assert.Equal(BlendKind.Additive, q.Blend);
        // The lamp at (−2, 1) is at pixel (760, 640), and its radius of 1.5 units reaches 150
        // pixels to each side; had the scale of 5 counted, it would reach 750.
        Near(new Vector2(760 - 150, 640 - 150), q.Corners[0]);
        Near(new Vector2(760 + 150, 640 + 150), q.Corners[2]);
        // Intensity multiplies red, green and blue, 0.8 × 0.5 = 0.4 for green, but leaves alpha at
        // 1.
        Assert.Equal(new Color(0.5f, 0.4f, 0.3f, 1f), q.Color);
    }

    [Fact]
    public void A_picture_that_cannot_be_drawn_is_left_out_and_reported_once()
    {
        var rig = new RenderRig();
        var s = rig.Sprite("Broken", Vector3.Zero);
        s.Sprite = Sprite.Create(Texture.FromVectorFile(Path.Combine(Path.GetTempPath(), "no-such-art.svg"), 64, 64, "broken"));
        rig.Sprite("Fine", new Vector3(2, 0, 0));

        rig.Draw();
        // The second frame meets the same missing file again, so a warning given on every frame
        // would be logged twice.
        rig.Draw();

        Assert.Single(rig.Graphics.Quads);
        Assert.Single(rig.Host.Log, e => e.Level == LogLevel.Warning && e.Message.Contains("no-such-art.svg"));
    }

    [Fact]
    public void World_text_shows_only_its_visible_characters_centred_on_its_object()
    {
        var rig = new RenderRig();
        var o = new SceneObject("Label");
        o.Transform.Position = new Vector3(1, 1, 0);
        var label = o.AddComponent<TextLabel>();
        label.Content = "获得 鱼\n第二行";
        label.FontSize = 0.5f;

        rig.Draw();
        // Counted now, because the next Draw replaces the recorded quads.
        int all = rig.Graphics.Quads.Count;
        label.MaxVisibleCharacters = 2;
        rig.Draw();
        var shown = rig.Graphics.Quads;

        Assert.Equal(6, all); // spaces and line breaks draw nothing
        Assert.Equal(2, shown.Count);
        // The first line is centred on x = 1 (1060 px): its glyphs start left of it by half its width.
        float width = (RenderRig.Fonts.Advance('获') + RenderRig.Fonts.Advance('得') + RenderRig.Fonts.Advance(' ') + RenderRig.Fonts.Advance('鱼')) * 50f;
        Assert.InRange(shown[0].Corners[0].X, 1060 - width / 2 - 4, 1060 - width / 2 + 8);
        Assert.True(shown[0].Corners[3].Y > 1 * 100 + 540, "the first line sits above the object's centre");
    }

    [Fact]
    public void A_mesh_is_drawn_as_triangles_in_the_3d_pass()
    {
        var rig = new RenderRig();
        var o = new SceneObject("Tile");
        var mesh = new Mesh { Vertices = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY }, Triangles = new[] { 0, 1, 2 } };
        o.AddComponent<MeshRenderer>().Mesh = mesh;

        rig.Draw();

        // Three indices make one triangle.
        Assert.Equal(1, rig.Graphics.Triangles);
    }
}

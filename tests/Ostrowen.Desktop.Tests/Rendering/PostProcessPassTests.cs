/*
 * Checks when the renderer collects a frame offscreen for post-processing, when it draws straight
 * to the window, and which values reach the device. Each test builds a scene with one world sprite
 * and one UI image, adds a volume with effects, and draws a frame. The recording device then tells
 * the routes apart: PostProcessRequests counts attempts to open a pass, PostPasses holds completed
 * ones, Vignettes holds the cheaper multiply, and the Offscreen flag on each quad shows where it
 * landed.
 */
using System.Numerics;
using Ostrowen.Engine.Effects;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.UI;

namespace Ostrowen.Desktop.Tests.Rendering;

public class PostProcessPassTests
{
    /// <summary>
    /// Puts a volume on an object of its own. SceneObject is handed no world here, so the tests
    /// build their rig before calling this.
    /// </summary>
    private static PostProcessVolume Volume(float weight = 1f)
    {
        var v = new SceneObject("Volume").AddComponent<PostProcessVolume>();
        v.Weight = weight;
        return v;
    }

    /// <summary>A sprite in the world and an image on a canvas, so both passes draw something.</summary>
    private static RenderRig WorldAndUi()
    {
        var rig = new RenderRig();
        rig.Sprite("Thing", Vector3.Zero);
        RenderRig.Element<Image>(RenderRig.Canvas(), Vector2.Zero, new Vector2(200, 100));
        return rig;
    }

    [Theory]
    [InlineData("no volume")]
    [InlineData("vignette without intensity")]
    [InlineData("weight 0")]
    [InlineData("disabled volume")]
    [InlineData("inactive object")]
    [InlineData("inactive effect")]
    public void Neutral_volumes_skip_the_pass_and_the_frame_goes_straight_to_the_window(string setup)
    {
        var rig = WorldAndUi();
        if (setup != "no volume")
        {
            var volume = Volume(setup == "weight 0" ? 0f : 1f);
            var vignette = volume.Profile.Add<VignetteSettings>();
            // A visible vignette to start from, so that in each case with a volume only the change
            // made for that case can turn the effect off.
            vignette.Intensity = 0.6f;
            switch (setup)
            {
                case "vignette without intensity":
                    vignette.Intensity = 0f;
                    vignette.Center = new Vector2(0.2f, 0.8f); // centre and smoothness alone change nothing
                    vignette.Smoothness = 0.9f;
                    break;
                case "disabled volume": volume.Enabled = false; break;
                case "inactive object": volume.Owner.SetActive(false); break;
                case "inactive effect": vignette.Active = false; break;
            }
        }
        rig.Host.Frames();

        rig.Draw();

        // The renderer must not even ask for a pass, which differs from asking and being refused.
        Assert.Equal(0, rig.Graphics.PostProcessRequests);
        Assert.Empty(rig.Graphics.PostPasses);
        Assert.Equal(2, rig.Graphics.Quads.Count);
        Assert.All(rig.Graphics.Quads, q => Assert.False(q.Offscreen));
    }

    [Fact]
    public void A_half_weight_volume_reaches_the_device_at_half_its_values_over_the_whole_frame_in_the_viewport()
    {
        var rig = WorldAndUi();
        rig.Camera.Viewport = new Engine.Rect(0.1f, 0, 0.8f, 1); // bars left and right
        var p = Volume(0.5f).Profile;
        var vignette = p.Add<VignetteSettings>();
        vignette.Center = new Vector2(0.3f, 0.7f);
        vignette.Intensity = 0.8f;
        vignette.Smoothness = 0.6f;
        p.Add<BloomSettings>().Intensity = 2f;
        var colour = p.Add<ColorAdjustmentsSettings>();
        colour.PostExposure = -2f;
        colour.Saturation = -60f;
        p.Add<ChromaticAberrationSettings>().Intensity = 0.4f;
        p.Add<FilmGrainSettings>().Intensity = 0.3f;
        var lens = p.Add<LensDistortionSettings>();
        lens.Intensity = -0.4f;
        lens.Scale = 1.5f;

        rig.Draw();

        var (v, area) = Assert.Single(rig.Graphics.PostPasses);
        // The viewport scaled to pixels: 0.1 × 1920 = 192 from the left and 0.8 × 1920 = 1536
        // wide, at full height.
        Assert.Equal(new Engine.Rect(192, 0, 1536, 1080), area);
        // Halfway from each baseline (vignette centre (0.5, 0.5), smoothness 0.2, lens scale 1) to the value.
        Assert.Equal(0.4f, v.VignetteCenter.X, 5);
        // For example, 0.5 + 0.5 × (0.7 − 0.5) = 0.6.
        Assert.Equal(0.6f, v.VignetteCenter.Y, 5);
        Assert.Equal(0.4f, v.VignetteIntensity, 5);
        Assert.Equal(0.4f, v.VignetteSmoothness, 5);
        // The remaining effects start from zero, so half weight simply halves them: bloom 2
        // becomes 1 and saturation −60 becomes −30.
        Assert.Equal(1f, v.BloomIntensity, 5);
        Assert.Equal(-1f, v.PostExposure, 5);
        Assert.Equal(-30f, v.Saturation, 4);
        Assert.Equal(0.2f, v.ChromaticAberration, 5);
        Assert.Equal(0.15f, v.FilmGrain, 5);
        Assert.Equal(-0.2f, v.LensDistortionIntensity, 5);
        // Scale starts from 1, not 0: 1 + 0.5 × (1.5 − 1) = 1.25.
        Assert.Equal(1.25f, v.LensDistortionScale, 5);
        Assert.Equal(2, rig.Graphics.Quads.Count);
        Assert.All(rig.Graphics.Quads, q => Assert.True(q.Offscreen)); // the world and the UI
        // The pass opened for the frame was closed again, so later drawing would not be collected.
        Assert.False(rig.Graphics.InPostProcess);
    }

    [Fact]
    public void A_device_that_cannot_post_process_draws_the_frame_as_usual()
    {
        var rig = WorldAndUi();
        rig.Graphics.CanPostProcess = false;
        // Grain rather than a vignette, because a vignette alone takes the multiply route and
        // would not need an offscreen pass.
        Volume().Profile.Add<FilmGrainSettings>().Intensity = 0.5f;

        rig.Draw();

        // The pass is asked for once and refused; the renderer must then draw both quads anyway
        // and not end a pass that never opened.
        Assert.Equal(1, rig.Graphics.PostProcessRequests);
        Assert.Empty(rig.Graphics.PostPasses);
        Assert.Equal(2, rig.Graphics.Quads.Count);
    }

    [Theory]
    [InlineData(false, false, "window")]  // a vignette alone: multiplied onto the window afterwards
    [InlineData(false, true, "offscreen")] // the reference picture always goes the slow way
    [InlineData(true, false, "offscreen")] // with any other effect the shader must see the whole frame
    public void A_lone_vignette_is_multiplied_onto_the_window_without_an_offscreen_picture(bool withGrain, bool reference, string expected)
    {
        var rig = WorldAndUi();
        rig.Renderer.ReferenceEffects = reference;
        var p = Volume().Profile;
        p.Add<VignetteSettings>().Intensity = 0.2f;
        if (withGrain) p.Add<FilmGrainSettings>().Intensity = 0.1f;

        rig.Draw();

        bool offscreen = expected == "offscreen";
        Assert.Equal(offscreen ? 1 : 0, rig.Graphics.PostPasses.Count);
        // Exactly one of the two routes may apply the vignette; both together would darken the
        // frame twice.
        Assert.Equal(offscreen ? 0 : 1, rig.Graphics.Vignettes.Count);
        Assert.All(rig.Graphics.Quads, q => Assert.Equal(offscreen, q.Offscreen));
        // At full weight the value arrives unblended, so it is compared exactly.
        if (!offscreen) Assert.Equal(0.2f, rig.Graphics.Vignettes[0].Values.VignetteIntensity);
    }
}

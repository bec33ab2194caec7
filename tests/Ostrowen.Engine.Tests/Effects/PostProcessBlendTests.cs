/*
 * Checks how PostProcessBlend.Evaluate folds several volumes into one set of values. Evaluate
 * takes no arguments, so a test first makes a TestHost and then adds its volumes, lowest layer
 * first, through the Volume helper.
 */
using Ostrowen.Engine.Effects;
using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Objects;

namespace Ostrowen.Engine.Tests.Effects;

public class PostProcessBlendTests
{
    private static PostProcessProfile Volume(string name, float weight)
    {
        var v = new SceneObject(name).AddComponent<PostProcessVolume>();
        v.Weight = weight;
        return v.Profile;
    }

    [Fact]
    public void A_later_full_weight_volume_replaces_the_effects_it_has_and_keeps_the_others()
    {
        _ = new TestHost();
        var first = Volume("First", 0.8f);
        first.Add<VignetteSettings>().Intensity = 0.6f;
        first.Add<FilmGrainSettings>().Intensity = 0.4f;
        var second = Volume("Second", 1f);
        second.Add<VignetteSettings>().Intensity = 0.25f;
        second.Add<BloomSettings>().Intensity = 3f;

        var v = PostProcessBlend.Evaluate();

        Assert.Equal(0.25f, v.VignetteIntensity);
        Assert.Equal(0.2f, v.VignetteSmoothness); // the second volume's own, its default
        Assert.Equal(3f, v.BloomIntensity);
        // The first volume takes grain from 0 to 0.8 × 0.4 = 0.32, and the second has no grain
        // settings, so it leaves that value alone.
        Assert.Equal(0.8f * 0.4f, v.FilmGrain, 6);
    }

    [Fact]
    public void A_half_weight_volume_meets_the_one_under_it_halfway()
    {
        _ = new TestHost();
        Volume("Dark", 1f).Add<ColorAdjustmentsSettings>().PostExposure = -2f;
        var bright = Volume("Bright", 0.5f).Add<ColorAdjustmentsSettings>();
        bright.PostExposure = 2f;
        bright.Saturation = 40f;

        var v = PostProcessBlend.Evaluate();

        // Halfway from -2 to 2: -2 + (2 - -2) × 0.5 = 0. Saturation goes from 0 to 40 × 0.5 = 20,
        // which alone keeps the result from being neutral.
        Assert.Equal(0f, v.PostExposure, 6);
        Assert.Equal(20f, v.Saturation, 5);
        Assert.False(v.IsNeutral);
    }
}

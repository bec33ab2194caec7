/*
 * Covers a single PostProcessVolume and the settings objects it holds. One test shows that
 * SharedProfile is only a starting point while Profile belongs to the volume, one decides when a
 * volume counts as neutral, and one checks how settings treat values outside their ranges.
 */
using System.Numerics;
using Ostrowen.Engine.Effects;
using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Objects;

namespace Ostrowen.Engine.Tests.Effects;

public class PostProcessVolumeTests
{
    [Fact]
    public void Changes_through_a_volume_never_reach_the_profile_it_shares()
    {
        _ = new TestHost();
        var shared = new PostProcessProfile { Vignette = new VignetteSettings { Intensity = 0.2f } };
        var a = new SceneObject("A").AddComponent<PostProcessVolume>();
        var b = new SceneObject("B").AddComponent<PostProcessVolume>();
        a.SharedProfile = b.SharedProfile = shared;

        // Changing a.Profile touches only that volume's own settings: 0.5 stays with A, while the
        // shared profile and B keep 0.2.
        a.Profile.Vignette!.Intensity = 0.5f;
        a.Profile.Add<FilmGrainSettings>().Intensity = 0.3f;

        Assert.Equal(0.2f, shared.Vignette.Intensity);
        Assert.Null(shared.FilmGrain);
        Assert.Equal(0.2f, b.Profile.Vignette!.Intensity);
        // Profile is read twice here and must give the same settings object, so a second read may
        // not start again from the shared profile.
        Assert.Same(a.Profile.FilmGrain, a.Profile.Get<FilmGrainSettings>());
    }

    [Theory]
    [InlineData("none", 1f, true)]
    [InlineData("zero vignette", 1f, true)]
    [InlineData("vignette", 1f, false)]
    [InlineData("vignette", 0f, true)]
    [InlineData("inactive vignette", 1f, true)]
    [InlineData("lens scale only", 1f, false)]
    [InlineData("saturation", 1f, false)]
    public void Neutral_when_nothing_would_change_the_picture(string profile, float weight, bool neutral)
    {
        _ = new TestHost();
        var volume = new SceneObject("Volume").AddComponent<PostProcessVolume>();
        volume.Weight = weight;
        var p = volume.Profile;
        // "none" matches no case and leaves the profile empty. "zero vignette" adds settings but
        // keeps their default intensity, which must count as neutral too.
        switch (profile)
        {
            case "zero vignette": p.Add<VignetteSettings>(); break;
            case "vignette": p.Add<VignetteSettings>().Intensity = 0.3f; break;
            case "inactive vignette": var v = p.Add<VignetteSettings>(); v.Intensity = 0.3f; v.Active = false; break;
            // Intensity stays at its default, so a scale of 1.2 must be enough by itself to make
            // the volume count.
            case "lens scale only": p.Add<LensDistortionSettings>().Scale = 1.2f; break;
            case "saturation": p.Add<ColorAdjustmentsSettings>().Saturation = -8f; break;
        }
        Assert.Equal(neutral, volume.IsNeutral);
    }

    [Fact]
    public void Settings_clamp_into_their_ranges_and_refuse_nan()
    {
        var grain = new FilmGrainSettings { Intensity = 1.4f };
        var lens = new LensDistortionSettings { Intensity = -3f, Scale = 0f };
        var colour = new ColorAdjustmentsSettings { Saturation = -130f };
        Assert.Equal(1f, grain.Intensity);
        Assert.Equal((-1f, 0.01f), (lens.Intensity, lens.Scale));
        Assert.Equal(-100f, colour.Saturation);
        // NaN and infinity throw, whereas finite values out of range, such as 1.4 or -130 above,
        // are pulled to the nearest limit.
        Assert.Throws<ArgumentException>(() => new VignetteSettings().Center = new Vector2(float.NaN, 0.5f));
        Assert.Throws<ArgumentException>(() => new BloomSettings().Intensity = float.PositiveInfinity);
    }
}

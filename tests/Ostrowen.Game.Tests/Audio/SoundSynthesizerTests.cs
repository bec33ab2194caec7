/*
 * Checks the sounds that SoundSynthesizer renders by path and the provider that serves them as
 * audio clips. The Sounds table is the hub: it is compared with SoundSynthesizer.Paths, and each
 * of its rows feeds the render test with limits for length and peak. Other tests measure the
 * samples with the helpers kept here, for loudness over a span of time, for the usual step between
 * samples and for pitch. The last two load the music through SynthesizedSoundProvider and compare
 * the background rendering with the direct one, sample by sample.
 */
using Ostrowen.Game.Audio;

namespace Ostrowen.Game.Tests.Audio;

public class SoundSynthesizerTests
{
    /// <summary>
    /// Decides two checks in the render test: only Music must report IsMusic, and only OneShot must
    /// begin and end near silence, while Loop and Music are checked at the seam.
    /// </summary>
    public enum Kind { OneShot, Loop, Music }

    // Every sound the game names, with how long it may be, how it is used and how loud it may get.
    public static TheoryData<string, double, double, Kind, float> Sounds => new()
    {
        { "Audio/SFX/item_click", 0.03, 0.06, Kind.OneShot, 0.9f },
        { "Audio/SFX/item_pickup", 0.25, 0.45, Kind.OneShot, 0.9f },
        { "Audio/SFX/open_paper", 0.4, 0.6, Kind.OneShot, 0.9f },
        { "Audio/SFX/ui_type", 0.015, 0.035, Kind.OneShot, 0.4f },
        { "Audio/SFX/heartbeat", 0.9, 1.1, Kind.Loop, 0.9f },
        { "Audio/SFX/300hz_noise", 3.5, 4.5, Kind.Loop, 0.9f },
        { "Audio/SFX/terror_attack", 1.2, 1.8, Kind.OneShot, 0.9f },
        { "Audio/SFX/tv_tune", 0.2, 0.4, Kind.OneShot, 0.9f },
        { "Audio/SFX/electrical_noise1", 2.5, 3.5, Kind.Loop, 0.9f },
        { "Audio/SFX/refrigerater1_O", 0.4, 0.6, Kind.OneShot, 0.9f },
        { "Audio/SFX/cutting_plastic_wrap", 0.8, 1.2, Kind.OneShot, 0.9f },
        { "Audio/SFX/curtain_rustle", 0.6, 1.0, Kind.OneShot, 0.9f },
        { "Audio/SFX/telephone_ring", 3.9, 4.1, Kind.Loop, 0.9f },
        { "Audio/SFX/cat_cry", 0.6, 1.0, Kind.OneShot, 0.9f },
        { "Audio/SFX/woman_scream", 1.2, 1.8, Kind.OneShot, 0.9f },
        { "Audio/SFX/pour_tea", 1.2, 1.8, Kind.OneShot, 0.9f },
        { "Audio/Tavori/抓鱼", 0.45, 0.75, Kind.OneShot, 0.9f },
        { "Audio/Tavori/拿出茶杯", 0.3, 0.5, Kind.OneShot, 0.9f },
        { "Audio/Tavori/喝茶", 0.45, 0.75, Kind.OneShot, 0.9f },
        { "Audio/Tavori/pulse_short", 0.1, 0.2, Kind.OneShot, 0.9f },
        { "Audio/Tavori/pulse_long", 0.35, 0.55, Kind.OneShot, 0.9f },
        { "Audio/Tavori/page_turn", 0.4, 0.6, Kind.OneShot, 0.9f },
        { "Audio/Tavori/finger_snap", 0.05, 0.11, Kind.OneShot, 0.9f },
        { "Audio/Tavori/wrong", 0.3, 0.5, Kind.OneShot, 0.9f },
        { "Audio/Tavori/success", 0.8, 1.2, Kind.OneShot, 0.9f },
        { "Audio/SFX/Moonlit Living Room", 60, 70, Kind.Music, 0.65f },
    };

    [Fact]
    public void Paths_are_exactly_the_sounds_the_game_names()
    {
        // Both sides are sorted the same way, so the order of the rows does not matter, but a path
        // missing or extra on either side fails. A new sound therefore needs a row in the table.
        var expected = Sounds.Select(row => (string)row[0]).Order(StringComparer.Ordinal);
        Assert.Equal(expected, SoundSynthesizer.Paths.Order(StringComparer.Ordinal));
        Assert.All(SoundSynthesizer.Paths, p => Assert.True(SoundSynthesizer.HasRecipe(p)));
    }

    [Theory]
    [InlineData("Audio/SFX/does_not_exist")]
    [InlineData("Audio/SFX/item_click_")]
    [InlineData("")]
    public void Unknown_path_has_no_recipe(string path)
    {
        // Paths must match in full: a trailing underscore or an empty string finds nothing, and
        // Render answers with null instead of throwing.
        Assert.False(SoundSynthesizer.HasRecipe(path));
        Assert.Null(SoundSynthesizer.Render(path));
    }

    [Theory]
    [MemberData(nameof(Sounds))]
    public void Sound_renders_clean_deterministic_audio(string path, double minSeconds, double maxSeconds, Kind kind, float maxPeak)
    {
        var sound = SoundSynthesizer.Render(path);

        Assert.NotNull(sound);
        Assert.Equal(SoundSynthesizer.SampleRate, sound.SampleRate);
        Assert.Equal(kind == Kind.Music, sound.IsMusic);
        double seconds = (double)sound.Samples.Length / sound.SampleRate;
        Assert.InRange(seconds, minSeconds, maxSeconds);
        // -1 means that no NaN or infinity was found. This needs its own check because Max ranks
        // NaN below every number, so the peak would not show one.
        Assert.Equal(-1, Array.FindIndex(sound.Samples, s => !float.IsFinite(s)));
        float peak = sound.Samples.Max(MathF.Abs);
        // The lower bound catches a recipe that renders next to nothing; the upper one comes from
        // the row, such as 0.4 for ui_type.
        Assert.InRange(peak, 0.1f, maxPeak);

        var x = sound.Samples;
        if (kind == Kind.OneShot)
        {
            // Played over silence: any offset at either end is an audible click.
            Assert.InRange(Math.Abs(x[0]), 0, 0.01);
            Assert.InRange(Math.Abs(x[^1]), 0, 0.01);
        }
        else
        {
            // Looped: the jump from the last sample back to the first must look like any other step.
            Assert.InRange(Math.Abs(x[0] - x[^1]), 0, 3 * MeanStep(x) + 1e-3);
        }

        // Renders a second time and compares every sample, so a recipe that uses noise has to
        // produce the same noise on each run.
        Assert.Equal(x, SoundSynthesizer.Render(path)!.Samples);
    }

    [Theory]
    [InlineData("Audio/SFX/300hz_noise", 300)]
    [InlineData("Audio/SFX/electrical_noise1", 100)]
    public void Tonal_loop_is_dominated_by_its_frequency(string path, double expectedHz)
    {
        var x = SoundSynthesizer.Render(path)!.Samples;
        Assert.InRange(DominantFrequency(x, 30, 2000), expectedHz - 2, expectedHz + 2);
    }

    [Fact]
    public void Short_and_long_pulses_share_a_pitch()
    {
        var shortPulse = SoundSynthesizer.Render("Audio/Tavori/pulse_short")!.Samples;
        var longPulse = SoundSynthesizer.Render("Audio/Tavori/pulse_long")!.Samples;
        // 0.15 s only resolves pitch to ~7 Hz, so compare coarsely.
        Assert.InRange(DominantFrequency(shortPulse, 50, 2000) - DominantFrequency(longPulse, 50, 2000), -10, 10);
        // Stricter than the table, whose limits alone would allow a long pulse of 0.35 s beside a
        // short one of 0.2 s, a ratio of only 1.75.
        Assert.True(longPulse.Length >= 2.5 * shortPulse.Length);
    }

    [Fact]
    public void The_telephone_rings_twice_at_its_gongs_pitch_then_rests()
    {
        var x = SoundSynthesizer.Render("Audio/SFX/telephone_ring")!.Samples;
        // The windows sit inside the first ring, the pause, the second ring and the closing
        // silence. The last one ends at 3.9 s, the shortest length the table allows for this
        // sound, so it stays within the samples.
        double first = Rms(x, 0.1, 0.8), gap = Rms(x, 1.1, 1.28), second = Rms(x, 1.4, 2.1), rest = Rms(x, 3.0, 3.9);
        // Levels are compared with the first ring and not with fixed numbers, so a change of
        // overall volume does not matter.
        Assert.InRange(second / first, 0.7, 1.4);
        Assert.True(gap < first / 2, $"gap {gap:F3} against ring {first:F3}");
        Assert.True(rest < first / 20, $"rest {rest:F3} against ring {first:F3}");
        Assert.InRange(DominantFrequency(x, 300, 3000), 1100, 1400);
    }

    /// <summary>
    /// Root mean square of the samples from one time to another, in seconds, with the end left out.
    /// The span must lie inside the sound and hold at least one sample, since an empty one divides
    /// zero by zero and gives NaN.
    /// </summary>
    private static double Rms(float[] x, double from, double to)
    {
        int i0 = (int)(from * SoundSynthesizer.SampleRate), i1 = (int)(to * SoundSynthesizer.SampleRate);
        double sum = 0;
        for (int i = i0; i < i1; i++) sum += x[i] * x[i];
        return Math.Sqrt(sum / (i1 - i0));
    }

    /// <summary>
    /// Average absolute change between neighbouring samples; needs at least two. For 0, 0.2, 0.1 it
    /// is (0.2 + 0.1) / 2 = 0.15, which would let the loop seam jump by up to 3 × 0.15 + 0.001 =
    /// 0.451.
    /// </summary>
    private static double MeanStep(float[] x)
    {
        double sum = 0;
        for (int i = 1; i < x.Length; i++) sum += Math.Abs(x[i] - x[i - 1]);
        return sum / (x.Length - 1);
    }

    // Goertzel scan in 1 Hz steps over the first second (or the whole sound if shorter).
    private static double DominantFrequency(float[] x, int fromHz, int toHz)
    {
        int n = Math.Min(x.Length, SoundSynthesizer.SampleRate);
        // Starting below zero lets the first frequency win even in silence, where every power is
        // 0, so the result is then fromHz.
        double bestHz = 0, bestPower = -1;
        for (int hz = fromHz; hz <= toHz; hz++)
        {
            double coeff = 2 * Math.Cos(2 * Math.PI * hz / SoundSynthesizer.SampleRate);
            double s1 = 0, s2 = 0;
            for (int i = 0; i < n; i++)
            {
                double s0 = x[i] + coeff * s1 - s2;
                s2 = s1;
                s1 = s0;
            }
            // Squared strength of this frequency, taken from the last two states alone. It is not
            // divided by n, which is fine because it is only compared with others over the same n
            // samples.
            double power = s1 * s1 + s2 * s2 - coeff * s1 * s2;
            if (power > bestPower)
            {
                bestPower = power;
                bestHz = hz;
            }
        }
        return bestHz;
    }

    [Fact]
    public void Music_rendered_in_the_background_is_the_same_sound_as_rendered_at_once()
    {
        const string Path = "Audio/SFX/Moonlit Living Room";
        var background = (Engine.Audio.AudioClip)new SynthesizedSoundProvider { MusicInBackground = true }.Load(Path, typeof(Engine.Audio.AudioClip))!;
        var atOnce = (Engine.Audio.AudioClip)new SynthesizedSoundProvider().Load(Path, typeof(Engine.Audio.AudioClip))!;

        // The samples may still be rendering when Load returns, so the wait has to come before
        // anything of the clip is compared.
        background.WaitUntilReady();

        Assert.Equal((atOnce.SampleRate, atOnce.Channels), (background.SampleRate, background.Channels));
        Assert.True(atOnce.Samples.AsSpan().SequenceEqual(background.Samples), "the samples differ");
        // Without this, two empty clips would pass as equal.
        Assert.True(background.Frames > 0);
    }

    [Fact]
    public void Music_in_the_background_waits_for_what_it_is_told_to_start_after()
    {
        const string Path = "Audio/SFX/Moonlit Living Room";
        // Stands for the work that the music must wait for; the test alone decides when it
        // completes.
        var gate = new TaskCompletionSource();
        var provider = new SynthesizedSoundProvider { MusicInBackground = true, MusicStartsAfter = gate.Task };
        var clip = (Engine.Audio.AudioClip)provider.Load(Path, typeof(Engine.Audio.AudioClip))!;

        // Not a race: the gate is still closed, so the rendering cannot have finished, however
        // fast it is.
        Assert.False(clip.IsReady);
        // Must come before the wait, which would otherwise have nothing to end it.
        gate.SetResult();
        clip.WaitUntilReady();

        var atOnce = (Engine.Audio.AudioClip)new SynthesizedSoundProvider().Load(Path, typeof(Engine.Audio.AudioClip))!;
        Assert.True(atOnce.Samples.AsSpan().SequenceEqual(clip.Samples), "the samples differ");
    }
}

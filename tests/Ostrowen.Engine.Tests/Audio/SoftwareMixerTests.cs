/*
 * Checks the software mixer by pulling blocks of stereo output and comparing single samples with
 * values worked out by hand. Time passes only when Mix is called, so the number of frames asked
 * for sets how far each voice has moved. Most tests run mixer and clip at 1000 Hz, where one
 * output frame uses one clip sample and Position grows by 0.001. Ramp gives samples that tell
 * their own index, which shows exactly where playback stands.
 */
using Ostrowen.Engine.Audio;

namespace Ostrowen.Engine.Tests.Audio;

public class SoftwareMixerTests
{
    /// <summary>A mono ramp whose sample i has the value (i + 1) / 1000, so a sample names its own index.</summary>
    private static AudioClip Ramp(int frames, int rate = 1000) =>
        new("ramp", Enumerable.Range(0, frames).Select(i => (i + 1) / 1000f).ToArray(), rate);

    /// <summary>
    /// Each frame takes two floats, left then right. The call also moves the playing voices on, so
    /// even a result that is thrown away changes what comes next.
    /// </summary>
    private static float[] Mix(SoftwareMixer mixer, int frames)
    {
        var buf = new float[frames * 2];
        mixer.Mix(buf);
        return buf;
    }

    private static float Left(float[] stereo, int frame) => stereo[frame * 2];

    [Fact]
    public void A_paused_voice_resumes_on_the_sample_where_it_stopped()
    {
        var mixer = new SoftwareMixer(1000);
        var v = mixer.CreateVoice("radio");
        v.Clip = Ramp(100);
        v.PlayFromStart();
        // Uses up samples 0 to 29, so the next one due is index 30, with the value 31/1000.
        Mix(mixer, 30);
        v.Pause();
        var silent = Mix(mixer, 10);
        v.Resume();
        var after = Mix(mixer, 5);

        Assert.All(silent, s => Assert.Equal(0f, s));
        Assert.Equal(31 / 1000f, Left(after, 0), 6);
        // 30 frames before the pause and 5 after it make 0.035 seconds; the 10 silent frames do
        // not count.
        Assert.Equal(0.035f, v.Position, 6);
    }

    [Fact]
    public void A_stopped_voice_plays_again_from_its_first_sample()
    {
        var mixer = new SoftwareMixer(1000);
        var v = mixer.CreateVoice("radio");
        v.Clip = Ramp(100);
        v.PlayFromStart();
        Mix(mixer, 40);
        v.Stop();
        Assert.Equal(0f, v.Position);
        Assert.False(v.IsPlaying);
        // Resume after Stop has no stored place to return to, so it must begin at sample 0, whose
        // value is 1/1000.
        v.Resume();
        var again = Mix(mixer, 1);
        Assert.Equal(1 / 1000f, Left(again, 0), 6);
    }

    [Theory]
    [InlineData(true, 3, 1f)]     // frame 13 of a 10-frame loop is its frame 3, value 4/1000
    [InlineData(false, 0, 0f)]    // a one-time clip falls silent and rests at the start
    public void The_end_of_a_clip_wraps_when_looping_and_stops_otherwise(bool loop, int expectedFrame, float expectedGain)
    {
        var mixer = new SoftwareMixer(1000);
        var v = mixer.CreateVoice("clock");
        v.Clip = Ramp(10);
        v.Loop = loop;
        v.PlayFromStart();
        // Four frames more than the clip holds, so the end falls inside one block and must be
        // handled in the middle of it.
        var out14 = Mix(mixer, 14);

        Assert.Equal(expectedGain * (expectedFrame + 1) / 1000f, Left(out14, 13), 6);
        Assert.Equal(loop, v.IsPlaying);
        // 14 frames of a 10-frame loop leave the voice at frame 4, or 0.004 seconds; without the
        // loop it is back at 0.
        Assert.Equal(loop ? 0.004f : 0f, v.Position, 6);
    }

    [Fact]
    public void Overlapping_one_shots_sum_and_free_themselves_when_done()
    {
        var mixer = new SoftwareMixer(1000);
        var click = new AudioClip("click", Enumerable.Repeat(0.1f, 20).ToArray(), 1000);
        mixer.PlayOneShot(click, 1f, "a");
        // Puts the first click halfway through its 20 frames, so the second overlaps only its
        // later half.
        Mix(mixer, 10);
        mixer.PlayOneShot(click, 0.5f, "b");
        var both = Mix(mixer, 10);
        var tail = Mix(mixer, 20);

        // The first click gives 0.1 and the second 0.1 × 0.5, together 0.15. In the tail the first
        // is over and the second has 10 frames left, so frame 0 holds 0.05 and frame 19 is silent.
        Assert.Equal(0.15f, Left(both, 0), 5);
        Assert.Equal(0.05f, Left(tail, 0), 5);
        Assert.Equal(0f, Left(tail, 19));
        Assert.Equal(0, mixer.OneShotCount);
    }

    [Fact]
    public void Volume_scales_and_the_sum_is_clipped_to_full_scale()
    {
        var mixer = new SoftwareMixer(1000);
        var loud = new AudioClip("loud", Enumerable.Repeat(0.8f, 10).ToArray(), 1000);
        var v = mixer.CreateVoice("v");
        v.Clip = loud;
        v.Volume = 0.25f;
        v.PlayFromStart();
        Assert.Equal(0.2f, Left(Mix(mixer, 1), 0), 5);

        v.Volume = 1f;
        mixer.PlayOneShot(loud, 1f, "o");
        // 0.8 from the voice and 0.8 from the one-shot make 1.6, which must come out as exactly 1.
        Assert.Equal(1f, Left(Mix(mixer, 1), 0));
    }

    [Fact]
    public void A_clip_at_half_the_output_rate_is_stretched_by_interpolation()
    {
        // At twice the clip's rate each output frame moves half a clip sample, so every second
        // value lies midway between two: 0.0015 between 0.001 and 0.002.
        var mixer = new SoftwareMixer(2000);
        var v = mixer.CreateVoice("v");
        v.Clip = Ramp(10, rate: 1000);
        v.PlayFromStart();
        var o = Mix(mixer, 4);

        Assert.Equal(new[] { 0.001f, 0.0015f, 0.002f, 0.0025f }, new[] { Left(o, 0), Left(o, 1), Left(o, 2), Left(o, 3) });
        // Position is counted in the clip's time: four output frames cover two clip samples at
        // 1000 Hz, 0.002 seconds.
        Assert.Equal(0.002f, v.Position, 6);
    }

    [Fact]
    public void A_stereo_clip_keeps_its_sides_and_a_mono_clip_feeds_both()
    {
        var mixer = new SoftwareMixer(1000);
        var stereo = mixer.CreateVoice("s");
        // Four values in two channels are two frames, each with left 0.1 and right -0.3.
        stereo.Clip = new AudioClip("lr", new[] { 0.1f, -0.3f, 0.1f, -0.3f }, 1000, channels: 2);
        stereo.PlayFromStart();
        var mono = mixer.CreateVoice("m");
        mono.Clip = new AudioClip("m", new[] { 0.2f, 0.2f }, 1000);
        mono.PlayFromStart();
        var o = Mix(mixer, 1);
        // The mono 0.2 is added to both sides at full strength: 0.1 + 0.2 on the left, -0.3 + 0.2
        // on the right.
        Assert.Equal(0.3f, o[0], 5);
        Assert.Equal(-0.1f, o[1], 5);
    }

    [Fact]
    public void A_released_voice_leaves_the_mix()
    {
        var mixer = new SoftwareMixer(1000);
        var v = mixer.CreateVoice("v");
        v.Clip = Ramp(100);
        v.PlayFromStart();
        v.Release();
        // Starting a released voice must neither throw nor bring it back into the mix.
        v.PlayFromStart();
        Assert.Equal(0, mixer.VoiceCount);
        Assert.All(Mix(mixer, 4), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void A_clip_still_being_made_waits_in_silence_at_its_start_and_then_plays_from_its_first_sample()
    {
        var mixer = new SoftwareMixer(1000);
        // Lets the test choose the moment when the samples arrive, between two Mix calls.
        var samples = new TaskCompletionSource<float[]>();
        var clip = AudioClip.Later("music", samples.Task, 1000);
        var v = mixer.CreateVoice("music");
        v.Clip = clip;
        v.Loop = true;
        v.PlayFromStart();

        var waiting = Mix(mixer, 20);
        samples.SetResult(Ramp(50).Samples);
        var playing = Mix(mixer, 5);

        Assert.All(waiting, s => Assert.Equal(0f, s));
        Assert.True(v.IsPlaying);
        Assert.Equal(1 / 1000f, Left(playing, 0), 6);
        // Only the 5 frames after the samples came are counted; the 20 spent waiting left the
        // voice at its start.
        Assert.Equal(0.005f, v.Position, 6);
        Assert.Equal(50, clip.Frames);
    }

    [Fact]
    public void A_clip_whose_samples_never_come_stops_its_voice_and_says_why_once()
    {
        // The mixer and clip are not handed this host, yet their message is read from its log, so
        // it must exist before the first Mix.
        var host = new Engine.Hosting.TestHost();
        var mixer = new SoftwareMixer(1000);
        var clip = AudioClip.Later("music", Task.FromException<float[]>(new InvalidOperationException("out of memory")), 1000);
        var v = mixer.CreateVoice("music");
        v.Clip = clip;
        v.PlayFromStart();

        // Mixes twice, because a failure reported on each block would show up as two log entries.
        Mix(mixer, 10);
        Mix(mixer, 10);

        Assert.False(v.IsPlaying);
        Assert.Equal(0, clip.Frames);
        Assert.Single(host.World.Log.Entries, e => e.Message.Contains("'music' could not be made: out of memory"));
    }

    [Theory]
    [InlineData(true, 11)]   // a loop carries on inside the new clip: frame 50 of a 20-frame clip is frame 10
    [InlineData(false, 1)]   // a one-shot past the new end starts the new sound over
    public void A_clip_replaced_while_playing_by_a_shorter_one_mixes_on_without_reading_past_its_end(bool loop, int firstSample)
    {
        var mixer = new SoftwareMixer(1000);
        var v = mixer.CreateVoice("edited");
        var clip = Ramp(100);
        v.Clip = clip;
        v.Loop = loop;
        v.PlayFromStart();
        Mix(mixer, 50);

        // The voice stands at frame 50 when the clip shrinks to 20 frames, so its old position is
        // past the end of the new samples.
        clip.Replace(Enumerable.Range(0, 20).Select(i => (i + 1) / 1000f).ToArray(), 1000);
        var after = Mix(mixer, 5);

        Assert.Equal(firstSample / 1000f, Left(after, 0), 6);
    }
}

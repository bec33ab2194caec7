/*
 * Checks tweens, canvas fades and easing curves by counting frames. A tween is an enumerator that
 * a Runner's routine steps once a frame, and it hands its progress to a callback. Tests pass a
 * list's Add method there, so the list holds one entry for each frame in which the tween moved.
 */
using System.Collections;
using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Timing;
using Ostrowen.Engine.UI;

namespace Ostrowen.Engine.Tests.Timing;

public class TweenTests
{
    private sealed class Runner : Behaviour;

    public static TheoryData<TimeKind, float, int> Clocks => new()
    {
        { TimeKind.Game, 1f, 48 },   // 48 frames of 1/60 s make 0.8 s exactly
        { TimeKind.Real, 0f, 48 },   // real time runs under a title menu's time scale 0
        { TimeKind.Game, 0.5f, 96 }, // half speed, twice the frames
    };

    [Theory]
    [MemberData(nameof(Clocks))]
    public void A_fade_starts_where_the_value_is_lands_exactly_on_its_target_on_the_frame_its_time_is_reached(TimeKind clock, float scale, int frames)
    {
        var host = new TestHost();
        var r = host.Create<Runner>();
        var group = r.Owner.AddComponent<CanvasGroup>();
        group.Alpha = 0.2f;
        GameTime.Scale = scale;
        r.StartRoutine(group.FadeAlpha(1f, 0.8f, clock));
        // Starting the fade changes nothing yet; the first move comes with the next frame.
        Assert.Equal(0.2f, group.Alpha);
        host.Frames(frames - 1);
        Assert.True(group.Alpha < 1f);
        host.Frames();
        Assert.Equal(1f, group.Alpha);
    }

    [Fact]
    public void Durations_under_the_minimum_take_one_frame_and_a_capped_step_moves_no_further_than_its_cap()
    {
        var host = new TestHost();
        var r = host.Create<Runner>();
        var seen = new List<float>();
        r.StartRoutine(Tween.Run(0f, seen.Add));
        host.Frames();
        Assert.Equal(new[] { 1f }, seen);

        seen.Clear();
        r.StartRoutine(Tween.Run(1f, seen.Add, TimeKind.Real, maxStep: 0.05f));
        host.FrameDelta = 0.3f;
        host.Frames();
        // The long frame may move the tween by 0.05 s only, and 0.05 s of a 1 s tween is a
        // progress of 0.05.
        Assert.Equal(0.05f, seen.Single(), 4);
    }

    [Fact]
    public void A_tween_told_to_stop_leaves_its_value_where_it_stands_and_hands_back_at_once()
    {
        var host = new TestHost();
        var r = host.Create<Runner>();
        var seen = new List<float>();
        bool stop = false, after = false;
        r.StartRoutine(Body());
        host.Frames(3);
        stop = true;
        // The first three frames took it 0.05 s into 0.5 s, a tenth of the way. Sixty more are
        // twice its length, so without stopIf it would have reached 1.
        host.Frames(60);
        Assert.Equal(3, seen.Count);
        Assert.True(seen[^1] < 1f);
        Assert.True(after);

        IEnumerator Body()
        {
            yield return Tween.Run(0.5f, seen.Add, stopIf: () => stop);
            after = true;
        }
    }

    [Fact]
    public void Eases_are_clamped_and_meet_their_ends()
    {
        // Unclamped, 3t² − 2t³ would give 5 at −1 and −4 at 2.
        Assert.Equal((0f, 0.5f, 1f, 1f), (Ease.SmoothStep(-1f), Ease.SmoothStep(0.5f), Ease.SmoothStep(1f), Ease.SmoothStep(2f)));
        // 1 − (1 − 0.5)³ = 0.875.
        Assert.Equal(0.875f, Ease.CubicOut(0.5f), 5);
    }
}

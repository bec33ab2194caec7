/*
 * Checks a lamp that flickers a number of times when switched on and then breathes slowly between
 * two fractions of its base intensity. The tests step the host frame by frame and read the light's
 * intensity, using IsIntroDone to tell the two phases apart. Switching the lamp off and on must
 * start again from the flicker.
 */
using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Rendering;
using Ostrowen.Game.Scripts.Puzzle_Telephone;

namespace Ostrowen.Game.Tests.Scripts.Puzzle_Telephone;

public class FlickeringLightTests
{
    private const float Base = 2f;

    /// <summary>
    /// With 5 and 2 the range is upside down and exactly five flickers are expected; with 0 and 0
    /// there must be none.
    /// </summary>
    [Theory]
    [InlineData(4, 4, 0.7f, 1.05f)]
    [InlineData(3, 6, 0.7f, 1.05f)]
    [InlineData(1, 1, 0f, 0.3f)]
    [InlineData(0, 0, 1f, 1f)]
    [InlineData(5, 2, 0.7f, 1.05f)]
    public void The_lamp_flickers_within_its_range_then_breathes_within_its_own(int minFlickers, int maxFlickers, float minPercent, float maxPercent)
    {
        var host = new TestHost();
        var lamp = new SceneObject("Lamp");
        lamp.SetActive(false);
        var light = lamp.AddComponent<Light2D>();
        light.Intensity = Base;
        var flicker = lamp.AddComponent<FlickeringLight>();
        flicker.minFlickers = minFlickers;
        flicker.maxFlickers = maxFlickers;
        flicker.minPercent = minPercent;
        flicker.maxPercent = maxPercent;
        lamp.SetActive(true);

        int flickers = 0;
        float previous = 0f;
        int frames = 0;
        while (!flicker.IsIntroDone)
        {
            float now = light.Intensity;
            // During the intro the lamp is either fully dark or between 0.3 and 0.8, given the
            // base of 2.
            Assert.True(now == 0f || (now >= 0.15f * Base && now <= 0.4f * Base), $"intro intensity {now}");
            // Counts a flicker when the light goes from dark to lit. Because previous starts at
            // zero, a lamp already lit at the first reading counts as one.
            if (previous == 0f && now > 0f) flickers++;
            previous = now;
            host.Frames();
            Assert.True(++frames < 120, "the intro never ended");
        }
        Assert.InRange(flickers, minFlickers, Math.Max(minFlickers, maxFlickers)); // a range set upside down means its lower end

        // Allows 0.04 of wobble beyond each end: 0.7 to 1.05 gives 1.32 to 2.18. The lower bound
        // is held at zero, since a minimum of 0 would otherwise give -0.08.
        float low = MathF.Max(0f, (minPercent - 0.04f) * Base), high = (maxPercent + 0.04f) * Base;
        float seen = float.MaxValue, brightest = 0f;
        for (int i = 0; i < 240; i++)
        {
            host.Frames();
            Assert.InRange(light.Intensity, low, high);
            seen = MathF.Min(seen, light.Intensity);
            brightest = MathF.Max(brightest, light.Intensity);
        }
        // Four seconds cover two full breaths: both ends of the range are reached.
        Assert.True(seen <= (minPercent + 0.05f) * Base && brightest >= (maxPercent - 0.05f) * Base, $"breathing {seen}..{brightest}");
    }

    [Fact]
    public void Switching_the_lamp_off_and_on_starts_the_flicker_again()
    {
        var host = new TestHost();
        var lamp = new SceneObject("Lamp");
        lamp.AddComponent<Light2D>().Intensity = Base;
        var flicker = lamp.AddComponent<FlickeringLight>();
        Assert.True(host.StepUntil(() => flicker.IsIntroDone, 2f));

        lamp.SetActive(false);
        lamp.SetActive(true);

        // No frame is stepped after switching on, so the restart and the first lit intensity must
        // happen during activation itself.
        Assert.False(flicker.IsIntroDone);
        Assert.InRange(lamp.GetComponent<Light2D>()!.Intensity, 0.15f * Base, 0.4f * Base);
        Assert.True(host.StepUntil(() => flicker.IsIntroDone, 2f));
    }
}

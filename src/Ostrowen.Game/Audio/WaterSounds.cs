/*
 * Synthesises three water sounds as arrays of samples. Each method seeds its own generator with a
 * fixed number, fills a buffer with enveloped noise through a filter that is retuned as it runs,
 * adds bubbles at random times, and passes the buffer to Dsp.Finish for the returned result. The
 * layers of one sound draw from the same generator in turn, so adding, removing or reordering a
 * draw changes what the later layers get.
 */
namespace Ostrowen.Game.Audio;

/// <summary>Pouring, splashing and sipping, built from bubbles over filtered noise.</summary>
internal static class WaterSounds
{
    public static float[] PourTea()
    {
        var rng = new SynthRandom(0x31);
        const double length = 1.5;
        var b = Dsp.Buffer(length);

        // The stream: noise through the cup's resonance, which rises as it fills.
        var body = new Biquad();
        var rumble = Biquad.LowPass(300, 0.7);
        var flutter = new SmoothNoise(rng, 22);
        for (int i = 0; i < b.Length; i++)
        {
            double t = (double)i / Dsp.Rate;
            // Retuned once per 32 samples instead of at each one; i = 0 qualifies, so the filter
            // is set before its first use. The centre climbs from 500 towards 1400, passing 950
            // halfway through at t = 0.75.
            if (i % 32 == 0) body.SetBandPass(500 + 900 * (t / length), 2.0);
            double env = Dsp.AttackRelease(t, 0.08, length - 0.3, length) * (0.6 + 0.4 * flutter.Next());
            float n = rng.NextSigned();
            // One noise sample feeds both filters, so the resonance and the rumble move together.
            b[i] = (float)env * (0.5f * body.Process(n) + 0.35f * rumble.Process(n));
        }

        // Gurgles, drifting upward in pitch with the rising level.
        for (int k = 0; k < 130; k++)
        {
            double at = rng.Range(0.06, length - 0.2);
            // The factor grows with the start time, from about 1.02 at 0.06 s to 1.52 at 1.3 s: a
            // base of 1000 placed at 0.75 s becomes 1300.
            double f = rng.Range(400, 1300) * (1 + 0.6 * at / length);
            Dsp.AddBubble(b, at, f, rng.Range(0.008, 0.025), rng.Range(0.2, 0.6), rng.Range(0.08, 0.35));
        }
        return Dsp.Finish(b, 0.6f, 0.02, 0.15);
    }

    public static float[] Splash()
    {
        var rng = new SynthRandom(0x32);
        var b = Dsp.Buffer(0.6);

        // Impact: a broadband crash that darkens quickly.
        var lp = new Biquad();
        int i0 = Dsp.Index(0.004);
        for (int i = i0; i < b.Length; i++)
        {
            double t = (double)(i - i0) / Dsp.Rate;
            // The cutoff falls from 8200 towards 1200; after 0.05 s it is about 3775.
            if ((i - i0) % 32 == 0) lp.SetLowPass(1200 + 7000 * Math.Exp(-t / 0.05), 0.7);
            // The 2 ms ramp makes the decay start from zero, since a jump to full level would
            // click.
            double env = Math.Exp(-t / 0.07) * Math.Min(1, t / 0.002);
            b[i] += (float)env * lp.Process(rng.NextSigned());
        }
        // The "plop" of displaced water.
        double phase = 0;
        for (int i = i0; i < Math.Min(b.Length, i0 + Dsp.Index(0.25)); i++)
        {
            double t = (double)(i - i0) / Dsp.Rate;
            // Phase is summed step by step because the frequency glides from 250 down to 120;
            // multiplying t by the current frequency would bend the pitch wrongly.
            phase += Dsp.TwoPi * (120 + 130 * Math.Exp(-t / 0.03)) / Dsp.Rate;
            b[i] += (float)(0.5 * Math.Exp(-t / 0.04) * Math.Min(1, t / 0.002) * Math.Sin(phase));
        }
        // Churned bubbles, then droplets falling back.
        for (int k = 0; k < 40; k++)
            Dsp.AddBubble(b, rng.Range(0.02, 0.3), rng.Range(300, 1500), rng.Range(0.01, 0.04), rng.Range(0.2, 0.5), rng.Range(0.1, 0.4));
        for (int k = 0; k < 12; k++)
            Dsp.AddBubble(b, rng.Range(0.15, 0.52), rng.Range(1200, 3000), rng.Range(0.005, 0.015), rng.Range(0.6, 1.2), rng.Range(0.1, 0.3));
        return Dsp.Finish(b, 0.8f, 0.002, 0.06);
    }

    public static float[] Sip()
    {
        var rng = new SynthRandom(0x33);
        var b = Dsp.Buffer(0.6);

        // Air drawn over the liquid: turbulent noise sweeping up.
        var bp = new Biquad();
        var flutter = new SmoothNoise(rng, 40);
        int i0 = Dsp.Index(0.03), i1 = Dsp.Index(0.36);
        for (int i = i0; i < i1; i++)
        {
            // x runs from 0 to just under 1 over the breath and drives both the filter sweep and
            // the hump.
            double x = (double)(i - i0) / (i1 - i0);
            if ((i - i0) % 32 == 0) bp.SetBandPass(700 + 1500 * x, 1.5);
            double env = Dsp.Hump(x, 0, 1) * (0.3 + 0.7 * flutter.Next());
            b[i] += (float)(0.6 * env) * bp.Process(rng.NextSigned());
        }
        for (int k = 0; k < 15; k++)
            Dsp.AddBubble(b, rng.Range(0.08, 0.34), rng.Range(600, 1600), rng.Range(0.006, 0.015), rng.Range(0.3, 0.8), rng.Range(0.05, 0.2));

        // The swallow.
        double phase = 0;
        int g0 = Dsp.Index(0.42);
        for (int i = g0; i < b.Length; i++)
        {
            double t = (double)(i - g0) / Dsp.Rate;
            phase += Dsp.TwoPi * (110 + 110 * Math.Exp(-t / 0.03)) / Dsp.Rate;
            b[i] += (float)(0.35 * Math.Exp(-t / 0.04) * Math.Min(1, t / 0.004) * Math.Sin(phase));
        }
        // Starts at 0.42 s, the same moment as the gliding tone above, so the two are heard as one
        // gulp.
        Dsp.AddNoiseBurst(b, rng, 0.42, Biquad.LowPass(400, 0.7), 0.25, 0.03, 0.004);
        return Dsp.Finish(b, 0.6f, 0.005, 0.05);
    }
}

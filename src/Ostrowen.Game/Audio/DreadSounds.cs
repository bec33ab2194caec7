namespace Ostrowen.Game.Audio;

/// <summary>
/// The unsettling layer: heartbeat, drone, mains hum and the horror sting.
/// The first three are loops, so every tone in them completes a whole number of
/// cycles over the loop and every noise layer is filtered circularly.
/// </summary>
internal static class DreadSounds
{
    public static float[] Heartbeat()
    {
        var rng = new SynthRandom(0x51);
        var b = Dsp.Buffer(1.0);
        // Lub, then a slightly higher, softer dub; the rest of the second is silence,
        // so the loop seam sits where nothing sounds.
        AddThump(b, rng, 0.05, 65, 42, 1.0, 0.07);
        AddThump(b, rng, 0.32, 82, 52, 0.75, 0.055);
        Dsp.Normalize(b, 1f);
        Dsp.SoftClip(b, 1.3f); // a touch of harmonics so it survives laptop speakers
        return Dsp.Finish(b, 0.85f, 0.01, 0.1);
    }

    private static void AddThump(float[] b, SynthRandom rng, double at, double fHigh, double fLow, double amp, double tau)
    {
        var lp = Biquad.LowPass(180, 0.7);
        int i0 = Dsp.Index(at);
        int len = Math.Min(Dsp.Index(tau * 9), b.Length - i0);
        double phase = 0;
        for (int k = 0; k < len; k++)
        {
            double t = (double)k / Dsp.Rate;
            double rise = t < 0.012 ? 0.5 - 0.5 * Math.Cos(Math.PI * t / 0.012) : 1;
            double env = amp * rise * Math.Exp(-t / tau);
            phase += Dsp.TwoPi * (fLow + (fHigh - fLow) * Math.Exp(-t / 0.03)) / Dsp.Rate;
            b[i0 + k] += (float)(env * Math.Sin(phase)) + (float)(env * 0.4) * lp.Process(rng.NextSigned());
        }
    }

    public static float[] Drone300()
    {
        var rng = new SynthRandom(0x52);
        const double length = 4.0;
        var b = Dsp.Buffer(length);

        // Every frequency is a multiple of 1/4 Hz, so it fits the 4 s loop exactly.
        // The near-unison partners beat slowly against the 300 Hz core.
        (double Freq, double Amp)[] partials =
        [
            (300.0, 0.55), (300.5, 0.35), (299.25, 0.2), (150.0, 0.08), (600.25, 0.07), (900.5, 0.04),
        ];
        for (int i = 0; i < b.Length; i++)
        {
            double t = (double)i / Dsp.Rate;
            double s = 0;
            foreach (var (f, a) in partials) s += a * Math.Sin(Dsp.TwoPi * f * t);
            double swell = 1 + 0.15 * Math.Sin(Dsp.TwoPi * 0.5 * t);
            b[i] = (float)(s * swell);
        }

        var noise = new float[b.Length];
        for (int i = 0; i < noise.Length; i++) noise[i] = rng.NextSigned();
        var hiss = (float[])noise.Clone();
        var bp = Biquad.BandPass(300, 4);
        Dsp.FilterCircular(noise, ref bp);
        var hp = Biquad.HighPass(4000, 0.7);
        Dsp.FilterCircular(hiss, ref hp);
        Dsp.Mix(b, noise, 0.3f);
        Dsp.Mix(b, hiss, 0.03f);

        Dsp.Normalize(b, 0.6f);
        return b;
    }

    public static float[] MainsHum()
    {
        var rng = new SynthRandom(0x53);
        const double length = 3.0;
        var b = Dsp.Buffer(length);
        int n = b.Length;

        // 50 Hz mains with the transformer's strong 100 Hz and a buzzy harmonic tail;
        // all whole cycles in 3 s.
        double[] amps = [0.45, 1.0, 0.35, 0.3, 0.15, 0.12, 0.06, 0.05, 0.03, 0.03, 0.02, 0.02];
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Dsp.Rate;
            double s = 0;
            for (int h = 0; h < amps.Length; h++) s += amps[h] * Math.Sin(Dsp.TwoPi * 50 * (h + 1) * t + h * 0.7);
            b[i] = (float)(s * (1 + 0.08 * Math.Sin(Dsp.TwoPi * t / length)));
        }

        // Arcing buzz: noise gated at every mains peak, drifting in and out.
        var buzz = new float[n];
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Dsp.Rate;
            double gate = Math.Pow(Math.Abs(Math.Sin(Dsp.TwoPi * 50 * t)), 12);
            double drift = 0.5 + 0.5 * Math.Sin(Dsp.TwoPi * 2 * t / length);
            buzz[i] = (float)(gate * drift) * rng.NextSigned();
        }
        var bp = Biquad.BandPass(3000, 0.8);
        Dsp.FilterCircular(buzz, ref bp);
        Dsp.Mix(b, buzz, 0.5f);

        // Crackles in little clusters, written with wrap-around so a late one spills into the start.
        var crackle = new float[n];
        for (int c = 0; c < 7; c++)
        {
            int centre = (int)(rng.NextDouble() * n);
            int sparks = 1 + (int)(rng.NextDouble() * 5);
            for (int s = 0; s < sparks; s++)
            {
                int at = centre + (int)(rng.Range(0, 0.06) * Dsp.Rate);
                double amp = rng.Range(0.4, 1.0);
                double tau = rng.Range(0.0004, 0.002);
                int len = (int)(tau * 8 * Dsp.Rate);
                for (int k = 0; k < len; k++)
                    crackle[(at + k) % n] += (float)(amp * Math.Exp(-k / (tau * Dsp.Rate))) * rng.NextSigned();
            }
        }
        var hp = Biquad.HighPass(1500, 0.7);
        Dsp.FilterCircular(crackle, ref hp);
        Dsp.Mix(b, crackle, 0.9f);

        Dsp.Normalize(b, 0.6f);
        return b;
    }

    public static float[] TerrorAttack()
    {
        var rng = new SynthRandom(0x54);
        const double length = 1.5;
        var b = Dsp.Buffer(length);
        const double t0 = 0.003;

        // Minor seconds and a tritone stacked into one cluster, sagging in pitch.
        double[] cluster = [311.13, 329.63, 349.23, 466.16, 493.88, 739.99, 987.77];
        var phases = new double[cluster.Length];
        double screech = 0;
        var screechBand = Biquad.BandPass(2600, 3);
        var noiseColour = Biquad.HighPass(300, 0.7);
        double boom = 0;
        for (int i = Dsp.Index(t0); i < b.Length; i++)
        {
            double t = (double)i / Dsp.Rate - t0;
            double hit = Math.Min(1, t / 0.004);
            double body = hit * (t < 0.1 ? 1 : Math.Exp(-(t - 0.1) / 0.42));

            double sum = 0;
            double sag = 1 - 0.06 * t;
            for (int v = 0; v < cluster.Length; v++)
            {
                double dt = cluster[v] * sag / Dsp.Rate;
                phases[v] += dt;
                if (phases[v] >= 1) phases[v] -= 1;
                sum += 2 * phases[v] - 1 - Dsp.PolyBlep(phases[v], dt);
            }

            double sf = (1800 + 800 * Math.Min(1, t / 0.3)) * (1 + 0.03 * Math.Sin(Dsp.TwoPi * 11 * t));
            double sdt = sf / Dsp.Rate;
            screech += sdt;
            if (screech >= 1) screech -= 1;
            float scr = screechBand.Process((float)(2 * screech - 1 - Dsp.PolyBlep(screech, sdt)));

            float noise = noiseColour.Process(rng.NextSigned());
            boom += Dsp.TwoPi * (35 + 25 * Math.Exp(-t / 0.08)) / Dsp.Rate;

            b[i] = (float)(body * (0.2 * sum + 1.2 * scr * Math.Exp(-t / 0.5))
                + hit * 0.9 * Math.Exp(-t / 0.12) * noise
                + hit * 0.6 * Math.Exp(-t / 0.35) * Math.Sin(boom));
        }
        Dsp.Normalize(b, 1f);
        Dsp.SoftClip(b, 2f);
        return Dsp.Finish(b, 0.9f, 0.002, 0.2);
    }
}

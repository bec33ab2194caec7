namespace Ostrowen.Game.Audio;

/// <summary>Paper, cloth, plastic and household objects.</summary>
internal static class FoleySounds
{
    public static float[] OpenPaper()
    {
        var rng = new SynthRandom(0x21);
        var b = Dsp.Buffer(0.5);
        // A soft broadband rustle underneath...
        AddSweptNoise(b, rng, 0.0, 0.46, 2600, 3400, 2200, 0.7, 0.25, 30);
        // ...the crackles of the folds giving way...
        AddCrinkles(b, rng, 0.02, 0.40, 16, 1500, 6500, 0.006, 0.028);
        // ...and the sheet flapping open at the end.
        Dsp.AddNoiseBurst(b, rng, 0.34, Biquad.LowPass(650, 0.7), 0.5, 0.03, 0.004);
        return Dsp.Finish(b, 0.6f, 0.003, 0.05);
    }

    public static float[] PageTurn()
    {
        var rng = new SynthRandom(0x22);
        var b = Dsp.Buffer(0.5);
        AddSweptNoise(b, rng, 0.01, 0.40, 1200, 3600, 1800, 0.8, 0.7, 18);
        AddCrinkles(b, rng, 0.08, 0.30, 5, 2000, 5000, 0.004, 0.015);
        // The page lands.
        Dsp.AddNoiseBurst(b, rng, 0.37, Biquad.LowPass(700, 0.7), 0.6, 0.025, 0.003);
        Dsp.AddDampedSine(b, 0.37, 130, 0.25, 0.03, 0.003);
        return Dsp.Finish(b, 0.6f, 0.004, 0.05);
    }

    public static float[] CurtainRustle()
    {
        var rng = new SynthRandom(0x23);
        var b = Dsp.Buffer(0.8);
        // Heavy fabric: lower and broader than paper, with a swish that rises and falls.
        AddSweptNoise(b, rng, 0.0, 0.78, 500, 1500, 650, 0.6, 0.6, 14);
        var lp = Biquad.LowPass(3000, 0.7);
        Dsp.Filter(b, ref lp);
        // Curtain rings sliding on the rail.
        double[] rings = [0.12, 0.21, 0.33];
        foreach (double at in rings)
        {
            double f = rng.Range(2600, 3200);
            Dsp.AddDampedSine(b, at, f, 0.04, 0.02);
            Dsp.AddDampedSine(b, at, f * 1.47, 0.025, 0.012);
        }
        return Dsp.Finish(b, 0.55f, 0.01, 0.08);
    }

    public static float[] CuttingPlasticWrap()
    {
        var rng = new SynthRandom(0x24);
        var b = Dsp.Buffer(1.0);
        // Crackles arrive as a Poisson process whose rate swells mid-cut.
        double t = 0.03;
        while (true)
        {
            double rate = 40 + 80 * Dsp.Hump(t, 0.0, 1.0);
            t += -Math.Log(1 - rng.NextDouble()) / rate;
            if (t > 0.94) break;
            double amp = Math.Pow(rng.NextDouble(), 2.5) * 0.9 + 0.1;
            var colour = Biquad.BandPass(rng.Range(2500, 8000), rng.Range(0.8, 3));
            Dsp.AddNoiseBurst(b, rng, t, colour, amp, rng.Range(0.0003, 0.0022), 0.0002);
        }
        // Faint stretch hiss under the crackle.
        var hiss = Biquad.HighPass(3000, 0.7);
        for (int i = 0; i < b.Length; i++)
            b[i] += (float)(0.03 * Dsp.Hump((double)i / Dsp.Rate, 0.0, 1.0)) * hiss.Process(rng.NextSigned());
        var hp = Biquad.HighPass(900, 0.7);
        Dsp.Filter(b, ref hp);
        return Dsp.Finish(b, 0.7f, 0.003, 0.04);
    }

    public static float[] RefrigeratorDoor()
    {
        var rng = new SynthRandom(0x25);
        var b = Dsp.Buffer(0.5);
        // Body of the door hitting the seal: a low falling thump.
        double phase = 0;
        int i0 = Dsp.Index(0.004);
        for (int i = i0; i < b.Length; i++)
        {
            double t = (double)(i - i0) / Dsp.Rate;
            double f = 48 + 45 * Math.Exp(-t / 0.04);
            phase += Dsp.TwoPi * f / Dsp.Rate;
            double env = Math.Exp(-t / 0.09) * Math.Min(1, t / 0.003);
            b[i] += (float)(env * Math.Sin(phase));
        }
        Dsp.AddNoiseBurst(b, rng, 0.004, Biquad.LowPass(350, 0.7), 1.4, 0.05, 0.002);
        Dsp.AddNoiseBurst(b, rng, 0.005, Biquad.BandPass(900, 1.5), 0.6, 0.012);
        // Latch catching a moment later, and bottles in the door answering.
        Dsp.AddNoiseBurst(b, rng, 0.06, Biquad.BandPass(2200, 3), 0.4, 0.005);
        Dsp.AddDampedSine(b, 0.06, 1450, 0.12, 0.015);
        Dsp.AddDampedSine(b, 0.09, 3100, 0.05, 0.03);
        Dsp.AddDampedSine(b, 0.095, 5250, 0.03, 0.02);
        return Dsp.Finish(b, 0.85f, 0.002, 0.06);
    }

    public static float[] TvTune()
    {
        var rng = new SynthRandom(0x26);
        var b = Dsp.Buffer(0.3);
        // Detent clicks of the knob.
        Dsp.AddNoiseBurst(b, rng, 0.002, Biquad.BandPass(3000, 1), 0.9, 0.0015);
        Dsp.AddDampedSine(b, 0.002, 1700, 0.3, 0.004);
        Dsp.AddNoiseBurst(b, rng, 0.026, Biquad.BandPass(2600, 1), 0.5, 0.0012);

        // Static burst with a fluttering level, and a carrier whistle sweeping past.
        var hp = Biquad.HighPass(700, 0.7);
        var flutter = new SmoothNoise(rng, 180);
        double whistle = 0;
        for (int i = Dsp.Index(0.03); i < b.Length; i++)
        {
            double t = (double)i / Dsp.Rate;
            double env = Dsp.AttackRelease(t - 0.03, 0.01, 0.17, 0.27);
            double level = 0.5 + 0.5 * flutter.Next();
            // Frame-rate buzz that old sets leak into the speaker.
            double buzz = 0.75 + 0.25 * Math.Sign(Math.Sin(Dsp.TwoPi * 50 * t));
            b[i] += (float)(0.45 * env * level * buzz) * hp.Process(rng.NextSigned());

            double wf = 600 + 2400 * Math.Exp(-(t - 0.03) / 0.06);
            whistle += Dsp.TwoPi * wf / Dsp.Rate;
            b[i] += (float)(0.12 * Dsp.Hump(t, 0.04, 0.22) * Math.Sin(whistle));
        }
        return Dsp.Finish(b, 0.7f, 0.001, 0.04);
    }

    public static float[] CupClink()
    {
        var rng = new SynthRandom(0x27);
        var b = Dsp.Buffer(0.4);
        // Porcelain: bright inharmonic modes, upper ones dying fast.
        AddClink(b, rng, 0.004, 2650, 1.0);
        // The cup settling onto its saucer.
        AddClink(b, rng, 0.085, 3150, 0.45);
        Dsp.AddDampedSine(b, 0.085, 480, 0.2, 0.015);
        return Dsp.Finish(b, 0.7f, 0.002, 0.05);
    }

    private static void AddClink(float[] b, SynthRandom rng, double at, double f0, double amp)
    {
        double[] ratio = [1.0, 2.32, 3.91, 5.63];
        double[] gain = [1.0, 0.5, 0.3, 0.15];
        double[] tau = [0.11, 0.065, 0.04, 0.025];
        for (int i = 0; i < ratio.Length; i++)
            Dsp.AddDampedSine(b, at, f0 * ratio[i], amp * gain[i], tau[i], 0.0005);
        Dsp.AddNoiseBurst(b, rng, at, Biquad.HighPass(2000, 0.7), amp * 0.5, 0.001);
    }

    /// <summary>
    /// Noise through a band-pass whose centre moves start→mid→end while the
    /// level swells and falls, with random flutter at <paramref name="flutterHz"/>.
    /// </summary>
    private static void AddSweptNoise(float[] b, SynthRandom rng, double start, double end,
        double fStart, double fMid, double fEnd, double q, double amp, double flutterHz)
    {
        var bp = new Biquad();
        var flutter = new SmoothNoise(rng, flutterHz);
        int i0 = Dsp.Index(start), i1 = Math.Min(Dsp.Index(end), b.Length);
        for (int i = i0; i < i1; i++)
        {
            double x = (double)(i - i0) / (i1 - i0);
            if ((i - i0) % 32 == 0)
            {
                double f = x < 0.5
                    ? fStart + (fMid - fStart) * (x * 2)
                    : fMid + (fEnd - fMid) * ((x - 0.5) * 2);
                bp.SetBandPass(f, q);
            }
            double env = Dsp.Hump(x, 0, 1) * (0.35 + 0.65 * flutter.Next());
            b[i] += (float)(amp * env) * bp.Process(rng.NextSigned());
        }
    }

    private static void AddCrinkles(float[] b, SynthRandom rng, double start, double end, int count,
        double fLow, double fHigh, double tauLow, double tauHigh)
    {
        for (int i = 0; i < count; i++)
        {
            double at = rng.Range(start, end);
            var colour = Biquad.BandPass(rng.Range(fLow, fHigh), rng.Range(0.7, 2.0));
            Dsp.AddNoiseBurst(b, rng, at, colour, rng.Range(0.3, 1.0), rng.Range(tauLow, tauHigh), 0.001);
        }
    }
}

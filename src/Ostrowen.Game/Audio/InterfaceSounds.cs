namespace Ostrowen.Game.Audio;

/// <summary>Clicks, chimes and beeps for the interface and puzzle feedback.</summary>
internal static class InterfaceSounds
{
    public static float[] ItemClick()
    {
        var rng = new SynthRandom(0x11);
        var b = Dsp.Buffer(0.045);
        // Tiny broadband snap for the edge, two short tones for the "plastic" body.
        Dsp.AddNoiseBurst(b, rng, 0.0005, Biquad.HighPass(1800, 0.7), 0.9, 0.0012);
        Dsp.AddDampedSine(b, 0.0005, 2400, 0.6, 0.005);
        Dsp.AddDampedSine(b, 0.0005, 950, 0.35, 0.010);
        return Dsp.Finish(b, 0.7f, 0.0004, 0.012);
    }

    public static float[] ItemPickup()
    {
        var b = Dsp.Buffer(0.36);
        // Rising major triad, E6 G#6 B6: reads as "got it".
        double[] notes = [1318.51, 1661.22, 1975.53];
        for (int i = 0; i < notes.Length; i++)
        {
            double at = 0.002 + i * 0.07;
            double tau = i == notes.Length - 1 ? 0.11 : 0.07;
            Dsp.AddDampedSine(b, at, notes[i], 1.0, tau, 0.002);
            Dsp.AddDampedSine(b, at, notes[i] * 2, 0.3, tau * 0.5, 0.002);
            Dsp.AddDampedSine(b, at, notes[i] * 3, 0.1, tau * 0.3, 0.002);
        }
        return Dsp.Finish(b, 0.7f, 0.001, 0.06);
    }

    public static float[] UiType()
    {
        // Played every other character, so it has to stay small and dry.
        var rng = new SynthRandom(0x12);
        var b = Dsp.Buffer(0.025);
        Dsp.AddNoiseBurst(b, rng, 0.0003, Biquad.BandPass(3500, 1.2), 1.0, 0.0010);
        Dsp.AddDampedSine(b, 0.0003, 1800, 0.4, 0.003);
        Dsp.AddDampedSine(b, 0.0003, 4300, 0.2, 0.0015);
        return Dsp.Finish(b, 0.3f, 0.0003, 0.006);
    }

    public static float[] FingerSnap()
    {
        var rng = new SynthRandom(0x13);
        var b = Dsp.Buffer(0.08);
        Dsp.AddNoiseBurst(b, rng, 0.0005, Biquad.BandPass(2200, 2), 1.0, 0.006);
        Dsp.AddDampedSine(b, 0.0005, 1150, 0.5, 0.009);
        Dsp.AddDampedSine(b, 0.0005, 360, 0.3, 0.014);
        return Dsp.Finish(b, 0.5f, 0.0005, 0.02);
    }

    public static float[] Wrong()
    {
        var b = Dsp.Buffer(0.40);
        // Two soft square-ish notes stepping down a tritone: unmistakably "no".
        AddBuzz(b, 0.005, 0.17, 311.13);
        AddBuzz(b, 0.20, 0.19, 220.00);
        var lp = Biquad.LowPass(1600, 0.7);
        Dsp.Filter(b, ref lp);
        return Dsp.Finish(b, 0.5f, 0.002, 0.03);
    }

    private static void AddBuzz(float[] b, double start, double length, double freq)
    {
        int i0 = Dsp.Index(start);
        int len = Math.Min(Dsp.Index(length), b.Length - i0);
        for (int k = 0; k < len; k++)
        {
            double t = (double)k / Dsp.Rate;
            double env = Dsp.AttackRelease(t, 0.012, length - 0.05, length);
            double s = 0;
            // Odd harmonics, plus a slightly detuned twin for a mild beating buzz.
            for (int h = 1; h <= 7; h += 2)
                s += (Math.Sin(Dsp.TwoPi * freq * h * t) + 0.6 * Math.Sin(Dsp.TwoPi * (freq + 2.5) * h * t)) / h;
            b[i0 + k] += (float)(env * s);
        }
    }

    public static float[] Success()
    {
        var b = Dsp.Buffer(1.0);
        // C major pentatonic run C5 E5 G5 A5 C6; the top note rings longest.
        double[] notes = [523.25, 659.26, 783.99, 880.00, 1046.50];
        for (int i = 0; i < notes.Length; i++)
        {
            double at = 0.003 + i * 0.085;
            double tau = i == notes.Length - 1 ? 0.32 : 0.22;
            double amp = i == notes.Length - 1 ? 1.0 : 0.8;
            Dsp.AddDampedSine(b, at, notes[i], amp, tau, 0.003);
            Dsp.AddDampedSine(b, at, notes[i] * 2, amp * 0.3, tau * 0.5, 0.003);
            Dsp.AddDampedSine(b, at, notes[i] * 3, amp * 0.08, tau * 0.3, 0.003);
        }
        return Dsp.Finish(b, 0.7f, 0.002, 0.18);
    }

    /// <summary>Short and long pulses share this voice so they read as one signal of two lengths.</summary>
    public static float[] Pulse(double length)
    {
        var b = Dsp.Buffer(length);
        const double freq = 330;
        double phase = 0;
        for (int i = 0; i < b.Length; i++)
        {
            double t = (double)i / Dsp.Rate;
            double env = Dsp.AttackRelease(t, 0.012, length - 0.05, length) * (1 - 0.15 * t / length);
            // A small downward pitch blip at the onset gives it a soft "beat".
            double f = freq * (1 + 0.25 * Math.Exp(-t / 0.012));
            phase += Dsp.TwoPi * f / Dsp.Rate;
            double s = Math.Sin(phase) + 0.2 * Math.Sin(2 * phase) + 0.05 * Math.Sin(3 * phase);
            b[i] = (float)(env * s);
        }
        return Dsp.Finish(b, 0.6f, 0.001, 0.005);
    }
}

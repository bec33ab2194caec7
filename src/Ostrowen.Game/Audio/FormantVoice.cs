namespace Ostrowen.Game.Audio;

/// <summary>
/// Source-filter voice: a band-limited sawtooth plus breath noise through three
/// parallel formant band-passes. Pitch, formants and loudness are functions of
/// time so one routine covers both the cat and the scream.
/// </summary>
internal static class FormantVoice
{
    private const int ControlBlock = 32;

    public static void Render(float[] buf, double start, double duration,
        Func<double, double> pitch,
        Func<double, (double F1, double F2, double F3)> formants,
        Func<double, double> loudness,
        double formantQ, double breath, double body, SynthRandom rng)
    {
        int i0 = Dsp.Index(start);
        int len = Math.Min(Dsp.Index(duration), buf.Length - i0);
        var f1 = new Biquad();
        var f2 = new Biquad();
        var f3 = new Biquad();
        var breathColour = Biquad.HighPass(1200, 0.7);
        double phase = 0, tilt = 0;

        for (int k = 0; k < len; k++)
        {
            double t = (double)k / Dsp.Rate;
            if (k % ControlBlock == 0)
            {
                var (a, b, c) = formants(t);
                f1.SetBandPass(a, formantQ);
                f2.SetBandPass(b, formantQ * 1.2);
                f3.SetBandPass(c, formantQ * 1.5);
            }

            double dt = pitch(t) / Dsp.Rate;
            phase += dt;
            if (phase >= 1) phase -= 1;
            double saw = 2 * phase - 1 - Dsp.PolyBlep(phase, dt);
            // Gentle spectral tilt: real voices lose ~6 dB/octave above the fundamental.
            tilt += 0.35 * (saw - tilt);
            float src = (float)(tilt + breath * breathColour.Process(rng.NextSigned()));

            float y = f1.Process(src) + 0.7f * f2.Process(src) + 0.35f * f3.Process(src) + (float)(body * tilt);
            buf[i0 + k] += (float)(loudness(t)) * y;
        }
    }
}

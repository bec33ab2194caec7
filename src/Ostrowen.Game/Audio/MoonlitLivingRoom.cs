namespace Ostrowen.Game.Audio;

/// <summary>
/// The living-room theme: 16 bars at 60 bpm (64 s) in A minor. Slow saw pads,
/// a low piano-ish root, a sparse music box with echoes, all in a small room.
/// Everything is written modulo the loop length and every effect runs
/// circularly, so the last bar's tails ring into the first and the loop has no seam.
/// </summary>
internal static class MoonlitLivingRoom
{
    private const double Beat = 1.0;
    private const int BeatsPerBar = 4;
    private const int Bars = 16;
    private const double BarLength = Beat * BeatsPerBar;
    public const double Length = Bars * BarLength;

    // Eight-bar progression, played twice: i  VI  iv  V | i  bII  iv  V
    private static readonly int[][] Chords =
    [
        [57, 60, 64, 71], // Am(add9)
        [53, 57, 60, 64], // Fmaj7
        [50, 53, 57, 64], // Dm(add9)
        [52, 56, 59, 62], // E7
        [57, 60, 64, 67], // Am7
        [53, 58, 62, 65], // Bb
        [50, 57, 60, 65], // Dm7
        [52, 56, 59, 62], // E7
    ];

    private static readonly int[] Roots = [45, 41, 38, 40, 45, 46, 38, 40];

    // (bar, beat in bar, MIDI note). Section B climbs higher and thins out.
    private static readonly (int Bar, double Beat, int Note)[] Melody =
    [
        (0, 1, 81), (0, 2, 84), (0, 3, 88),
        (1, 1, 83), (1, 2.5, 81),
        (2, 0, 77), (2, 1, 81), (2, 2, 86), (2, 3.5, 84),
        (3, 1, 83), (3, 2, 80),
        (4, 0, 76), (4, 1, 81), (4, 1.5, 84), (4, 3, 79),
        (5, 1, 86), (5, 2.5, 82), (5, 3, 81),
        (6, 1, 77), (6, 2, 74), (6, 3, 77),
        (7, 0, 80), (7, 1, 83), (7, 2, 86), (7, 3.5, 83),
        (8, 0, 88), (8, 2, 84), (8, 3, 83),
        (9, 0, 81), (9, 1.5, 84), (9, 2, 88), (9, 3, 89),
        (10, 0, 88), (10, 1, 86), (10, 2.5, 81),
        (11, 0, 80), (11, 2, 83), (11, 3, 88),
        (12, 1, 93), (12, 2, 88), (12, 3, 84),
        (13, 0, 86), (13, 1.5, 89), (13, 3, 82),
        (14, 0, 81), (14, 2, 77),
        (15, 0, 83), (15, 1, 80), (15, 2, 76), (15, 3, 71),
    ];

    public static float[] Render()
    {
        var rng = new SynthRandom(0x61);
        int n = Dsp.Index(Length);

        // Each part is rendered into the one part buffer and mixed in at once, so besides the mix
        // only two 64-second buffers are ever made (the second for the echo, then the reverb).
        // Those two live outside the collected heap and go back to the system the moment the
        // loop is done: 23 MB that would otherwise sit in the heap as garbage until a full
        // collection. The order of rendering (and of the random draws) is fixed.
        var mix = new float[n];
        using var partBuffer = new NativeSamples(n);
        using var secondBuffer = new NativeSamples(n);
        Span<float> part = partBuffer.Span, second = secondBuffer.Span;
        RenderPads(part, rng);
        Dsp.Mix(mix, part, 1.0f);
        part.Clear();
        RenderBass(part);
        Dsp.Mix(mix, part, 0.8f);
        part.Clear();
        RenderMusicBox(part, rng);
        Dsp.Mix(mix, part, 0.55f);
        Echo(part, second, Dsp.Index(0.75 * Beat), 0.38f);
        Dsp.Mix(mix, second, 0.3f);
        RenderAir(part, rng);
        Dsp.Mix(mix, part, 1.0f);

        new LoopReverb(0.86f, 0.35f).ProcessLoop(mix, second);
        Dsp.Mix(mix, second, 0.45f);

        Dsp.Normalize(mix, 0.6f);
        return mix;
    }

    /// <summary>Adds the pads into <paramref name="pads"/>, which starts silent.</summary>
    private static void RenderPads(Span<float> pads, SynthRandom rng)
    {
        int n = pads.Length;
        // One envelope shared by every pad note: slow swell, hold for the bar, long release
        // overlapping the next chord.
        const double attack = 1.5, release = 2.5;
        var env = new float[Dsp.Index(BarLength + release)];
        for (int k = 0; k < env.Length; k++)
        {
            double t = (double)k / Dsp.Rate;
            double e = t < attack ? 0.5 - 0.5 * Math.Cos(Math.PI * t / attack)
                : t < BarLength ? 1
                : Math.Pow(1 - (t - BarLength) / release, 2);
            env[k] = (float)e;
        }

        for (int bar = 0; bar < Bars; bar++)
        {
            int start = Dsp.Index(bar * BarLength);
            foreach (int note in Chords[bar % Chords.Length])
            {
                double f = Dsp.MidiToHz(note);
                // Two saws a few cents apart for the slow chorus shimmer.
                for (int voice = -1; voice <= 1; voice += 2)
                {
                    double dt = f * Math.Pow(2, voice * 6 / 1200.0) / Dsp.Rate;
                    double phase = rng.NextDouble();
                    for (int k = 0; k < env.Length; k++)
                    {
                        phase += dt;
                        if (phase >= 1) phase -= 1;
                        double saw = 2 * phase - 1 - Dsp.PolyBlep(phase, dt);
                        int idx = start + k;
                        if (idx >= n) idx -= n;
                        pads[idx] += (float)(0.1 * saw) * env[k];
                    }
                }
            }
        }

        // Dark low-pass breathing over 16 s (four times per loop), run circularly.
        var lp = new Biquad();
        int warm = Dsp.Index(0.5);
        for (int pass = 0; pass < 2; pass++)
        {
            int from = pass == 0 ? n - warm : 0;
            for (int i = from; i < n; i++)
            {
                if (i % 64 == 0 || i == from)
                {
                    double t = (double)i / Dsp.Rate;
                    lp.SetLowPass(650 + 350 * Math.Sin(Dsp.TwoPi * t / 16.0), 0.9);
                }
                float y = lp.Process(pads[i]);
                if (pass == 1) pads[i] = y;
            }
        }
    }

    private static void RenderBass(Span<float> bass)
    {
        for (int bar = 0; bar < Bars; bar++)
        {
            double f = Dsp.MidiToHz(Roots[bar % Roots.Length]);
            double at = bar * BarLength;
            Dsp.AddDampedSine(bass, at, f, 0.3, 2.2, 0.01, wrap: true);
            Dsp.AddDampedSine(bass, at, f * 2, 0.12, 1.0, 0.01, wrap: true);
            Dsp.AddDampedSine(bass, at, f * 3, 0.04, 0.4, 0.01, wrap: true);
        }
    }

    private static void RenderMusicBox(Span<float> box, SynthRandom rng)
    {
        foreach (var (bar, beat, note) in Melody)
        {
            double at = bar * BarLength + beat * Beat;
            double f = Dsp.MidiToHz(note);
            double v = rng.Range(0.8, 1.0);
            // Tine: strong fundamental, an octave overtone, and the short bright
            // inharmonic ping of the comb.
            Dsp.AddDampedSine(box, at, f, 0.3 * v, 1.4, 0.001, wrap: true);
            Dsp.AddDampedSine(box, at, f * 2, 0.06 * v, 0.45, 0.001, wrap: true);
            Dsp.AddDampedSine(box, at, f * 5.93, 0.04 * v, 0.07, 0.001, wrap: true);
        }
    }

    /// <summary>
    /// Feedback echo with darkening repeats into <paramref name="y"/>, which starts silent;
    /// circular so echoes of bar 16 land in bar 1.
    /// </summary>
    private static void Echo(ReadOnlySpan<float> dry, Span<float> y, int delay, float feedback)
    {
        int n = dry.Length;
        var tone = new Biquad();
        tone.SetLowPass(2500, 0.7);
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < n; i++)
            {
                int j = i - delay;
                if (j < 0) j += n;
                y[i] = tone.Process(dry[j] + feedback * y[j]);
            }
        }
    }

    /// <summary>A faint draught of filtered noise, plus a dissonant high shimmer over the bII bars, over all of <paramref name="air"/>.</summary>
    private static void RenderAir(Span<float> air, SynthRandom rng)
    {
        int n = air.Length;
        for (int i = 0; i < n; i++) air[i] = rng.NextSigned();
        var bp = Biquad.BandPass(450, 0.8);
        Dsp.FilterCircular(air, ref bp);
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Dsp.Rate;
            air[i] *= (float)(0.02 + 0.02 * Math.Sin(Dsp.TwoPi * t / 32.0));
        }

        foreach (int bar in new[] { 5, 13 })
        {
            double from = bar * BarLength, to = from + BarLength * 1.5;
            for (int i = Dsp.Index(from); i < Dsp.Index(to); i++)
            {
                double t = (double)i / Dsp.Rate;
                double e = Dsp.Hump(t, from, to);
                air[i % n] += (float)(0.012 * e * (Math.Sin(Dsp.TwoPi * 1318.51 * t) + Math.Sin(Dsp.TwoPi * 1396.91 * t)));
            }
        }
    }
}

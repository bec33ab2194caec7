/*
 * Builds two vocal sounds by describing pitch, formants and loudness as functions of time, which
 * FormantVoice.Render turns into samples added to a buffer. Render evaluates pitch and loudness
 * once per sample in rising time order, but formants only once per 32 samples. The pitch functions
 * carry state: each call advances a SmoothNoise that draws from the same generator as the breath
 * noise, so changing the number or order of calls changes the sound.
 */
namespace Ostrowen.Game.Audio;

/// <summary>The cat and the scream.</summary>
internal static class VoiceSounds
{
    public static float[] CatCry()
    {
        var rng = new SynthRandom(0x41);
        const double length = 0.8;
        var b = Dsp.Buffer(length);
        var jitter = new SmoothNoise(rng, 25);

        // "m-i-a-o-w": pitch climbs, hangs, then sags; the mouth opens and closes round it.
        Func<double, double> pitch = t =>
        {
            // Both pieces give 780 Hz at 0.25 s, so the pitch doesn't jump; the fall reaches 450
            // Hz at 0.78 s, where rendering stops.
            double contour = t < 0.25
                ? 480 + 300 * Math.Sin(Math.PI / 2 * t / 0.25)
                : 780 - 330 * Math.Pow((t - 0.25) / 0.53, 1.6);
            double vibrato = 1 + 0.015 * Math.Sin(Dsp.TwoPi * 7 * t) + 0.01 * (jitter.Next() - 0.5);
            return Math.Max(200, contour) * vibrato;
        };
        Func<double, (double, double, double)> formants = t =>
        {
            // Keyframes: closed "m", bright "i/a", rounded "ow".
            if (t < 0.08) return Lerp3(t / 0.08, (350, 1300, 3000), (700, 1900, 3400));
            if (t < 0.35) return Lerp3((t - 0.08) / 0.27, (700, 1900, 3400), (1000, 1700, 3300));
            // Reaches the last shape at 0.75 s and holds it to the end.
            return Lerp3(Math.Min(1, (t - 0.35) / 0.4), (1000, 1700, 3300), (550, 900, 2800));
        };
        Func<double, double> loudness = t => Dsp.AttackRelease(t, 0.07, 0.5, 0.78);

        FormantVoice.Render(b, 0.0, 0.78, pitch, formants, loudness, 6, 0.08, 0.25, rng);
        return Dsp.Finish(b, 0.7f, 0.005, 0.04);
    }

    public static float[] WomanScream()
    {
        var rng = new SynthRandom(0x42);
        const double length = 1.5;
        var b = Dsp.Buffer(length);
        var jitter = new SmoothNoise(rng, 30);
        // Flutter phase in radians, advanced by one sample's step per loudness call, whatever t
        // is.
        double sub = 0;

        Func<double, double> pitch = t =>
        {
            double contour = t < 0.15
                ? 700 + 450 * Math.Sin(Math.PI / 2 * t / 0.15)
                : t < 1.0 ? 1150 + 100 * (t - 0.15) / 0.85
                : 1250 - 350 * Math.Pow((t - 1.0) / 0.45, 1.5);
            // Vibrato widens as the breath runs out.
            double depth = 0.01 + 0.025 * Math.Min(1, t / 1.2);
            double vibrato = 1 + depth * Math.Sin(Dsp.TwoPi * 6.5 * t) + 0.02 * (jitter.Next() - 0.5);
            return Math.Max(300, contour) * vibrato;
        };
        Func<double, (double, double, double)> formants = _ => (1000, 1500, 3000);
        Func<double, double> loudness = t =>
        {
            // Flutter near half the pitch: the rasp of a strained throat.
            sub += Dsp.TwoPi * 560 / Dsp.Rate;
            return Dsp.AttackRelease(t, 0.05, 1.0, 1.47) * (1 + 0.2 * Math.Sin(sub));
        };

        FormantVoice.Render(b, 0.0, 1.47, pitch, formants, loudness, 4, 0.3, 0.15, rng);
        // Levelled before clipping so the drive of 1.6 doesn't depend on how loud the raw voice
        // came out.
        Dsp.Normalize(b, 1f);
        Dsp.SoftClip(b, 1.6f);
        return Dsp.Finish(b, 0.8f, 0.01, 0.05);
    }

    private static (double, double, double) Lerp3(double x, (double, double, double) a, (double, double, double) b)
    {
        // The easing is flat at both ends, so successive glides join without a kink; x = 0.5 gives
        // w = 0.5.
        double w = 0.5 - 0.5 * Math.Cos(Math.PI * Math.Clamp(x, 0, 1));
        return (a.Item1 + (b.Item1 - a.Item1) * w, a.Item2 + (b.Item2 - a.Item2) * w, a.Item3 + (b.Item3 - a.Item3) * w);
    }
}

namespace Ostrowen.Game.Audio;

/// <summary>Building blocks shared by the recipes. All times are in seconds.</summary>
internal static class Dsp
{
    public const int Rate = SoundSynthesizer.SampleRate;
    public const double TwoPi = 2 * Math.PI;

    public static float[] Buffer(double seconds) => new float[Index(seconds)];

    public static int Index(double seconds) => (int)Math.Round(seconds * Rate);

    /// <summary>
    /// Adds an exponentially decaying sine, computed by complex rotation so
    /// long ringing partials cost no trig per sample. With <paramref name="wrap"/>
    /// the tail continues at the start of the buffer (for loops).
    /// </summary>
    public static void AddDampedSine(Span<float> buf, double start, double freq, double amp, double tau,
        double attack = 0.001, bool wrap = false)
    {
        if (freq <= 0 || freq >= Rate * 0.45) return;
        int i0 = Index(start);
        int len = (int)(tau * 9 * Rate) + Index(attack);
        if (!wrap) len = Math.Min(len, buf.Length - i0);
        else len = Math.Min(len, buf.Length);
        if (len <= 0) return;

        double w = TwoPi * freq / Rate;
        double r = Math.Exp(-1.0 / (tau * Rate));
        double c = Math.Cos(w) * r, s = Math.Sin(w) * r;
        double re = 1, im = 0;
        int att = Math.Max(1, Index(attack));
        int n = buf.Length;
        for (int k = 0; k < len; k++)
        {
            double env = k < att ? 0.5 - 0.5 * Math.Cos(Math.PI * k / att) : 1.0;
            int idx = i0 + k;
            if (idx >= n) idx -= n;
            buf[idx] += (float)(amp * env * im);
            double nre = re * c - im * s;
            im = re * s + im * c;
            re = nre;
        }
    }

    /// <summary>
    /// A bubble: a decaying sine whose pitch glides up by the fraction
    /// <paramref name="rise"/> as it rings (the cavity shrinks), the core of every
    /// water sound here.
    /// </summary>
    public static void AddBubble(float[] buf, double start, double freq, double tau, double rise, double amp)
    {
        int i0 = Index(start);
        int len = Math.Min((int)(tau * 7 * Rate), buf.Length - i0);
        int att = Index(0.0015);
        double phase = 0;
        for (int k = 0; k < len; k++)
        {
            double t = (double)k / Rate;
            double env = Math.Exp(-t / tau) * (k < att ? 0.5 - 0.5 * Math.Cos(Math.PI * k / att) : 1.0);
            double f = Math.Min(freq * (1 + rise * (1 - Math.Exp(-t / (2 * tau)))), Rate * 0.45);
            phase += TwoPi * f / Rate;
            buf[i0 + k] += (float)(amp * env * Math.Sin(phase));
        }
    }

    /// <summary>
    /// Adds a burst of filtered noise with a fast attack and exponential decay.
    /// The filter is passed by value so every burst starts from silence.
    /// </summary>
    public static void AddNoiseBurst(float[] buf, SynthRandom rng, double start, Biquad filter, double amp,
        double tau, double attack = 0.0005)
    {
        int i0 = Index(start);
        int len = Math.Min((int)(tau * 8 * Rate) + Index(attack), buf.Length - i0);
        int att = Math.Max(1, Index(attack));
        double r = Math.Exp(-1.0 / (tau * Rate));
        double env = 1;
        for (int k = 0; k < len; k++)
        {
            double a = k < att ? 0.5 - 0.5 * Math.Cos(Math.PI * k / att) : env;
            if (k >= att) env *= r;
            buf[i0 + k] += (float)(amp * a) * filter.Process(rng.NextSigned());
        }
    }

    /// <summary>Band-limited sawtooth correction (PolyBLEP) for a phase in [0, 1).</summary>
    public static double PolyBlep(double t, double dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }

    /// <summary>
    /// Runs a filter over a loop as if it had always been looping: a warm-up
    /// pass over the tail first, so the output is continuous across the seam.
    /// </summary>
    public static void FilterCircular(Span<float> buf, ref Biquad filter, int warmup = 8192)
    {
        int n = buf.Length;
        warmup = Math.Min(warmup, n);
        for (int i = n - warmup; i < n; i++) filter.Process(buf[i]);
        for (int i = 0; i < n; i++) buf[i] = filter.Process(buf[i]);
    }

    public static void Filter(float[] buf, ref Biquad filter)
    {
        for (int i = 0; i < buf.Length; i++) buf[i] = filter.Process(buf[i]);
    }

    public static void Mix(Span<float> dst, ReadOnlySpan<float> src, float gain)
    {
        int n = Math.Min(dst.Length, src.Length);
        for (int i = 0; i < n; i++) dst[i] += src[i] * gain;
    }

    public static void SoftClip(float[] buf, float drive)
    {
        float norm = 1f / MathF.Tanh(drive);
        for (int i = 0; i < buf.Length; i++) buf[i] = MathF.Tanh(buf[i] * drive) * norm;
    }

    public static float Peak(ReadOnlySpan<float> buf)
    {
        float peak = 0;
        foreach (float s in buf) peak = Math.Max(peak, Math.Abs(s));
        return peak;
    }

    /// <summary>Scales to the given peak; a silent or broken buffer becomes silence rather than NaN.</summary>
    public static void Normalize(Span<float> buf, float peak)
    {
        float p = Peak(buf);
        if (!(p > 1e-9f) || float.IsInfinity(p))
        {
            buf.Clear();
            return;
        }
        float g = peak / p;
        for (int i = 0; i < buf.Length; i++) buf[i] *= g;
    }

    /// <summary>Raised-cosine fades so a one-shot starts and stops at exactly zero.</summary>
    public static void FadeEdges(float[] buf, double fadeIn, double fadeOut)
    {
        int n = buf.Length;
        int fi = Math.Min(n, Math.Max(1, Index(fadeIn)));
        int fo = Math.Min(n, Math.Max(1, Index(fadeOut)));
        for (int i = 0; i < fi; i++) buf[i] *= (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / fi));
        for (int i = 0; i < fo; i++) buf[n - 1 - i] *= (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / fo));
    }

    /// <summary>Final step of every one-shot.</summary>
    public static float[] Finish(float[] buf, float peak, double fadeIn, double fadeOut)
    {
        Normalize(buf, peak);
        FadeEdges(buf, fadeIn, fadeOut);
        return buf;
    }

    /// <summary>Smooth 0→1→0 hump over [start, end], zero outside.</summary>
    public static double Hump(double t, double start, double end)
    {
        if (t <= start || t >= end) return 0;
        double s = Math.Sin(Math.PI * (t - start) / (end - start));
        return s * s;
    }

    /// <summary>Attack/release envelope: raised-cosine rise, hold, exponential-ish fall to zero at <paramref name="end"/>.</summary>
    public static double AttackRelease(double t, double attack, double releaseStart, double end)
    {
        if (t <= 0 || t >= end) return 0;
        if (t < attack) return 0.5 - 0.5 * Math.Cos(Math.PI * t / attack);
        if (t < releaseStart) return 1;
        double x = (t - releaseStart) / (end - releaseStart);
        return (1 - x) * (1 - x);
    }

    public static double MidiToHz(double note) => 440.0 * Math.Pow(2, (note - 69) / 12.0);
}

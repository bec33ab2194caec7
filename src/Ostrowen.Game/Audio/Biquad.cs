namespace Ostrowen.Game.Audio;

/// <summary>
/// Second-order filter (RBJ cookbook, transposed direct form II). A mutable
/// struct on purpose: recipes keep it in a local and may retune it every block
/// for sweeps without touching the heap.
/// </summary>
internal struct Biquad
{
    private float _b0, _b1, _b2, _a1, _a2;
    private float _z1, _z2;

    public static Biquad LowPass(double freq, double q) { var f = new Biquad(); f.SetLowPass(freq, q); return f; }
    public static Biquad HighPass(double freq, double q) { var f = new Biquad(); f.SetHighPass(freq, q); return f; }
    public static Biquad BandPass(double freq, double q) { var f = new Biquad(); f.SetBandPass(freq, q); return f; }

    public void SetLowPass(double freq, double q)
    {
        Prepare(freq, q, out double cos, out double alpha);
        double k = (1 - cos) / 2;
        Set(k, 1 - cos, k, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public void SetHighPass(double freq, double q)
    {
        Prepare(freq, q, out double cos, out double alpha);
        double k = (1 + cos) / 2;
        Set(k, -(1 + cos), k, 1 + alpha, -2 * cos, 1 - alpha);
    }

    /// <summary>Band-pass with 0 dB gain at the centre.</summary>
    public void SetBandPass(double freq, double q)
    {
        Prepare(freq, q, out double cos, out double alpha);
        Set(alpha, 0, -alpha, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public float Process(float x)
    {
        float y = _b0 * x + _z1;
        _z1 = _b1 * x - _a1 * y + _z2;
        _z2 = _b2 * x - _a2 * y;
        return y;
    }

    private static void Prepare(double freq, double q, out double cos, out double alpha)
    {
        // Keep well below Nyquist so sweeps that overshoot stay stable.
        double f = Math.Clamp(freq, 10.0, SoundSynthesizer.SampleRate * 0.45);
        double w0 = 2 * Math.PI * f / SoundSynthesizer.SampleRate;
        cos = Math.Cos(w0);
        alpha = Math.Sin(w0) / (2 * Math.Max(q, 0.05));
    }

    private void Set(double b0, double b1, double b2, double a0, double a1, double a2)
    {
        _b0 = (float)(b0 / a0);
        _b1 = (float)(b1 / a0);
        _b2 = (float)(b2 / a0);
        _a1 = (float)(a1 / a0);
        _a2 = (float)(a2 / a0);
    }
}

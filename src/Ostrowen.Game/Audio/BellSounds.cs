namespace Ostrowen.Game.Audio;

/// <summary>Struck metal that rings on: the old telephone's gongs.</summary>
internal static class BellSounds
{
    public const double RingCycleSeconds = 4.0;

    // A small steel dome's partials (ratios to its lowest), each quieter and shorter than the last.
    private static readonly double[] PartialRatios = [1.0, 2.76, 5.40, 8.93];
    private static readonly double[] PartialWeights = [1.0, 0.5, 0.24, 0.1];
    private static readonly double[] PartialDecays = [0.22, 0.13, 0.07, 0.035];

    /// <summary>
    /// An electromechanical bell: the hammer trills between two gongs forty times a second, in two
    /// bursts (as the phone shakes), then the room is quiet; one cycle, which loops seamlessly.
    /// </summary>
    public static float[] TelephoneRing()
    {
        var rng = new SynthRandom(0x2B);
        var b = Dsp.Buffer(RingCycleSeconds);
        double[] gongs = [1175, 1318];
        (double From, double To)[] bursts = [(0.01, 0.9), (1.3, 2.2)];
        var click = Biquad.HighPass(4500, 0.7);

        foreach (var (from, to) in bursts)
        {
            int strike = 0;
            for (double t = from; t < to; t += 1.0 / 40, strike++)
            {
                // The hammer takes a few strokes to reach full swing and slackens as the current stops.
                double swing = Math.Min(1.0, (t - from) / 0.06) * Math.Min(1.0, (to - t) / 0.04 + 0.3);
                double force = swing * rng.Range(0.75, 1.0);
                double gong = gongs[strike % 2] * rng.Range(0.998, 1.002);
                for (int p = 0; p < PartialRatios.Length; p++)
                    Dsp.AddDampedSine(b, t, gong * PartialRatios[p], force * PartialWeights[p], PartialDecays[p], 0.0008, wrap: true);
                Dsp.AddNoiseBurst(b, rng, t, click, 0.12 * force, 0.0015, 0.0002);
            }
        }
        // Loops are normalised only: the gongs' tails already run round to the start.
        Dsp.Normalize(b, 0.7f);
        return b;
    }
}

namespace Ostrowen.Game.Audio;

/// <summary>
/// Random control signal in [0, 1] that moves at roughly <c>rateHz</c>, with
/// cosine interpolation between points: the flutter of paper, cloth and water.
/// </summary>
internal sealed class SmoothNoise
{
    private readonly SynthRandom _rng;
    private readonly double _step;
    private double _from, _to, _pos;

    public SmoothNoise(SynthRandom rng, double rateHz)
    {
        _rng = rng;
        _step = rateHz / SoundSynthesizer.SampleRate;
        _from = rng.NextDouble();
        _to = rng.NextDouble();
    }

    public double Next()
    {
        _pos += _step;
        if (_pos >= 1)
        {
            _pos -= 1;
            _from = _to;
            _to = _rng.NextDouble();
        }
        double w = 0.5 - 0.5 * Math.Cos(Math.PI * _pos);
        return _from + (_to - _from) * w;
    }
}

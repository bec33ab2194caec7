namespace Ostrowen.Game.Audio;

/// <summary>
/// Small mono Schroeder/Moorer room: eight damped combs into four all-passes.
/// <see cref="ProcessLoop"/> runs the buffer twice and keeps the second pass,
/// so the reverb tail of the end of a loop rings on into its start.
/// </summary>
internal sealed class LoopReverb
{
    private static readonly int[] CombLengths = [1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617];
    private static readonly int[] AllPassLengths = [556, 441, 341, 225];

    private readonly float[][] _combs;
    private readonly int[] _combPos;
    private readonly float[] _combLow;
    private readonly float[][] _allPasses;
    private readonly int[] _allPassPos;
    private readonly float _feedback;
    private readonly float _damp;

    public LoopReverb(float roomSize, float damping)
    {
        _feedback = roomSize;
        _damp = damping;
        _combs = new float[CombLengths.Length][];
        for (int i = 0; i < _combs.Length; i++) _combs[i] = new float[CombLengths[i]];
        _combPos = new int[CombLengths.Length];
        _combLow = new float[CombLengths.Length];
        _allPasses = new float[AllPassLengths.Length][];
        for (int i = 0; i < _allPasses.Length; i++) _allPasses[i] = new float[AllPassLengths[i]];
        _allPassPos = new int[AllPassLengths.Length];
    }

    public float Process(float input)
    {
        float x = input * 0.015f;
        float sum = 0;
        for (int c = 0; c < _combs.Length; c++)
        {
            float[] line = _combs[c];
            int p = _combPos[c];
            float y = line[p];
            _combLow[c] = y * (1 - _damp) + _combLow[c] * _damp;
            line[p] = x + _combLow[c] * _feedback;
            _combPos[c] = p + 1 == line.Length ? 0 : p + 1;
            sum += y;
        }
        for (int a = 0; a < _allPasses.Length; a++)
        {
            float[] line = _allPasses[a];
            int p = _allPassPos[a];
            float delayed = line[p];
            line[p] = sum + delayed * 0.5f;
            sum = delayed - sum;
            _allPassPos[a] = p + 1 == line.Length ? 0 : p + 1;
        }
        return sum * 3f;
    }

    /// <summary>Writes the wet signal for a looping input over all of <paramref name="wet"/>, as long as the input.</summary>
    public void ProcessLoop(ReadOnlySpan<float> input, Span<float> wet)
    {
        if (wet.Length != input.Length) throw new ArgumentException("The wet signal must be as long as the input.", nameof(wet));
        for (int i = 0; i < input.Length; i++) Process(input[i]);
        for (int i = 0; i < input.Length; i++) wet[i] = Process(input[i]);
    }
}

/*
 * Turns a signal into its reverberation alone, one sample per call; mixing with the dry sound is
 * left to the caller. Process feeds the combs side by side, then sends their average through the
 * later stages in turn. The ring buffers keep their contents between calls and have no reset, so
 * an unrelated signal needs a new instance.
 */
namespace ContentGen.Audio;

/// <summary>A small Schroeder reverb: four damped combs in parallel, then two all-passes.</summary>
public sealed class Reverb
{
    private static readonly int[] CombLengths = [1557, 1617, 1491, 1422];
    private static readonly int[] AllPassLengths = [556, 441];

    private readonly float[][] _combs;
    private readonly int[] _combPos;
    private readonly float[] _combLow;
    private readonly float[][] _allPasses;
    private readonly int[] _allPassPos;
    private readonly float _feedback;
    private readonly float _damp;

    /// <param name="size">Scales the delay lengths; 1 is a small room, 2 a hall.</param>
    public Reverb(float size, float feedback, float damp)
    {
        // A size that truncates any length to 0 leaves an empty buffer, on which Process throws.
        _combs = CombLengths.Select(n => new float[(int)(n * size)]).ToArray();
        _combPos = new int[_combs.Length];
        _combLow = new float[_combs.Length];
        _allPasses = AllPassLengths.Select(n => new float[(int)(n * size)]).ToArray();
        _allPassPos = new int[_allPasses.Length];
        _feedback = feedback;
        _damp = damp;
    }

    public float Process(float x)
    {
        float sum = 0f;
        for (int i = 0; i < _combs.Length; i++)
        {
            var buf = _combs[i];
            float y = buf[_combPos[i]];
            // With damp 0 the echo recirculates unfiltered; nearer 1, its highs fade sooner.
            _combLow[i] = y + (_combLow[i] - y) * _damp;
            buf[_combPos[i]] = x + _combLow[i] * _feedback;
            _combPos[i] = (_combPos[i] + 1) % buf.Length;
            sum += y;
        }
        // The quarter averages four combs and must change with their number.
        float o = sum * 0.25f;
        for (int i = 0; i < _allPasses.Length; i++)
        {
            var buf = _allPasses[i];
            float b = buf[_allPassPos[i]];
            buf[_allPassPos[i]] = o + b * 0.5f;
            o = b - o * 0.5f;
            _allPassPos[i] = (_allPassPos[i] + 1) % buf.Length;
        }
        return o;
    }
}

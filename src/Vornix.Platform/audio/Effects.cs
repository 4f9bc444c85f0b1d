namespace Orvane.Platform.Audio;

/// <summary>A sample-by-sample processor for a whole mix (echo, reverb, DC removal).</summary>
internal interface ISampleProcessor
{
    float Process(float x);
}

internal static class MixProcessing
{
    /// <summary>Runs the processor over the buffer in place.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public static void Run(float[] buffer, ISampleProcessor p)
    {
        for (int i = 0; i < buffer.Length; i++) buffer[i] = p.Process(buffer[i]);
    }

    /// <summary>
    /// Runs the processor over a loop as if it had been playing forever: warm-up passes over the
    /// loop first, so the tail of its end is already ringing at its start.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public static void RunCircular(float[] buffer, ISampleProcessor p, int warmUpPasses = 1)
    {
        for (int pass = 0; pass < warmUpPasses; pass++)
            for (int i = 0; i < buffer.Length; i++) p.Process(buffer[i]);
        Run(buffer, p);
    }
}

/// <summary>Feedback delay line mixed with the dry signal.</summary>
internal sealed class EchoProcessor : ISampleProcessor
{
    private readonly float[] _line;
    private readonly float _feedback, _mix;
    private float _low;
    private int _pos;

    public EchoProcessor(EchoSettings settings, int sampleRate)
    {
        _line = new float[Math.Max(1, (int)Math.Round(settings.Delay * sampleRate))];
        _feedback = (float)settings.Feedback;
        _mix = (float)settings.Mix;
    }

    public float Process(float x)
    {
        float delayed = _line[_pos];
        // Each echo is a little darker than the one before, like a real room.
        _low += 0.45f * (delayed - _low);
        _line[_pos] = x + _low * _feedback;
        _pos = (_pos + 1) % _line.Length;
        return x + delayed * _mix;
    }
}

/// <summary>Four damped combs into two all-passes: a small, smooth mono room. Returns the wet signal only.</summary>
internal sealed class ReverbProcessor : ISampleProcessor
{
    private static readonly int[] CombLengths = [1116, 1188, 1277, 1356];
    private static readonly int[] AllPassLengths = [556, 441];
    private readonly float[][] _combs;
    private readonly float[] _combLow;
    private readonly int[] _combPos;
    private readonly float[][] _allPasses;
    private readonly int[] _allPos;
    private readonly float _feedback, _damp;

    public ReverbProcessor(ReverbSettings settings, int sampleRate)
    {
        double scale = sampleRate / 44100.0;
        _combs = CombLengths.Select(n => new float[Math.Max(1, (int)(n * scale))]).ToArray();
        _allPasses = AllPassLengths.Select(n => new float[Math.Max(1, (int)(n * scale))]).ToArray();
        _combLow = new float[_combs.Length];
        _combPos = new int[_combs.Length];
        _allPos = new int[_allPasses.Length];
        _feedback = (float)(0.7 + 0.28 * settings.Room);
        _damp = (float)(0.05 + 0.6 * settings.Damp);
    }

    public float Process(float x)
    {
        float input = x * 0.25f, sum = 0;
        for (int c = 0; c < _combs.Length; c++)
        {
            var line = _combs[c];
            int p = _combPos[c];
            float y = line[p];
            _combLow[c] = y + (_combLow[c] - y) * _damp;
            line[p] = input + _combLow[c] * _feedback;
            _combPos[c] = p + 1 == line.Length ? 0 : p + 1;
            sum += y;
        }
        for (int a = 0; a < _allPasses.Length; a++)
        {
            var line = _allPasses[a];
            int p = _allPos[a];
            float buffered = line[p];
            line[p] = sum + buffered * 0.5f;
            sum = buffered - sum;
            _allPos[a] = p + 1 == line.Length ? 0 : p + 1;
        }
        return sum;
    }
}

/// <summary>Removes any standing offset (below about 20 Hz) so a mix is centred on zero.</summary>
internal sealed class DcBlocker : ISampleProcessor
{
    private readonly float _r;
    private float _x1, _y1;

    public DcBlocker(int sampleRate) => _r = (float)Math.Exp(-2 * Math.PI * 20.0 / sampleRate);

    public float Process(float x)
    {
        float y = x - _x1 + _r * _y1;
        _x1 = x;
        _y1 = y;
        return y;
    }
}

namespace Orvane.Platform.Audio;

/// <summary>
/// A plucked string: a burst of seeded noise circulating in a tuned delay line that loses a
/// little of its treble on every trip. The delay is read between samples so chords stay in tune.
/// </summary>
internal sealed class PluckString
{
    private readonly float[] _ring = new float[4096];
    private readonly double _delay, _loss, _blend;
    private readonly int _burst;
    private NoiseSource _noise;
    private double _lowPassed, _prevRead;
    private int _write, _produced;

    public PluckString(double hz, double decaySeconds, double brightness, uint seed, int sampleRate)
    {
        double period = Math.Clamp(sampleRate / Math.Max(hz, 20), 2, _ring.Length - 4);
        // The two-tap average below delays by a further `_blend` samples.
        _blend = Math.Clamp(0.5 - 0.4 * brightness, 0.1, 0.5);
        _delay = period - _blend;
        _loss = Math.Pow(10, -3 * period / (Math.Max(decaySeconds, 0.01) * sampleRate));
        _burst = (int)Math.Round(period);
        _noise = new NoiseSource(seed);
    }

    public double Next()
    {
        double excite = 0;
        if (_produced < _burst)
        {
            // Soften the pluck a little: a raw noise burst sounds like a harpsichord.
            _lowPassed += 0.6 * (_noise.Next() - _lowPassed);
            excite = _lowPassed;
        }
        _produced++;

        double readPos = _write - _delay;
        int i0 = (int)Math.Floor(readPos);
        double frac = readPos - i0;
        int mask = _ring.Length - 1;
        // Between the sample at i0 and the newer one after it: the delay is exactly `_delay`.
        double a = _ring[i0 & mask], b = _ring[(i0 + 1) & mask];
        double read = a + (b - a) * frac;
        double y = excite + _loss * ((1 - _blend) * read + _blend * _prevRead);
        _prevRead = read;
        _ring[_write & mask] = (float)y;
        _write++;
        return y;
    }
}

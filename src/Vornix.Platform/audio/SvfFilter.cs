/*
 * Filters one voice sample by sample, keeping its memory in the struct's own fields, so it must be
 * used in place: a copy carries on with separate state. SetCutoff turns a frequency into
 * coefficients and has to run before the first Process, because the constructor leaves them at
 * zero. Later calls change the coefficients but keep the memory, so a sweep stays continuous.
 */
namespace Orvane.Platform.Audio;

/// <summary>
/// Filters for one voice. The two-pole kinds are a trapezoidal state-variable filter, which stays
/// stable while its cutoff moves every sample; the one-pole kinds are the gentle classics.
/// </summary>
internal struct SvfFilter
{
    private readonly FilterKind _kind;
    private readonly double _k;
    private readonly int _sampleRate;
    private double _ic1, _ic2, _lp;
    private double _a1, _a2, _a3, _g1;
    private double _cutoff;

    public SvfFilter(FilterKind kind, double q, int sampleRate)
    {
        _kind = kind;
        _k = 1.0 / Math.Max(q, 0.05);
        _sampleRate = sampleRate;
        _ic1 = _ic2 = _lp = 0;
        _a1 = _a2 = _a3 = _g1 = 0;
        // Lies below the 10 Hz floor in SetCutoff, so the first call gets past the early return.
        _cutoff = -1;
    }

    public void SetCutoff(double hz)
    {
        // Keeps tan below its pole at half the sample rate; at 44100 Hz the ceiling is 19845 Hz.
        hz = Math.Clamp(hz, 10, _sampleRate * 0.45);
        if (hz == _cutoff) return;
        _cutoff = hz;
        if (_kind is FilterKind.LowPass1 or FilterKind.HighPass1)
        {
            _g1 = 1 - Math.Exp(-2 * Math.PI * hz / _sampleRate);
            return;
        }
        double g = Math.Tan(Math.PI * hz / _sampleRate);
        _a1 = 1 / (1 + g * (g + _k));
        _a2 = g * _a1;
        _a3 = g * _a2;
    }

    public double Process(double v0)
    {
        switch (_kind)
        {
            case FilterKind.LowPass1:
                _lp += _g1 * (v0 - _lp);
                return _lp;
            case FilterKind.HighPass1:
                _lp += _g1 * (v0 - _lp);
                return v0 - _lp;
        }
        double v3 = v0 - _ic2;
        double v1 = _a1 * _ic1 + _a2 * v3;
        double v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2 * v1 - _ic1;
        _ic2 = 2 * v2 - _ic2;
        // The factor _k holds the band-pass peak at unity gain whatever the q.
        return _kind switch
        {
            FilterKind.LowPass => v2,
            FilterKind.HighPass => v0 - _k * v1 - v2,
            _ => _k * v1,
        };
    }
}

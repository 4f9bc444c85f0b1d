namespace Orvane.Platform.Audio;

/// <summary>
/// Attack-decay-sustain-release envelope. The attack is linear; decay and release are
/// squared curves so that they reach their target with zero slope (no corner, no click).
/// </summary>
public readonly record struct Adsr(double Attack, double Decay, double Sustain, double Release)
{
    /// <summary>The level at time <paramref name="t"/> after the note starts, released at <paramref name="gate"/>.</summary>
    public double Level(double t, double gate)
    {
        if (t < 0) return 0;
        if (t < gate) return Held(t);
        // Silent from gate + release on, exactly: (t - gate) / release can round to just under 1 there.
        if (Release <= 0 || t >= gate + Release) return 0;
        double x = (t - gate) / Release;
        if (x >= 1) return 0;
        double k = 1 - x;
        return Held(gate) * k * k;
    }

    private double Held(double t)
    {
        if (t < Attack) return t / Attack;
        if (Decay <= 0) return Sustain;
        double x = (t - Attack) / Decay;
        if (x >= 1) return Sustain;
        double k = 1 - x;
        return Sustain + (1 - Sustain) * k * k;
    }
}

namespace Orvane.Platform.Audio;

/// <summary>
/// Numbers that tell what a clip sounds like without listening: level, loudness, brightness
/// (zero crossings per second, roughly twice the dominant frequency) and how cleanly it starts, ends and loops.
/// </summary>
public readonly record struct ClipStats(
    double Seconds,
    int Peak,
    double Rms,
    double ZeroCrossingsPerSecond,
    int First,
    int Last,
    int SeamJump,
    double MeanStep,
    int LongestRunAtPeak)
{
    /// <summary>Peak and RMS in dB of full scale.</summary>
    public double PeakDb => 20 * Math.Log10(Math.Max(Peak, 1) / 32767.0);
    public double RmsDb => 20 * Math.Log10(Math.Max(Rms, 1e-9) / 32767.0);

    public static ClipStats Measure(AudioClip clip)
    {
        var s = clip.Samples;
        if (s.Length == 0) return new ClipStats(0, 0, 0, 0, 0, 0, 0, 0, 0);
        int peak = 0, crossings = 0, run = 0, longestRun = 0;
        double sumSquares = 0, sumSteps = 0;
        foreach (var v in s) peak = Math.Max(peak, Math.Abs((int)v));
        for (int i = 0; i < s.Length; i++)
        {
            int v = s[i];
            sumSquares += (double)v * v;
            if (i > 0)
            {
                sumSteps += Math.Abs(v - s[i - 1]);
                if ((s[i - 1] < 0) != (v < 0)) crossings++;
            }
            run = Math.Abs(v) >= peak && peak > 0 ? run + 1 : 0;
            longestRun = Math.Max(longestRun, run);
        }
        return new ClipStats(
            clip.Length,
            peak,
            Math.Sqrt(sumSquares / s.Length),
            crossings / Math.Max(clip.Length, 1e-9),
            s[0],
            s[^1],
            Math.Abs(s[0] - s[^1]),
            s.Length > 1 ? sumSteps / (s.Length - 1) : 0,
            longestRun);
    }

    public override string ToString() =>
        $"{Seconds,6:0.000} s  peak {PeakDb,6:0.0} dB  rms {RmsDb,6:0.0} dB  zc {ZeroCrossingsPerSecond,7:0} /s  ends {First},{Last}  seam {SeamJump} (mean step {MeanStep:0})";
}

using Orvane.Platform.Audio;

namespace Orvane.Platform.Tests.Audio;

/// <summary>Measurements the audio tests share: pitch by autocorrelation, window levels.</summary>
internal static class AudioTestSupport
{
    public static string ContentRoot => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>The dominant pitch of a window, from the strongest autocorrelation lag between 50 Hz and 4 kHz.</summary>
    public static double PitchHz(AudioClip clip, double fromSeconds, double toSeconds)
    {
        int sr = clip.SampleRate;
        int a = (int)(fromSeconds * sr), b = Math.Min(clip.Samples.Length, (int)(toSeconds * sr));
        var x = clip.Samples.AsSpan(a, b - a).ToArray().Select(v => (double)v).ToArray();
        int minLag = sr / 4000, maxLag = sr / 50;
        double best = double.MinValue;
        int bestLag = minLag;
        var scores = new double[maxLag + 2];
        for (int lag = minLag; lag <= maxLag; lag++)
        {
            double sum = 0, e1 = 0, e2 = 0;
            for (int i = 0; i + lag < x.Length; i++) { sum += x[i] * x[i + lag]; e1 += x[i] * x[i]; e2 += x[i + lag] * x[i + lag]; }
            scores[lag] = sum / Math.Sqrt(e1 * e2 + 1e-9);
        }
        // The first lag close to the best score is the fundamental (later peaks are its multiples).
        for (int lag = minLag; lag <= maxLag; lag++) best = Math.Max(best, scores[lag]);
        for (int lag = minLag + 1; lag < maxLag; lag++)
        {
            if (scores[lag] >= 0.9 * best && scores[lag] >= scores[lag - 1] && scores[lag] >= scores[lag + 1]) { bestLag = lag; break; }
        }
        // Refine between samples with a parabola through the peak.
        double y0 = scores[bestLag - 1], y1 = scores[bestLag], y2 = scores[bestLag + 1];
        double shift = (y0 - 2 * y1 + y2) == 0 ? 0 : 0.5 * (y0 - y2) / (y0 - 2 * y1 + y2);
        return sr / (bestLag + shift);
    }

    public static double Rms(AudioClip clip, double fromSeconds, double toSeconds)
    {
        int a = (int)(fromSeconds * clip.SampleRate), b = Math.Min(clip.Samples.Length, (int)(toSeconds * clip.SampleRate));
        double sum = 0;
        for (int i = a; i < b; i++) sum += (double)clip.Samples[i] * clip.Samples[i];
        return Math.Sqrt(sum / Math.Max(1, b - a));
    }

    /// <summary>Renders one layer as a whole effect, normalised to 0.5 of full scale.</summary>
    public static AudioClip Render(SynthLayer layer, double? length = null) =>
        Synth.RenderEffect(new EffectRecipe { Name = "test", Layers = [layer], Length = length, Peak = 0.5 });

    /// <summary>
    /// How a loop's end meets its start, against the same measures just either side of the seam: the step between
    /// neighbouring samples and the change of that step (a corner). A click is a step or a corner far bigger than
    /// its neighbours'; a steep but smooth wave crossing the seam is not one.
    /// </summary>
    public static (int Jump, int LocalStep, int Corner, int LocalCorner) Seam(AudioClip clip, int window = 88)
    {
        var s = clip.Samples;
        int n = s.Length;
        int At(int i) => s[((i % n) + n) % n];
        int jump = Math.Abs(At(0) - At(-1));
        int corner = Math.Max(Math.Abs(At(1) - 2 * At(0) + At(-1)), Math.Abs(At(0) - 2 * At(-1) + At(-2)));
        int localStep = 0, localCorner = 0;
        for (int k = 2; k < window; k++)
            foreach (int i in new[] { k, -k })
            {
                localStep = Math.Max(localStep, Math.Abs(At(i) - At(i - 1)));
                localCorner = Math.Max(localCorner, Math.Abs(At(i + 1) - 2 * At(i) + At(i - 1)));
            }
        return (jump, localStep, corner, localCorner);
    }

    /// <summary>Fails with the figures when the seam of a loop would click.</summary>
    public static void AssertSeamless(AudioClip clip)
    {
        var (jump, step, corner, localCorner) = Seam(clip);
        // A few units of slack for rounding to 16 bits.
        Assert.True(jump <= 1.5 * step + 8 && corner <= 2.0 * localCorner + 8,
            $"{clip.Name}: seam jump {jump} (steps nearby up to {step}), corner {corner} (nearby up to {localCorner})");
    }
}

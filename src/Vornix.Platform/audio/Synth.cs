namespace Orvane.Platform.Audio;

/// <summary>
/// Renders synth layers into float mix buffers. Everything is sample-exact and seeded, so the
/// same recipe always gives the same samples.
/// </summary>
public static class Synth
{
    public const int DefaultSampleRate = 44100;

    /// <summary>
    /// Adds one layer (with its repeats) into <paramref name="mix"/>, starting at sample
    /// <paramref name="at"/>. <paramref name="noteHz"/> is the played note (0 in effects),
    /// <paramref name="noteLength"/> the held seconds of the note (null in effects).
    /// Samples beyond the buffer are dropped.
    /// </summary>
    internal static void AddLayer(float[] mix, long at, SynthLayer layer, double noteHz, double? noteLength,
                                  double gain, uint seed, int sampleRate)
    {
        var repeat = layer.Repeat;
        int count = repeat?.Count ?? 1;
        double offset = 0, gap = repeat?.Every ?? 0, level = 1;
        var jitter = new NoiseSource(seed ^ 0x5bd1e995u);
        for (int i = 0; i < count; i++)
        {
            double shift = 0;
            if (repeat is { Semitones.Count: > 0 }) shift = repeat.Semitones[i % repeat.Semitones.Count];
            double nudge = repeat is { Jitter: > 0 } && i > 0 ? jitter.NextUnit() * repeat.Jitter * repeat.Every : 0;
            long start = at + (long)Math.Round((layer.Start + offset + nudge) * sampleRate);
            AddHit(mix, start, layer, noteHz, noteLength, Math.Pow(2, shift / 12.0), gain * level, seed + (uint)i * 7919u, sampleRate);
            offset += gap;
            if (repeat != null) { gap *= repeat.Growth; level *= repeat.Decay; }
        }
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private static void AddHit(float[] mix, long start, SynthLayer layer, double noteHz, double? noteLength,
                               double pitchScale, double gain, uint seed, int sampleRate)
    {
        double gate = layer.GateFor(noteLength);
        var env = layer.Env;
        int n = (int)Math.Ceiling((gate + env.Release) * sampleRate);
        if (n <= 0 || start >= mix.Length) return;

        double f0, f1;
        if (layer.Freq is { } hz) { f0 = hz.From; f1 = hz.To; }
        else if (layer.Wave == Waveform.Noise) { f0 = f1 = 0; }
        else { f0 = noteHz * layer.Ratio.From; f1 = noteHz * layer.Ratio.To; }
        f0 *= pitchScale;
        f1 *= pitchScale;
        double slideSeconds = layer.SlideTime ?? (gate + env.Release);
        bool slides = f0 != f1 && slideSeconds > 0;

        var filter = layer.Filter;
        var svf = filter != null ? new SvfFilter(filter.Kind, filter.Q, sampleRate) : default;
        bool cutoffMoves = filter != null && filter.CutoffFrom != filter.CutoffTo;
        if (filter != null) svf.SetCutoff(filter.CutoffFrom);
        double duration = gate + env.Release;

        var noise = new NoiseSource(seed);
        double noisePrev = noise.Next(), noiseNext = noise.Next();
        var pluck = layer.Wave == Waveform.Pluck ? new PluckString(f0, layer.PluckDecay, layer.Brightness, seed, sampleRate) : null;

        double phase = 0, inv = 1.0 / sampleRate;
        double vibRate = layer.VibratoRate, vibDepth = layer.VibratoDepth / 12.0, vibDelay = layer.VibratoDelay;
        double tremRate = layer.TremoloRate, tremDepth = layer.TremoloDepth;
        double duty = layer.Duty;

        // Pitch, cutoff and tremolo change slowly, so they are worked out once every few samples.
        const int controlStep = 16;
        double f = f0, dt = f0 * inv, tremolo = 1;
        for (int k = 0; k < n; k++)
        {
            long idx = start + k;
            if (idx >= mix.Length) break;
            double t = k * inv;

            if (k % controlStep == 0)
            {
                f = slides ? Slide(f0, f1, Math.Min(1, t / slideSeconds), layer.Curve) : f0;
                if (vibDepth != 0)
                {
                    double fadeIn = vibDelay > 0 ? Math.Min(1, t / vibDelay) : 1;
                    f *= Math.Pow(2, vibDepth * fadeIn * SineTable.Sin(vibRate * t));
                }
                dt = f * inv;
                if (cutoffMoves)
                    svf.SetCutoff(filter!.CutoffFrom * Math.Pow(filter.CutoffTo / filter.CutoffFrom, Math.Min(1, t / duration)));
                if (tremDepth != 0) tremolo = 1 - tremDepth * (0.5 - 0.5 * SineTable.Sin(tremRate * t + 0.25));
            }

            double v;
            switch (layer.Wave)
            {
                case Waveform.Sine:
                    v = SineTable.Sin(phase);
                    break;
                case Waveform.Triangle:
                {
                    double p = phase + 0.25;
                    if (p >= 1) p -= 1;
                    v = 1 - 4 * Math.Abs(p - 0.5);
                    break;
                }
                case Waveform.Saw:
                    v = 2 * phase - 1 - Blep(phase, dt);
                    break;
                case Waveform.Square:
                {
                    v = phase < duty ? 1 : -1;
                    v += Blep(phase, dt);
                    double p2 = phase - duty;
                    if (p2 < 0) p2 += 1;
                    v -= Blep(p2, dt);
                    // A narrow pulse sits off centre (its mean is 2·duty − 1): centre it, or a short effect thumps in and out.
                    v -= 2 * duty - 1;
                    break;
                }
                case Waveform.Noise:
                    if (f <= 0) v = noise.Next();
                    else
                    {
                        // Smooth random noise: a new random point every period, joined by straight lines.
                        v = noisePrev + (noiseNext - noisePrev) * phase;
                        if (phase + dt >= 1) { noisePrev = noiseNext; noiseNext = noise.Next(); }
                    }
                    break;
                default:
                    v = pluck!.Next();
                    break;
            }
            phase += dt;
            if (phase >= 1) phase -= Math.Floor(phase);

            if (filter != null) v = svf.Process(v);
            mix[idx] += (float)(v * env.Level(t, gate) * gain * tremolo);
        }
    }

    internal static double Slide(double from, double to, double x, SlideCurve curve)
    {
        switch (curve)
        {
            case SlideCurve.Linear: return from + (to - from) * x;
            case SlideCurve.Fast: x = 1 - (1 - x) * (1 - x); break;
            case SlideCurve.Slow: x *= x; break;
        }
        if (from <= 0 || to <= 0) return from + (to - from) * x;
        return from * Math.Pow(to / from, x);
    }

    /// <summary>PolyBLEP correction that rounds off a step so square and saw waves do not alias harshly.</summary>
    private static double Blep(double t, double dt)
    {
        if (dt <= 0) return 0;
        if (t < dt) { t /= dt; return t + t - t * t - 1; }
        if (t > 1 - dt) { t = (t - 1) / dt; return t * t + t + t + 1; }
        return 0;
    }

    /// <summary>Effects are mono.</summary>
    public const int EffectChannels = 1;

    /// <summary>Frames an effect's clip will have, known without rendering it.</summary>
    public static int EffectFrames(EffectRecipe recipe, int sampleRate = DefaultSampleRate) => EffectFrames(recipe, sampleRate, out _);

    private static int EffectFrames(EffectRecipe recipe, int sampleRate, out double natural)
    {
        natural = recipe.Layers.Max(l => l.Start + l.Span(null));
        double tail = 0;
        if (recipe.Echo is { } echo)
            tail = echo.Delay * Math.Ceiling(Math.Log(0.01) / Math.Log(Math.Max(echo.Feedback, 0.01)));
        double seconds = recipe.Length ?? natural + tail;
        return Math.Max(1, (int)Math.Round(seconds * sampleRate));
    }

    /// <summary>Renders an effect (or a short loop) into a finished clip.</summary>
    public static AudioClip RenderEffect(EffectRecipe recipe, int sampleRate = DefaultSampleRate)
    {
        int length = EffectFrames(recipe, sampleRate, out double natural);

        // A loop renders past its end so tails can wrap round; a one-shot is cut at its length.
        int renderLength = recipe.Loop ? length + (int)Math.Ceiling(natural * sampleRate) + 1 : length;
        var mix = new float[renderLength];
        for (int i = 0; i < recipe.Layers.Count; i++)
        {
            var layer = recipe.Layers[i];
            AddLayer(mix, 0, layer, 0, null, layer.Gain, NoiseSource.Mix(recipe.Seed, i, layer.Seed), sampleRate);
        }

        float[] result;
        if (recipe.Loop)
        {
            result = Wrap(mix, length);
            if (recipe.Echo != null) MixProcessing.RunCircular(result, new EchoProcessor(recipe.Echo, sampleRate), EchoWarmUp(recipe.Echo, length, sampleRate));
            MixProcessing.RunCircular(result, new DcBlocker(sampleRate), 2);
        }
        else
        {
            result = mix;
            if (recipe.Echo != null) MixProcessing.Run(result, new EchoProcessor(recipe.Echo, sampleRate));
            FadeEnds(result, sampleRate);
        }
        return new AudioClip(recipe.Name, sampleRate, EffectChannels, ToPcm(result, recipe.Peak), recipe.Loop);
    }

    private static int EchoWarmUp(EchoSettings echo, int loopLength, int sampleRate)
    {
        double tail = echo.Delay * Math.Ceiling(Math.Log(0.001) / Math.Log(Math.Max(echo.Feedback, 0.01)));
        return 1 + (int)Math.Ceiling(tail * sampleRate / loopLength);
    }

    /// <summary>Folds everything past the loop's end back onto its start.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    internal static float[] Wrap(float[] mix, int length)
    {
        var loop = new float[length];
        for (int i = 0; i < mix.Length; i++) loop[i % length] += mix[i];
        return loop;
    }

    /// <summary>A short raised-cosine fade at both ends: no click when a one-shot starts or stops.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    internal static void FadeEnds(float[] buffer, int sampleRate)
    {
        int fadeIn = Math.Min(buffer.Length / 4, (int)(0.0015 * sampleRate));
        int fadeOut = Math.Min(buffer.Length / 4, (int)(0.010 * sampleRate));
        for (int i = 0; i < fadeIn; i++)
            buffer[i] *= (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / fadeIn));
        for (int i = 0; i < fadeOut; i++)
            buffer[buffer.Length - 1 - i] *= (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / fadeOut));
    }

    /// <summary>Scales the mix so its peak sits at <paramref name="peak"/> of full scale, then quantises.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    internal static short[] ToPcm(float[] mix, double peak)
    {
        double max = 0;
        foreach (var v in mix) max = Math.Max(max, Math.Abs(v));
        var pcm = new short[mix.Length];
        if (max < 1e-9) return pcm;
        double scale = Math.Clamp(peak, 0.01, 0.99) * 32767.0 / max;
        for (int i = 0; i < mix.Length; i++)
            pcm[i] = (short)Math.Round(mix[i] * scale);
        return pcm;
    }
}

/*
 * Turns recipe nodes into SynthLayer objects, checking names and ranges on the way. ReadLayers
 * hands each item of an owner's list to Read, which picks the wave first, then walks the fields
 * present and passes envelope, filter and repeat to their own readers. The inInstrument flag
 * decides how pitch may be given: an effect's layer needs an absolute frequency unless it is
 * noise, while an instrument's layer may follow the note. A failed check throws an error made by
 * the node concerned.
 */
namespace Orvane.Platform.Audio;

/// <summary>Reads one synth layer (the fields are listed at the top of <see cref="EffectsLoader"/>).</summary>
internal static class SynthLayerReader
{
    private static readonly Dictionary<string, Waveform> Waves = new()
    {
        ["sine"] = Waveform.Sine, ["square"] = Waveform.Square, ["saw"] = Waveform.Saw,
        ["triangle"] = Waveform.Triangle, ["noise"] = Waveform.Noise, ["pluck"] = Waveform.Pluck,
    };

    private static readonly Dictionary<string, SlideCurve> Curves = new()
    {
        ["exp"] = SlideCurve.Exp, ["linear"] = SlideCurve.Linear, ["fast"] = SlideCurve.Fast, ["slow"] = SlideCurve.Slow,
    };

    private static readonly Dictionary<string, FilterKind> Filters = new()
    {
        ["lowpass"] = FilterKind.LowPass, ["highpass"] = FilterKind.HighPass, ["bandpass"] = FilterKind.BandPass,
        ["lowpass1"] = FilterKind.LowPass1, ["highpass1"] = FilterKind.HighPass1,
    };

    /// <summary>
    /// A new field needs its name here and a case in Read, whose switch silently passes over a name
    /// without one, as it does for "wave".
    /// </summary>
    private static readonly string[] LayerFields =
    [
        "wave", "duty", "freq", "ratio", "curve", "slideTime", "start", "length", "env", "gain",
        "filter", "vibrato", "tremolo", "repeat", "decay", "brightness", "seed",
    ];

    public static List<SynthLayer> ReadLayers(RecipeNode owner, bool inInstrument)
    {
        var items = owner.Required("layers").Items();
        // Synth.EffectFrames takes the maximum over the layers, which throws on an empty list.
        if (items.Count == 0) throw owner.Child("layers").Error("needs at least one layer");
        return items.Select(n => Read(n, inInstrument)).ToList();
    }

    public static SynthLayer Read(RecipeNode node, bool inInstrument)
    {
        var fields = node.Fields(LayerFields);
        // Read ahead of the loop because the duty, decay and brightness checks depend on it,
        // whatever order the fields come in.
        var wave = node.Required("wave").Choice(Waves);
        // Effects are rendered with a note frequency of 0, so a pitched wave without 'freq' would
        // stand still; noise at 0 Hz becomes white noise instead.
        if (!inInstrument && wave is not Waveform.Noise && !node.Has("freq"))
            throw node.Error("missing field 'freq' (an effect's layer needs a frequency in Hz, or [from, to])");

        var layer = new SynthLayer { Wave = wave };
        // A field that is absent keeps the default set in SynthLayer.
        foreach (var (name, f) in fields)
        {
            switch (name)
            {
                case "duty":
                    if (wave != Waveform.Square) throw f.Error("applies to square waves only");
                    layer.Duty = f.Number(0.01, 0.99);
                    break;
                // Both ends stay above zero, so an exponential slide can use their ratio: 200 to
                // 800 Hz passes 400 Hz halfway.
                case "freq": layer.Freq = f.NumberOrPair(1, 20000); break;
                case "ratio":
                    if (!inInstrument) throw f.Error("applies to instrument layers only; an effect's layer sets 'freq'");
                    layer.Ratio = f.NumberOrPair(0.01, 16);
                    break;
                case "curve": layer.Curve = f.Choice(Curves); break;
                case "slideTime": layer.SlideTime = f.Number(0.001, 30); break;
                case "start": layer.Start = f.Number(0, 30); break;
                // Takes precedence over the played note's length in GateFor; 0 leaves only the
                // release, while omitting it falls back to the note, or to attack plus decay.
                case "length": layer.Length = f.Number(0, 30); break;
                case "env": layer.Env = ReadEnvelope(f); break;
                case "gain": layer.Gain = f.Number(0, 4); break;
                case "filter": layer.Filter = ReadFilter(f); break;
                case "vibrato":
                    f.Fields("rate", "depth", "delay");
                    layer.VibratoRate = f.Required("rate").Number(0.01, 100);
                    layer.VibratoDepth = f.Required("depth").Number(0, 24);
                    layer.VibratoDelay = f.Has("delay") ? f.Child("delay").Number(0, 10) : 0;
                    break;
                case "tremolo":
                    f.Fields("rate", "depth");
                    layer.TremoloRate = f.Required("rate").Number(0.01, 100);
                    // The gain swings between 1 and 1 - depth, starting at 1: a depth of 0.5 dips
                    // to half.
                    layer.TremoloDepth = f.Required("depth").Number(0, 1);
                    break;
                case "repeat": layer.Repeat = ReadRepeat(f); break;
                case "decay":
                    if (wave != Waveform.Pluck) throw f.Error("applies to pluck waves only");
                    layer.PluckDecay = f.Number(0.01, 30);
                    break;
                case "brightness":
                    if (wave != Waveform.Pluck) throw f.Error("applies to pluck waves only");
                    layer.Brightness = f.Number(0, 1);
                    break;
                case "seed": layer.Seed = f.Integer(int.MinValue, int.MaxValue); break;
            }
        }
        return layer;
    }

    private static Adsr ReadEnvelope(RecipeNode node)
    {
        var items = node.Items();
        if (items.Count != 4) throw node.Error($"expected 4 numbers [attack, decay, sustain, release], got {items.Count}");
        // Sustain is a level from 0 to 1; the other three are seconds.
        return new Adsr(items[0].Number(0, 10), items[1].Number(0, 10), items[2].Number(0, 1), items[3].Number(0, 10));
    }

    private static FilterSettings ReadFilter(RecipeNode node)
    {
        node.Fields("type", "cutoff", "q");
        var kind = node.Required("type").Choice(Filters);
        var (from, to) = node.Required("cutoff").NumberOrPair(10, 20000);
        // About 1/√2, the flattest two-pole response without a resonant peak. One-pole kinds carry
        // it too, but SvfFilter.Process ignores it for them.
        double q = 0.707;
        if (node.Has("q"))
        {
            if (kind is FilterKind.LowPass1 or FilterKind.HighPass1)
                throw node.Child("q").Error("one-pole filters have no resonance; use lowpass, highpass or bandpass");
            q = node.Child("q").Number(0.1, 30);
        }
        return new FilterSettings(kind, from, to, q);
    }

    private static RepeatSettings ReadRepeat(RecipeNode node)
    {
        node.Fields("count", "every", "growth", "decay", "semitones", "jitter");
        // Counts the first hit as well, so 1 means no extra hits. With every 0.1, growth 2 and
        // decay 0.5, three hits start at 0, 0.1 and 0.3 s with levels 1, 0.5 and 0.25.
        int count = node.Required("count").Integer(1, 64);
        double every = node.Required("every").Number(0.001, 5);
        double growth = node.Has("growth") ? node.Child("growth").Number(0.5, 2) : 1;
        double decay = node.Has("decay") ? node.Child("decay").Number(0, 2) : 1;
        // A fraction of 'every', not seconds; the first hit is not moved.
        double jitter = node.Has("jitter") ? node.Child("jitter").Number(0, 1) : 0;
        // AddLayer cycles through the list, so [0, 7] over four hits gives 0, 7, 0, 7; an empty
        // list leaves the pitch unshifted.
        var semitones = node.Has("semitones") ? node.Child("semitones").Items().Select(i => i.Number(-48, 48)).ToList() : [];
        return new RepeatSettings(count, every, growth, decay, semitones, jitter);
    }
}

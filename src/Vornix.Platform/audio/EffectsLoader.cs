// effects.json: one object whose fields are the effects, by name.
//
//   "Jump": {
//     "layers": [ LAYER, ... ],      mixed together (at least one)
//     "length": 0.3,                 seconds; default: the layers' natural end plus the echo's tail
//     "peak": 0.8,                   level of the loudest sample after normalising (default 0.89)
//     "echo": { "delay": 0.12, "feedback": 0.3, "mix": 0.3 },
//     "loop": false,                 a loop needs a length; what rings past its end wraps to its start
//     "seed": 0                      changes the noise without changing the recipe
//   }
//
// LAYER (also used by instruments in the music files):
//   "wave": "sine" | "square" | "saw" | "triangle" | "noise" | "pluck"       required
//   "freq": 440 or [from, to]        Hz; required in effects except for white noise (noise with a
//                                    freq is smooth random noise at that rate: lower is rumblier)
//   "ratio": 1 or [from, to]         instruments only: multiple of the played note
//   "curve": "exp" | "linear" | "fast" | "slow",  "slideTime": seconds (default: the whole sound)
//   "duty": 0.5                      square only
//   "decay": 2, "brightness": 0.5    pluck only: seconds to fade by 60 dB, tone 0..1
//   "start": 0                       seconds after the sound starts
//   "length": 0.1                    seconds held before the release (default attack + decay)
//   "env": [attack, decay, sustain, release]   seconds, seconds, level 0..1, seconds
//   "gain": 1
//   "filter": { "type": "lowpass" | "highpass" | "bandpass" | "lowpass1" | "highpass1",
//               "cutoff": 1200 or [from, to], "q": 0.707 }   (q not for the one-pole kinds)
//   "vibrato": { "rate": 5, "depth": 0.2 (semitones), "delay": 0.1 (seconds to fade in) }
//   "tremolo": { "rate": 8, "depth": 0.5 }
//   "repeat": { "count": 4, "every": 0.08, "growth": 1, "decay": 1, "semitones": [0, 4, 7], "jitter": 0 }
//   "seed": 0
//
// Comments and trailing commas are allowed. Unknown or repeated fields are errors.
namespace Orvane.Platform.Audio;

public static class EffectsLoader
{
    public static IReadOnlyList<EffectRecipe> Load(string path) =>
        Parse(File.ReadAllText(path), Path.GetFileName(path));

    public static IReadOnlyList<EffectRecipe> Parse(string json, string fileName)
    {
        using var doc = RecipeNode.Parse(json, fileName);
        var root = new RecipeNode(doc.RootElement, fileName, "");
        var list = new List<EffectRecipe>();
        foreach (var (name, node) in root.Fields())
            list.Add(ReadEffect(name, node));
        return list;
    }

    private static EffectRecipe ReadEffect(string name, RecipeNode node)
    {
        // The name becomes a file name on export, so keep it plain.
        if (name.Length == 0 || !name.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-'))
            throw node.Error("an effect's name is letters, digits, _ and - only");
        node.Fields("layers", "length", "peak", "echo", "loop", "seed");
        var layers = SynthLayerReader.ReadLayers(node, inInstrument: false);
        bool loop = node.Has("loop") && node.Child("loop").Bool();
        double? length = node.Has("length") ? node.Child("length").Number(0.01, 30) : null;
        if (loop && length == null) throw node.Error("a loop needs a 'length'");
        return new EffectRecipe
        {
            Name = name,
            Layers = layers,
            Length = length,
            Peak = node.Has("peak") ? node.Child("peak").Number(0.05, 0.99) : 0.89,
            Echo = node.Has("echo") ? ReadEcho(node.Child("echo")) : null,
            Loop = loop,
            Seed = node.Has("seed") ? node.Child("seed").Integer(int.MinValue, int.MaxValue) : 0,
        };
    }

    internal static EchoSettings ReadEcho(RecipeNode node)
    {
        node.Fields("delay", "feedback", "mix");
        return new EchoSettings(
            node.Required("delay").Number(0.01, 2),
            node.Required("feedback").Number(0, 0.95),
            node.Required("mix").Number(0, 1));
    }
}

// music/NAME.json: one tune; its name is the file name without ".json".
//
//   "tempo": 112,                    quarter-note beats per minute
//   "timeSignature": "4/4",          a bar of 6/8 is 3 quarter-note beats
//   "bars": 8,                       the tune's length; every track must fill it exactly
//   "loop": true, "peak": 0.8, "seed": 0,
//   "reverb": { "mix": 0.2, "room": 0.6, "damp": 0.4 },   "echo": { "delay", "feedback", "mix" },
//   "uses": "Home",                  also use the phrases and instruments of music/Home.json (and of the
//                                    tune it uses, and so on); each name may be defined only once
//   "instruments": { "lead": { "layers": [ LAYER, ... ], "legato": 0.9, "oneShot": false, "gain": 1 } },
//   "phrases": { "A": "NOTES" },     reusable runs of notes, used in tracks as $A or $A^-12 (transposed)
//   "tracks": [
//     { "name": "melody", "instrument": "lead", "volume": 0.6, "reverb": 0.8,
//       "transpose": 0, "repeat": 1, "notes": "NOTES" },
//     { "name": "kick", "instrument": "kick", "step": 0.5, "pattern": "X...x... X...x.X." }
//   ]
//
// LAYER is the layer of effects.json (see EffectsLoader); a layer without "freq" follows the note.
// NOTES is a text (or a list of texts, joined) of tokens separated by spaces:
//   C4:1  note C4 for one beat (":1" may be left out); F#3:0.5, Bb5:1/3 (a triplet), C4:2@0.7 (velocity)
//   C4+E4+G4:4   a chord;   r:2  a rest;   |  a bar line, checked to fall on a bar boundary
// A pattern is one character per step: X hit, x softer, o ghost, . or - rest; spaces are ignored.
// A pattern plays drums (layers with a fixed "freq", or noise); "pitch": "C4" lets it play a pitched instrument.
using System.Globalization;

namespace Orvane.Platform.Audio;

/// <summary>
/// Turns a tune's JSON into a SongRecipe. Parse first gathers phrases and instruments, from this
/// tune and from those it uses, because tracks look both up by name. Each track is then expanded
/// into NoteEvents placed in beats from the start of the tune, and its length is checked against
/// the tune's. Mistakes are thrown through the RecipeNode they concern, so the message can point at
/// the field.
/// </summary>
public static class SongLoader
{
    /// <summary>
    /// Slack for positions summed in floating point: ten steps of 0.1 add up to 0.9999999999999999,
    /// which must still count as one beat.
    /// </summary>
    private const double Epsilon = 1e-6;

    public static SongRecipe Load(string path)
    {
        // Making the path absolute first gives a bare file name a directory too; tunes named by
        // "uses" are looked up in it.
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        return Parse(File.ReadAllText(path), Path.GetFileName(path), name =>
        {
            var sibling = Path.Combine(dir, name + ".json");
            // Null, not an exception, marks a missing tune: ReadUsed turns it into an error placed
            // at the "uses" field.
            return File.Exists(sibling) ? File.ReadAllText(sibling) : null;
        });
    }

    /// <summary>Reads a tune; <paramref name="readTune"/> returns the text of a tune named by "uses", or null.</summary>
    public static SongRecipe Parse(string json, string fileName, Func<string, string?>? readTune = null)
    {
        using var doc = RecipeNode.Parse(json, fileName);
        var root = new RecipeNode(doc.RootElement, fileName, "");
        root.Fields("tempo", "timeSignature", "bars", "loop", "peak", "seed", "reverb", "echo", "uses",
                    "instruments", "phrases", "tracks");

        double tempo = root.Required("tempo").Number(30, 300);
        double beatsPerBar = root.Has("timeSignature") ? ReadTimeSignature(root.Child("timeSignature")) : 4;
        int bars = root.Required("bars").Integer(1, 256);

        var phrases = new Dictionary<string, Phrase>(StringComparer.Ordinal);
        var instruments = new Dictionary<string, Instrument>(StringComparer.Ordinal);
        var instrumentFiles = new Dictionary<string, string>(StringComparer.Ordinal);
        // Phrases keep nodes backed by these documents, so the documents stay open until the
        // tracks are expanded. Declared outside the try so that the finally block can reach the
        // list.
        List<IDisposable> usedDocs = [];
        try
        {
            // The tune's own names go in before those of used tunes, so a clash is reported at the
            // used tune's definition and names this file as the other place.
            if (root.Has("phrases")) ReadPhrases(root.Child("phrases"), phrases);
            if (root.Has("instruments")) ReadInstruments(root.Child("instruments"), instruments, instrumentFiles);
            if (root.Has("uses")) usedDocs = ReadUsed(root.Child("uses"), readTune, phrases, instruments, instrumentFiles);
            // Checked only after "uses" is followed, since a tune may take all its instruments
            // from another one.
            if (instruments.Count == 0) throw root.Error("needs at least one instrument (field 'instruments', or 'uses' another tune)");

            var song = new Shape(beatsPerBar, bars);
            var tracksNode = root.Required("tracks");
            var tracks = new List<SongTrack>();
            var items = tracksNode.Items();
            if (items.Count == 0) throw tracksNode.Error("needs at least one track");
            for (int i = 0; i < items.Count; i++)
                tracks.Add(ReadTrack(items[i], i, instruments, phrases, song));

            // Absent fields get their defaults here: a tune loops unless "loop" is false, and a
            // missing reverb or echo stays null, which makes SongRenderer skip that effect.
            return new SongRecipe
            {
                Name = Path.GetFileNameWithoutExtension(fileName),
                Tempo = tempo,
                BeatsPerBar = beatsPerBar,
                Bars = bars,
                Loop = !root.Has("loop") || root.Child("loop").Bool(),
                Peak = root.Has("peak") ? root.Child("peak").Number(0.05, 0.99) : 0.8,
                Seed = root.Has("seed") ? root.Child("seed").Integer(int.MinValue, int.MaxValue) : 0,
                Reverb = root.Has("reverb") ? ReadReverb(root.Child("reverb")) : null,
                Echo = root.Has("echo") ? EffectsLoader.ReadEcho(root.Child("echo")) : null,
                Tracks = tracks,
            };
        }
        finally
        {
            // Runs on success and on error. If ReadUsed itself throws, this list is still empty
            // and ReadUsed has disposed of what it opened.
            foreach (var d in usedDocs) d.Dispose();
        }
    }

    private readonly record struct Shape(double BeatsPerBar, int Bars)
    {
        /// <summary>
        /// In quarter-note beats: 8 bars of 6/8 are 3 * 8 = 24.
        /// </summary>
        public double TotalBeats => BeatsPerBar * Bars;
    }

    /// <summary>The text of a phrase and the node it came from, so errors inside it point at it.</summary>
    private sealed record Phrase(string Text, RecipeNode Node);

    /// <summary>
    /// Returns the length of a bar in quarter notes, as beats * 4 / unit: 6/8 gives 3 and 7/8 gives
    /// 3.5. The 4.0 matters, as whole-number division would cut 3.5 down to 3. NumberStyles.None
    /// accepts digits only, so signs and inner spaces end in the error below.
    /// </summary>
    private static double ReadTimeSignature(RecipeNode node)
    {
        var text = node.Text();
        var parts = text.Split('/');
        if (parts.Length == 2 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int beats)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int unit)
            && beats is >= 1 and <= 16 && unit is 2 or 4 or 8 or 16)
            return beats * 4.0 / unit;
        throw node.Error($"'{text}' is not a time signature like 4/4, 3/4 or 6/8");
    }

    /// <summary>
    /// A reverb block must state its mix; room and damp each fall back to 0.5.
    /// </summary>
    private static ReverbSettings ReadReverb(RecipeNode node)
    {
        node.Fields("mix", "room", "damp");
        return new ReverbSettings(
            node.Required("mix").Number(0, 1),
            node.Has("room") ? node.Child("room").Number(0, 1) : 0.5,
            node.Has("damp") ? node.Child("damp").Number(0, 1) : 0.5);
    }

    /// <summary>
    /// The same two dictionaries are passed along the whole chain of used tunes. The files one
    /// remembers which file defined each name, so that a clash can say where the other definition
    /// is.
    /// </summary>
    private static void ReadInstruments(RecipeNode node, Dictionary<string, Instrument> into, Dictionary<string, string> files)
    {
        foreach (var (name, instrumentNode) in node.Fields())
        {
            if (files.TryGetValue(name, out var other))
                throw instrumentNode.Error($"instrument '{name}' is also defined in {other}");
            into[name] = ReadInstrument(name, instrumentNode);
            files[name] = node.File;
        }
    }

    private static void ReadPhrases(RecipeNode node, Dictionary<string, Phrase> into)
    {
        foreach (var (name, phraseNode) in node.Fields())
        {
            // Notes are split at whitespace and '^' starts a transposition, so a name holding
            // either could not be referred to: $A^2 means phrase A raised by 2.
            if (name.Length == 0 || !name.All(c => char.IsLetterOrDigit(c) || c == '_'))
                throw phraseNode.Error("a phrase name is letters, digits and _ only");
            if (into.TryGetValue(name, out var other))
                throw phraseNode.Error($"phrase '{name}' is also defined in {other.Node.File}");
            // Only the raw text is stored. Notes are read when a track uses the phrase, so a
            // mistake in an unused phrase is not reported.
            into[name] = new Phrase(ReadNotesText(phraseNode), phraseNode);
        }
    }

    /// <summary>Adds the phrases and instruments of the tune named by "uses", and of the tunes it uses in turn.</summary>
    private static List<IDisposable> ReadUsed(RecipeNode usesNode, Func<string, string?>? readTune, Dictionary<string, Phrase> phrases,
                                              Dictionary<string, Instrument> instruments, Dictionary<string, string> instrumentFiles)
    {
        var docs = new List<IDisposable>();
        // Starts with the tune being loaded, so a chain that leads back to it is caught: if Home
        // uses Town and Town uses Home, adding Home a second time fails. Without this the loop
        // below would not end.
        var visited = new HashSet<string>(StringComparer.Ordinal) { Path.GetFileNameWithoutExtension(usesNode.File) };
        try
        {
            while (true)
            {
                var name = usesNode.Text();
                // Load joins this name to a directory, so separators and ".." are refused before
                // the name reaches readTune.
                if (name.Length == 0 || name.Contains('/') || name.Contains('\\') || name.Contains(".."))
                    throw usesNode.Error($"'{name}' is not a tune name");
                if (!visited.Add(name)) throw usesNode.Error($"tunes use each other in a circle (through '{name}')");
                // A missing readTune gives the same error as a tune that was not found, so Parse
                // without one accepts only tunes that have no "uses".
                var text = readTune?.Invoke(name) ?? throw usesNode.Error($"no tune named '{name}' beside this one");
                var file = name + ".json";
                var doc = RecipeNode.Parse(text, file);
                // Listed before anything is read from it, so that the catch block also disposes of
                // it if its contents are wrong.
                docs.Add(doc);
                var root = new RecipeNode(doc.RootElement, file, "");
                root.ExpectObject();
                // Only phrases, instruments and a further "uses" are taken from a used tune; its
                // tempo, bars and tracks play no part.
                if (root.Has("phrases")) ReadPhrases(root.Child("phrases"), phrases);
                if (root.Has("instruments")) ReadInstruments(root.Child("instruments"), instruments, instrumentFiles);
                // The chain ends at a tune without "uses". The open documents now belong to the
                // caller, which must dispose of them.
                if (!root.Has("uses")) return docs;
                usesNode = root.Child("uses");
            }
        }
        catch
        {
            // The caller never receives the list when this method throws, so the documents have to
            // be disposed of here.
            foreach (var d in docs) d.Dispose();
            throw;
        }
    }

    /// <summary>
    /// List entries are joined with a space so that the last token of one text and the first of the
    /// next do not run together. Token and character numbers in errors count through the joined
    /// text.
    /// </summary>
    private static string ReadNotesText(RecipeNode node) =>
        node.Element.ValueKind == System.Text.Json.JsonValueKind.Array
            ? string.Join(" ", node.Items().Select(i => i.Text()))
            : node.Text();

    /// <summary>
    /// Legato is the share of a note's length for which it is held: 0.9 holds a one-beat note for
    /// 0.9 beats. With oneShot set, SongRenderer passes no held length and legato has no effect.
    /// </summary>
    private static Instrument ReadInstrument(string name, RecipeNode node)
    {
        node.Fields("layers", "legato", "oneShot", "gain");
        return new Instrument
        {
            Name = name,
            Layers = SynthLayerReader.ReadLayers(node, inInstrument: true),
            Legato = node.Has("legato") ? node.Child("legato").Number(0.05, 1) : 0.9,
            OneShot = node.Has("oneShot") && node.Child("oneShot").Bool(),
            Gain = node.Has("gain") ? node.Child("gain").Number(0, 4) : 1,
        };
    }

    /// <summary>
    /// Builds one pass of the track's events, checks that the passes together fill the tune, then
    /// copies the events once per repeat. Both notes and patterns yield a list of events and a
    /// length in beats, so the steps after them are shared.
    /// </summary>
    private static SongTrack ReadTrack(RecipeNode node, int index, Dictionary<string, Instrument> instruments,
                                       Dictionary<string, Phrase> phrases, Shape song)
    {
        node.Fields("name", "instrument", "volume", "reverb", "transpose", "repeat", "notes", "pattern", "step", "pitch");
        string name = node.Has("name") ? node.Child("name").Text() : $"track {index + 1}";
        var instrumentNode = node.Required("instrument");
        var instrumentName = instrumentNode.Text();
        if (!instruments.TryGetValue(instrumentName, out var instrument))
            throw instrumentNode.Error($"no instrument named '{instrumentName}' (this tune has: {string.Join(", ", instruments.Keys)})");
        int transpose = node.Has("transpose") ? node.Child("transpose").Integer(-48, 48) : 0;
        int repeat = node.Has("repeat") ? node.Child("repeat").Integer(1, 256) : 1;

        bool hasNotes = node.Has("notes"), hasPattern = node.Has("pattern");
        // Equal flags mean that both fields are present or both are missing; either way it is
        // unclear what to play.
        if (hasNotes == hasPattern) throw node.Error($"track '{name}' needs either 'notes' or 'pattern'");
        var events = new List<NoteEvent>();
        double length;
        if (hasNotes)
        {
            // Refused instead of ignored, so that an author does not expect them to change a notes
            // track.
            foreach (var only in new[] { "step", "pitch" })
                if (node.Has(only)) throw node.Child(only).Error("applies to pattern tracks only");
            var notesNode = node.Child("notes");
            var ctx = new Expansion(song, phrases, events);
            ctx.Expand(ReadNotesText(notesNode), notesNode, transpose, insidePhrase: false);
            length = ctx.Position;
        }
        else
        {
            var step = node.Required("step").Number(1.0 / 16, 4);
            // Stays null for drums. SongRenderer then passes 0 Hz, so a layer that is not noise
            // and has no frequency of its own would have no pitch to play; such instruments are
            // turned down below.
            int? pitch = null;
            if (node.Has("pitch"))
            {
                var pitchNode = node.Child("pitch");
                var text = pitchNode.Text();
                if (!NoteName.TryParse(text, out int midi)) throw pitchNode.Error($"unknown note '{text}' (expected e.g. C4, F#3, Bb5)");
                pitch = Transposed(midi, transpose, pitchNode, text);
            }
            else if (instrument.Layers.Any(l => l.Freq == null && l.Wave != Waveform.Noise))
                throw node.Error($"instrument '{instrumentName}' follows the note; give the pattern a 'pitch'");
            var patternNode = node.Child("pattern");
            length = ExpandPattern(ReadNotesText(patternNode), patternNode, step, pitch, song, events);
        }

        // An 8-bar tune in 4/4 has 32 beats, so 8 beats of notes need a repeat of 4. Rests count,
        // because they move the position on.
        double total = length * repeat;
        if (Math.Abs(total - song.TotalBeats) > Epsilon)
        {
            var times = repeat > 1 ? $" ({RecipeNode.Format(length)} x {repeat})" : "";
            throw node.Error($"track '{name}' lasts {RecipeNode.Format(total)} beats{times} but the tune is {RecipeNode.Format(song.TotalBeats)} beats ({song.Bars} bars of {RecipeNode.Format(song.BeatsPerBar)})");
        }

        var notes = new List<NoteEvent>(events.Count * repeat);
        // Each pass is offset by r * length, not by a running sum, so rounding does not build up.
        // With a length of 8, a note at beat 1.5 also lands at 9.5 and 17.5.
        for (int r = 0; r < repeat; r++)
            foreach (var e in events) notes.Add(e with { StartBeat = e.StartBeat + r * length });
        return new SongTrack
        {
            Name = name,
            Instrument = instrument,
            Volume = node.Has("volume") ? node.Child("volume").Number(0, 4) : 1,
            ReverbSend = node.Has("reverb") ? node.Child("reverb").Number(0, 1) : 1,
            Notes = notes,
        };
    }

    /// <summary>
    /// The range is checked after the shift, since a valid note can leave 0..127: 120 raised by 12
    /// is 132 and fails. A track's and a phrase's transposition add up, so by can reach 96 either
    /// way.
    /// </summary>
    private static int Transposed(int midi, int by, RecipeNode node, string token)
    {
        int m = midi + by;
        if (m is < 0 or > 127) throw node.Error($"'{token}' transposed by {by} falls outside the MIDI range");
        return m;
    }

    /// <summary>
    /// A bar line takes no time; it only asserts that the position is a whole number of bars. With
    /// 3 beats to a bar, beat 6 passes as 2 bars, while beat 5 is 1.67 bars and fails.
    /// </summary>
    private static void CheckBarLine(double position, Shape song, RecipeNode node, string where)
    {
        double bars = position / song.BeatsPerBar;
        if (Math.Abs(bars - Math.Round(bars)) > Epsilon)
            throw node.Error($"bar line ({where}) falls at beat {RecipeNode.Format(position)}, not on a bar boundary (bars are {RecipeNode.Format(song.BeatsPerBar)} beats)");
    }

    /// <summary>
    /// Expands one track's notes text. Position is the running beat, shared by the track and the
    /// phrases it calls, and ends up as the length of one pass.
    /// </summary>
    private sealed class Expansion(Shape song, Dictionary<string, Phrase> phrases, List<NoteEvent> events)
    {
        public double Position { get; private set; }

        public void Expand(string text, RecipeNode node, int transpose, bool insidePhrase)
        {
            var tokens = text.Split([' ', '\t', '\n', '\r'], StringSplitOptions.RemoveEmptyEntries);
            for (int i = 0; i < tokens.Length; i++)
            {
                var token = tokens[i];
                string where = $"'{token}' (token {i + 1})";
                // Inside a phrase this checks the track's position, not the phrase's own, so the
                // same phrase may pass in one place and fail in another.
                if (token == "|") { CheckBarLine(Position, song, node, $"token {i + 1}"); continue; }
                if (token[0] == '$')
                {
                    // Limits nesting to one level, so a phrase that names itself cannot recurse
                    // without end.
                    if (insidePhrase) throw node.Error($"{where}: a phrase cannot use another phrase");
                    var body = token[1..];
                    int by = 0;
                    int caret = body.IndexOf('^');
                    if (caret >= 0)
                    {
                        // Splits $A^-12 into the name A and a shift of -12. A leading + is
                        // accepted too, but a caret with nothing after it is an error.
                        if (!int.TryParse(body.AsSpan(caret + 1), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out by) || by is < -48 or > 48)
                            throw node.Error($"{where}: transposition after ^ must be whole semitones from -48 to 48");
                        body = body[..caret];
                    }
                    if (!phrases.TryGetValue(body, out var phrase))
                        throw node.Error($"{where}: no phrase named '{body}'" + (phrases.Count > 0 ? $" (known: {string.Join(", ", phrases.Keys)})" : ""));
                    // The shifts add: in a track transposed by 12, $A^-12 plays A as written.
                    // Passing the phrase's node makes errors point at the phrase instead of the
                    // track.
                    Expand(phrase.Text, phrase.Node, transpose + by, insidePhrase: true);
                    continue;
                }
                ReadNote(token, where, node, transpose);
            }
        }

        private void ReadNote(string token, string where, RecipeNode node, int transpose)
        {
            double velocity = 1, beats = 1;
            string head = token;
            int at = head.IndexOf('@');
            if (at >= 0)
            {
                if (!double.TryParse(head.AsSpan(at + 1), NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out velocity) || velocity is < 0 or > 1)
                    throw node.Error($"{where}: velocity after @ must be a number from 0 to 1");
                head = head[..at];
            }
            int colon = head.IndexOf(':');
            if (colon >= 0)
            {
                if (!TryBeats(head[(colon + 1)..], out beats))
                    throw node.Error($"{where}: length after : must be a number of beats above 0 (like 1, 0.5 or 1/3)");
                head = head[..colon];
            }
            // A rest adds no event but still moves the position, which keeps later notes and the
            // track's length right.
            if (head is "r" or "R")
            {
                Position += beats;
                return;
            }
            foreach (var name in head.Split('+'))
            {
                if (!NoteName.TryParse(name, out int midi))
                    throw node.Error($"{where}: unknown note '{name}' (expected e.g. C4, F#3, Bb5, or r for a rest)");
                events.Add(new NoteEvent(Position, beats, Transposed(midi, transpose, node, token), velocity));
            }
            // Moved once per token and only after the loop, so all notes of a chord start on the
            // same beat.
            Position += beats;
        }

        /// <summary>
        /// Reads "0.5" or a fraction such as "1/3"; both sides may have decimals, so "1.5/2" is
        /// 0.75. A divisor of zero is refused before dividing.
        /// </summary>
        private static bool TryBeats(string text, out double beats)
        {
            beats = 0;
            int slash = text.IndexOf('/');
            if (slash >= 0)
            {
                if (!double.TryParse(text.AsSpan(0, slash), NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double a)
                    || !double.TryParse(text.AsSpan(slash + 1), NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double b) || b <= 0)
                    return false;
                beats = a / b;
            }
            else if (!double.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out beats))
                return false;
            // Both forms meet the same limits: "0/4" can be parsed but fails as 0, and "65" is
            // over the 64-beat maximum.
            return beats > 0 && beats <= 64;
        }
    }

    /// <summary>
    /// Each hit or rest character lasts one step, and the returned length includes trailing rests.
    /// With a step of 0.5, "X...x..." gives hits at beats 0 and 2 and a length of 4.
    /// </summary>
    private static double ExpandPattern(string text, RecipeNode node, double step, int? pitch, Shape song, List<NoteEvent> events)
    {
        double position = 0;
        int column = 0;
        foreach (char c in text)
        {
            // Counts spaces and bar lines as well, so the number in an error is the character's
            // place in the text, starting at 1.
            column++;
            switch (c)
            {
                case ' ' or '\t' or '\n' or '\r': break;
                case '|': CheckBarLine(position, song, node, $"character {column}"); break;
                case '.' or '-': position += step; break;
                // A hit's event lasts one step, whatever follows it; rests after it do not
                // lengthen it. X, x and o differ only in velocity.
                case 'X': events.Add(new NoteEvent(position, step, pitch, 1.0)); position += step; break;
                case 'x': events.Add(new NoteEvent(position, step, pitch, 0.7)); position += step; break;
                case 'o': events.Add(new NoteEvent(position, step, pitch, 0.4)); position += step; break;
                default:
                    throw node.Error($"unexpected '{c}' at character {column} (use X, x or o for hits, . or - for rests, | for bar lines)");
            }
        }
        return position;
    }
}

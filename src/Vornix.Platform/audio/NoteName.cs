/*
 * Converts between written note names and MIDI numbers, and turns a MIDI number into a frequency
 * in equal temperament, using plain arithmetic with no shared mutable state.
 */
namespace Orvane.Platform.Audio;

/// <summary>Scientific pitch names ("C4" is middle C, "A4" is 440 Hz) to MIDI numbers and back.</summary>
public static class NoteName
{
    private static readonly string[] Sharps = ["C", "C#", "D", "D#", "E", "F", "F#", "G", "G#", "A", "A#", "B"];

    /// <summary>Parses "C4", "F#3", "Bb5", "E-1"; returns false for anything else.</summary>
    public static bool TryParse(string text, out int midi)
    {
        midi = 0;
        if (string.IsNullOrEmpty(text)) return false;
        int semitone = char.ToUpperInvariant(text[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11, _ => -1,
        };
        if (semitone < 0) return false;
        int i = 1;
        // Accidentals add up and may cross the octave: "B#4" gives semitone 12 and so MIDI 72, the
        // same as "C5".
        while (i < text.Length && (text[i] == '#' || text[i] == 'b'))
        {
            semitone += text[i] == '#' ? 1 : -1;
            i++;
        }
        if (i == text.Length || !int.TryParse(text.AsSpan(i), System.Globalization.NumberStyles.AllowLeadingSign,
                System.Globalization.CultureInfo.InvariantCulture, out int octave)) return false;
        if (octave is < -1 or > 9) return false;
        // Octave -1 starts at MIDI 0, hence the + 1: "Bb5" is 6 * 12 + 10 = 82. "Cb-1" comes to -1
        // and is rejected by the range check.
        midi = (octave + 1) * 12 + semitone;
        return midi is >= 0 and <= 127;
    }

    public static string Format(int midi) => Sharps[((midi % 12) + 12) % 12] + (midi / 12 - 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static double Frequency(int midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);
}

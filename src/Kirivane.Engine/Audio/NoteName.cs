using System.Globalization;

namespace Kirivane.Engine.Audio;

/// <summary>Note names and MIDI numbers: "C4" is 60 (middle C), "A4" is 69 at 440 Hz; "#" raises and "b" lowers by a semitone.</summary>
public static class NoteName
{
    private static readonly int[] s_semitones = [9, 11, 0, 2, 4, 5, 7]; // A B C D E F G

    public static double Frequency(int midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    /// <summary>The MIDI number of a name such as "C4", "F#3", "Bb2" or "C-1" (0).</summary>
    public static int ToMidi(string name) =>
        TryToMidi(name, out var midi) ? midi : throw new FormatException($"\"{name}\" is not a note: a letter A–G, an optional # or b, and an octave, e.g. C4 or F#3 (MIDI 0–127).");

    public static bool TryToMidi(string? name, out int midi)
    {
        midi = 0;
        if (string.IsNullOrEmpty(name))
        {
            return false;
        }

        var letter = char.ToUpperInvariant(name[0]);
        if (letter is < 'A' or > 'G')
        {
            return false;
        }

        var rest = name.AsSpan(1);
        var accidental = 0;
        if (rest.Length > 0 && rest[0] is '#' or 'b')
        {
            accidental = rest[0] == '#' ? 1 : -1;
            rest = rest[1..];
        }

        if (!int.TryParse(rest, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var octave))
        {
            return false;
        }

        var value = (long)(octave + 1) * 12 + s_semitones[letter - 'A'] + accidental;
        if (value is < 0 or > 127)
        {
            return false;
        }

        midi = (int)value;
        return true;
    }
}

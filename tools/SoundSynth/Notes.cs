using System.Globalization;

namespace SoundSynth;

/// <summary>Note names ("C5", "F#4", "Bb3") as MIDI numbers and frequencies; A4 is 440 Hz.</summary>
internal static class Notes
{
    public static int Midi(string name)
    {
        var letter = char.ToUpperInvariant(name[0]);
        int[] semitones = [9, 11, 0, 2, 4, 5, 7]; // A B C D E F G
        var value = semitones[letter - 'A'];
        var at = 1;
        if (at < name.Length && name[at] == '#') { value++; at++; }
        else if (at < name.Length && name[at] == 'b') { value--; at++; }
        var octave = int.Parse(name[at..], NumberStyles.Integer, CultureInfo.InvariantCulture);
        return (octave + 1) * 12 + value;
    }

    public static double Hz(string name) => Dsp.Midi(Midi(name));

    /// <summary>"C5 E5 G5" as frequencies.</summary>
    public static double[] Chord(string names) => names.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Hz).ToArray();
}

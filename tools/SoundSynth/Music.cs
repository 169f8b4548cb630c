/*
 * Composes three pieces of music in code and returns each as samples. The catalogue hands out
 * delegates, so a track is built only when its delegate is invoked. Each track creates a Song,
 * places chords, bass, percussion and melody on a timeline counted in beats with four to a bar,
 * and calls Mixdown last to get the result with its own balance of parts. The two run tracks share
 * a helper that walks twelve bars and calls back for each bar's groove, while their melodies are
 * added separately and must line up with the same beats.
 */
namespace SoundSynth;

/// <summary>The game's music: a calm loop for the tap panel and two bouncy tracks for the run.</summary>
internal static class Music
{
    public static IEnumerable<(string Name, Func<float[]> Make)> All()
    {
        yield return ("CryLoop", CryLoop);
        yield return ("Run1", Run1);
        yield return ("Run2", Run2);
    }

    /// <summary>Gentle and slow: a pad, a soft bass and a music box, in F.</summary>
    private static float[] CryLoop()
    {
        // The 32 matches eight bars of four beats. The closing chord below starts at beat 32,
        // after those bars.
        var song = new Song(88, 32, 1, tail: 2.5);
        // `chords` and `roots` are both indexed by bar, so each needs eight entries and a change
        // to one usually calls for a matching change to the other.
        string[] chords = ["F3 A3 C4 E4", "D3 F3 A3 C4", "A#2 D3 F3 A3", "C3 E3 G3 A#3", "F3 A3 C4 E4", "A2 C3 E3 G3", "A#2 D3 F3 A3", "C3 F3 G3 C4"];
        string[] roots = ["F2", "D2", "A#1", "C2", "F2", "A1", "A#1", "C2"];
        for (var bar = 0; bar < 8; bar++)
        {
            song.Pad(bar * 4, 4, chords[bar], 0.035);
            // The two bass notes, 2.5 and 1.5 beats long, fill the bar exactly, the second one
            // softer.
            song.BassNote(bar * 4, 2.5, roots[bar], 0.3);
            song.BassNote(bar * 4 + 2.5, 1.5, roots[bar], 0.2);
            for (var beat = 0; beat < 4; beat++) song.Shaker(bar * 4 + beat + 0.5, 0.04);
        }
        song.Pad(32, 2, "F3 A3 C4 F4", 0.035);
        song.BassNote(32, 2, "F2", 0.3);
        // Each entry is start:length:note, with times in beats. "3.5:0.5:E5" is a half-beat E5
        // starting at beat 3.5. Each row below is one bar, and the last row also has the F5 that
        // sounds with the closing chord at beat 32.
        const string melody =
            "0:1:C5 1:1:A4 2:1.5:F5 3.5:0.5:E5 " +
            "4:1:D5 5:1:F5 6:2:A5 " +
            "8:1:F5 9:0.5:D5 9.5:0.5:F5 10:2:A#5 " +
            "12:1:G5 13:1:E5 14:2:C5 " +
            "16:1:C5 17:1:A4 18:1.5:F5 19.5:0.5:G5 " +
            "20:1:A5 21:1:G5 22:2:E5 " +
            "24:1:D5 25:0.5:F5 25.5:0.5:A5 26:2:C6 " +
            "28:1:A#5 29:1:G5 30:2:F5 32:2:F5";
        Song.Melody(melody, (b, l, n) => song.MusicBox(b, l, n, 0.28));
        return song.Mixdown(drums: 0.6, bass: 0.8, chords: 1.0, lead: 1.0, reverb: 0.55, chordCutoff: 1500, leadCutoff: 5000);
    }

    /// <summary>Bouncy, in C: four-on-the-floor, a square lead and strummed chords.</summary>
    private static float[] Run1()
    {
        // The 48 equals the twelve four-beat bars that Bars lays out.
        var song = new Song(128, 48, 2);
        string[] chords = ["C4 E4 G4", "B3 D4 G4", "C4 E4 A4", "C4 F4 A4"];
        string[] roots = ["C2", "G2", "A2", "F2"];
        // The last round swaps in F and then C for its final two bars, so the track ends on its
        // home chord.
        string[] lastChords = ["C4 E4 G4", "B3 D4 G4", "C4 F4 A4", "C4 E4 G4"];
        string[] lastRoots = ["C2", "G2", "F2", "C2"];
        // The callback runs for the first eleven bars only; Bars plays the twelfth itself. `start`
        // is the bar's first beat, so all positions inside are offsets from it.
        Bars(song, chords, roots, lastChords, lastRoots, (start, chord, root) =>
        {
            for (var beat = 0; beat < 4; beat++)
            {
                song.Kick(start + beat);
                // Beats count from zero, so the snare falls on the second and fourth beats of the
                // bar.
                if (beat % 2 == 1) song.Snare(start + beat);
                song.Hat(start + beat + 0.5, open: beat == 3);
                song.Hat(start + beat, gain: 0.06);
            }
            double[] bassline = [0, 0.75, 1.5, 2, 2.5, 3, 3.5];
            // The notes at 1.5 and 3.5 jump up an octave. The exact comparison works because the
            // positions are literals rather than computed sums.
            foreach (var b in bassline)
                song.BassNote(start + b, 0.45, b is 1.5 or 3.5 ? OctaveUp(root) : root);
            song.Strum(start + 0.5, chord);
            song.Strum(start + 1.5, chord);
            song.Strum(start + 2.5, chord);
            song.Strum(start + 3.5, chord);
        });
        // Three bars only. The first two rounds append their own fourth bar, and the bell part
        // also replays it, so an edit here changes all three.
        const string phrase =
            "0:0.5:E5 0.5:0.5:G5 1:1:C6 2:0.5:G5 2.5:0.5:E5 3:1:G5 " +
            "4:0.5:D5 4.5:0.5:G5 5:1:B5 6:0.5:A5 6.5:0.5:G5 7:1:D5 " +
            "8:0.5:C5 8.5:0.5:E5 9:1:A5 10:0.5:G5 10.5:0.5:E5 11:1:C5 ";
        Song.Melody(phrase + "12:0.5:F5 12.5:0.5:E5 13:0.5:F5 13.5:0.5:A5 14:2:G5", (b, l, n) => song.SquareLead(b, l, n));
        // The final argument shifts the melody to beat 16, where the second round of chords
        // begins. This ending climbs to D6 to lead into the third round.
        Song.Melody(phrase + "12:0.5:F5 12.5:0.5:A5 13:0.5:C6 13.5:0.5:A5 14:1:B5 15:1:D6", (b, l, n) => song.SquareLead(b, l, n), 16);
        // Shifted by 32, the closing C6 starts at beat 44 and lasts three beats, matching the
        // final chord held by Bars.
        Song.Melody(
            "0:0.5:E5 0.5:0.5:G5 1:1:C6 2:0.5:G5 2.5:0.5:E5 3:1:G5 " +
            "4:0.5:D5 4.5:0.5:G5 5:1:B5 6:0.5:A5 6.5:0.5:G5 7:1:D5 " +
            "8:1:A5 9:1:C6 10:1:B5 11:1:D6 12:3:C6", (b, l, n) => song.SquareLead(b, l, n), 32);
        // The bell doubles the melody an octave up in the second half, for lift.
        Song.Melody(phrase, (b, l, n) => song.MusicBox(b, l, OctaveUp(n), 0.07), 16);
        return song.Mixdown(drums: 0.55, bass: 0.75, chords: 0.55, lead: 1.0, reverb: 0.22);
    }

    /// <summary>Sunny, in F: syncopated kick, marimba lead over a soft square, plucked offbeats.</summary>
    private static float[] Run2()
    {
        var song = new Song(128, 48, 3);
        string[] chords = ["A3 C4 F4", "G3 C4 E4", "A3 D4 F4", "A#3 D4 F4"];
        string[] roots = ["F2", "C2", "D2", "A#1"];
        string[] lastChords = ["A3 C4 F4", "G3 C4 E4", "A#3 D4 F4", "A3 C4 F4"];
        string[] lastRoots = ["F2", "C2", "A#1", "F2"];
        Bars(song, chords, roots, lastChords, lastRoots, (start, chord, root) =>
        {
            // Kicks at 1.5 and 3.5 fall between beats, which gives this track its syncopation; the
            // snares stay on the second and fourth beats.
            foreach (var k in new[] { 0, 1.5, 2, 3.5 }) song.Kick(start + k, 0.8);
            song.Snare(start + 1);
            song.Snare(start + 3);
            // Eight half-beat hats per bar: the offbeats are louder, and the last one, at 3.5, is
            // open.
            for (var e = 0; e < 8; e++) song.Hat(start + e * 0.5, open: e == 7, gain: e % 2 == 1 ? 0.1 : 0.06);
            // Notes at 1.5 and 3.5 are cut to 0.45 beats because another bass note follows half a
            // beat later. The one at beat 3 goes up an octave.
            foreach (var b in new[] { 0, 1.5, 2, 3, 3.5 })
                song.BassNote(start + b, b is 1.5 or 3.5 ? 0.45 : 0.9, b == 3 ? OctaveUp(root) : root);
            song.Strum(start + 0.5, chord, 0.18, 0.4);
            song.Strum(start + 1.5, chord, 0.18, 0.4);
            song.Strum(start + 2.5, chord, 0.18, 0.4);
            // A lighter, shorter strum a quarter beat before the one at 3.5 adds a small push into
            // the next bar.
            song.Strum(start + 3.25, chord, 0.14, 0.25);
            song.Strum(start + 3.5, chord, 0.18, 0.4);
        });
        const string phrase =
            "0:0.75:A5 0.75:0.25:A5 1:0.5:C6 1.5:0.5:A5 2:0.75:G5 2.75:1.25:F5 " +
            "4:0.75:G5 4.75:0.25:G5 5:0.5:C6 5.5:0.5:G5 6:0.75:E5 6.75:1.25:C5 " +
            "8:0.75:F5 8.75:0.25:F5 9:0.5:A5 9.5:0.5:D6 10:0.75:C6 10.75:1.25:A5 ";
        // Both endings complete the same three-bar phrase: this one rises to C6 to lead on, while
        // the second settles on a two-beat G5.
        var first = phrase + "12:0.5:A#5 12.5:0.5:A5 13:0.5:G5 13.5:0.5:F5 14:1:G5 15:1:C6";
        var second = phrase + "12:0.5:D6 12.5:0.5:C6 13:0.5:A#5 13.5:0.5:A5 14:2:G5";
        const string third =
            "0:0.75:A5 0.75:0.25:A5 1:0.5:C6 1.5:0.5:A5 2:0.75:G5 2.75:1.25:F5 " +
            "4:0.75:G5 4.75:0.25:G5 5:0.5:C6 5.5:0.5:G5 6:0.75:E5 6.75:1.25:C5 " +
            "8:1:D6 9:1:C6 10:1:A#5 11:1:E5 12:0.5:F5 12.5:0.5:A5 13:2:C6";
        // Plays each melody note on two instruments. The mallet call takes no length, so `l`
        // shapes only the quiet square layer beneath it.
        void Both(double b, double l, string n)
        {
            song.Mallet(b, n, 0.32);
            song.SquareLead(b, l, n, 0.035);
        }
        Song.Melody(first, Both);
        Song.Melody(second, Both, 16);
        Song.Melody(third, Both, 32);
        return song.Mixdown(drums: 0.55, bass: 0.75, chords: 0.6, lead: 1.0, reverb: 0.25);
    }

    /// <summary>Twelve bars of a four-bar progression, the last round with its own chords, ending on one ringing chord.</summary>
    private static void Bars(Song song, string[] chords, string[] roots, string[] lastChords, string[] lastRoots, Action<double, string, string> bar)
    {
        // Three rounds of four bars. All four arrays need at least four entries, since `i % 4`
        // picks the position: bar index 9 uses entry 1 of the last-round arrays.
        for (var i = 0; i < 12; i++)
        {
            var start = i * 4.0;
            var final = i >= 8;
            var chord = (final ? lastChords : chords)[i % 4];
            var root = (final ? lastRoots : roots)[i % 4];
            // The last bar, starting at beat 44, skips the groove callback, so one kick, bass note
            // and chord ring for three beats without drums over them.
            if (i == 11)
            {
                song.Kick(start);
                song.BassNote(start, 3, root);
                song.Strum(start, chord, 0.25, 3);
                continue;
            }
            bar(start, chord, root);
        }
    }

    /// <summary>
    /// Raises a note name by one octave by rewriting its last character, so "A#1" becomes "A#2".
    /// The name must end in a single octave digit from 0 to 8; an empty string throws.
    /// </summary>
    private static string OctaveUp(string note)
    {
        var octave = note[^1] - '0';
        return note[..^1] + (char)('0' + octave + 1);
    }
}

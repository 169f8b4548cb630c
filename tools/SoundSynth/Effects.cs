/*
 * Renders short sound effects as float sample arrays, built entirely from synthesis calls. The
 * catalogue method pairs each id with a delegate, and no sound is computed until the caller
 * invokes that delegate. A recipe allocates a buffer sized in seconds, layers tones, bells and
 * filtered noise into it at chosen start times, and returns it. Steps that process the whole
 * buffer, such as reverb or a low-pass, come after the layers they should affect. Recipes share no
 * fields: each creates its own buffers, filters and noise generators with constant or
 * variant-based seeds. Numbered effects pass a zero-based variant that selects pitches, waves or
 * timing.
 */
namespace SoundSynth;

/// <summary>
/// The game's sound effects, one recipe per id. Cheerful and short: bells and plucks for good things, soft
/// "bonks" and sad trombones for bad ones, every one with a smooth start and end.
/// </summary>
internal static class Effects
{
    public static IEnumerable<(string Id, Func<float[]> Make)> All()
    {
        yield return ("LevelBegin", LevelBegin);
        yield return ("PickBrush", PickBrush);
        yield return ("GoodMax", GoodMax);
        yield return ("BadMax", BadMax);
        string[][] good = [["E5", "A5"], ["G5", "C6"], ["C5", "G5"], ["A5", "D6"], ["D5", "A5"]];
        for (var i = 0; i < good.Length; i++)
        {
            // Copies are taken inside the loop because the lambda runs later. A `for` variable is
            // shared by all iterations, so capturing `i` would let a delegate invoked after
            // enumeration see 5 and index past the end of `good`.
            var (pair, n) = (good[i], i);
            yield return ("Good" + (n + 1), () => Good(pair[0], pair[1], n));
        }
        // The count must not exceed the five start pitches in Bad. Ids are one-based while
        // variants are zero-based, so "Bad5" calls Bad(4). The loops below depend on the tables in
        // Wow and LevelWin in the same way.
        for (var i = 0; i < 5; i++)
        {
            var n = i;
            yield return ("Bad" + (n + 1), () => Bad(n));
        }
        for (var i = 0; i < 4; i++)
        {
            var n = i;
            yield return ("Wow" + (n + 1), () => Wow(n));
        }
        for (var i = 0; i < 3; i++)
        {
            var n = i;
            yield return ("LevelWin" + (n + 1), () => LevelWin(n));
        }
        for (var i = 0; i < 3; i++)
        {
            var n = i;
            yield return ("LevelLose" + (n + 1), () => LevelLose(n));
        }
        yield return ("Coin", Coin);
        yield return ("Key", Key);
        yield return ("GiftBox", GiftBox);
        yield return ("Food", Food);
        yield return ("Shower", Shower);
        yield return ("Photo", Photo);
        yield return ("ButtonClick", ButtonClick);
        yield return ("ChestOpen", ChestOpen);
        yield return ("Popup", Popup);
    }

    private static float[] LevelBegin()
    {
        var b = Dsp.Buffer(1.1);
        string[] run = ["G4", "C5", "E5", "G5", "C6"];
        for (var i = 0; i < run.Length; i++)
        {
            var at = i * 0.075;
            // The fifth note starts at 4 * 0.075 = 0.3 s and gets a louder bell and a 0.4 s square
            // note, so the run lands on C6. The earlier 0.1 s notes outlast the 0.075 s spacing
            // and overlap slightly.
            var last = i == run.Length - 1;
            Dsp.Bell(b, at, Notes.Hz(run[i]), last ? 0.8 : 0.35, last ? 0.5 : 0.35);
            Dsp.Note(b, at, last ? 0.4 : 0.1, Notes.Hz(run[i]), Wave.Square, 0.05, decay: 0.08, sustain: 0.2);
        }
        Dsp.Reverb(b, 0.25);
        return b;
    }

    private static float[] PickBrush()
    {
        var b = Dsp.Buffer(0.6);
        var noise = new Noise(11);
        // The noise band's centre climbs from 900 Hz to 900 + 9000 * 0.3 = 3600 Hz over its 0.3 s,
        // giving a rising swish. The pluck and bell enter at 0.12 s and 0.14 s, while it is still
        // sounding.
        Dsp.NoiseBand(b, 0, 0.3, t => 900 + 9000 * t, 1.6, t => Dsp.Envelope(t, 0.3, 0.06, 0.12, 0.2, 0.1), 0.9, noise);
        Dsp.Pluck(b, 0.12, Notes.Hz("E6"), 0.35, 0.35, noise);
        Dsp.Bell(b, 0.14, Notes.Hz("B6"), 0.25, 0.12);
        Dsp.Reverb(b, 0.2);
        return b;
    }

    private static float[] GoodMax()
    {
        var b = Dsp.Buffer(1.4);
        string[] run = ["C5", "E5", "G5", "C6", "E6", "G6"];
        // Six bells start 50 ms apart, the last at 0.25 s, just ahead of the sustained chord at
        // 0.3 s. Their fourth argument grows from 0.5 to 0.9 as the run climbs.
        for (var i = 0; i < run.Length; i++)
            Dsp.Bell(b, i * 0.05, Notes.Hz(run[i]), 0.5 + i * 0.08, 0.3);
        foreach (var hz in Notes.Chord("C5 E5 G5 C6"))
            Dsp.Note(b, 0.3, 0.6, hz, Wave.Triangle, 0.09, attack: 0.02, decay: 0.3, sustain: 0.4, release: 0.3);
        var noise = new Noise(21);
        Dsp.NoiseBand(b, 0.25, 0.7, _ => 3400, 4, t => Dsp.Envelope(t, 0.7, 0.1, 0.3, 0.2, 0.3), 0.25, noise);
        Dsp.Reverb(b, 0.35);
        return b;
    }

    /// <summary>A muted trombone: a saw through a moving "wah" band.</summary>
    private static void Trombone(float[] into, double start, double length, Func<double, double> hz, double gain, bool wobble)
    {
        // The note gets a scratch buffer so the filter below colours only this voice, not sounds
        // already in `into`. The buffer begins at time zero rather than at `start`, so Mix can add
        // it without an offset. The extra 0.05 s leaves room after the note ends.
        var voice = Dsp.Buffer(start + length + 0.05);
        // With `wobble` on, the pitch swings by 1.2 percent either way, six times a second. The
        // tone is made at full level because `gain` is applied only in the final mix.
        Dsp.Tone(voice, start, length, t => hz(t) * (wobble ? 1 + 0.012 * Math.Sin(2 * Math.PI * 6 * t) : 1), Wave.Saw,
            t => Dsp.Envelope(t, length, 0.03, 0.2, 0.8, 0.08), 1.0);
        // The filter carries state from sample to sample, so each note gets a fresh one and the
        // loop must run in time order.
        var filter = new BandPass();
        var first = (int)(start * Dsp.Rate);
        for (var i = first; i < voice.Length; i++)
        {
            // Time is measured from the note's start. It can fall just below zero because `first`
            // is truncated to a whole sample, and it exceeds `length` in the extra tail; the clamp
            // below keeps the mute closed in both cases.
            var t = i / (double)Dsp.Rate - start;
            // The mute opens then closes on every note: "wah".
            var open = Math.Sin(Math.PI * Math.Clamp(t / length, 0, 1));
            // The band centre goes from 500 Hz up to 1600 Hz halfway through the note and back to
            // 500 Hz.
            voice[i] = (float)filter.Step(voice[i], 500 + 1100 * open, 2.5);
        }
        Dsp.Mix(into, voice, gain);
    }

    private static float[] BadMax()
    {
        var b = Dsp.Buffer(1.3);
        // Three notes step down by semitones, D4, C#4, C4. The first two last 0.22 s in 0.24 s
        // slots, so a small gap separates them.
        Trombone(b, 0.0, 0.22, _ => Notes.Hz("D4"), 0.7, false);
        Trombone(b, 0.24, 0.22, _ => Notes.Hz("C#4"), 0.7, false);
        // The last note holds C4 for 0.3 s, then sags at 1.5 semitones per second. At its end,
        // 0.65 s, it is 1.5 * 0.35, or about half a semitone, flat.
        Trombone(b, 0.48, 0.65, t => Notes.Hz("C4") * Math.Pow(2, -1.5 * Math.Max(0, t - 0.3) / 12), 0.7, true);
        Dsp.Reverb(b, 0.2);
        return b;
    }

    private static float[] Good(string from, string to, int variant)
    {
        var b = Dsp.Buffer(0.6);
        Dsp.Bell(b, 0, Notes.Hz(from), 0.22, 0.4, 0.8);
        Dsp.Bell(b, 0.07, Notes.Hz(to), 0.4, 0.5, 0.9);
        // The variant changes only the timbre of the supporting note: triangle for even, sine for
        // odd. The pitches come from the caller's pair, and halving the second one puts this note
        // an octave below its bell.
        var wave = variant % 2 == 0 ? Wave.Triangle : Wave.Sine;
        Dsp.Note(b, 0.07, 0.18, Notes.Hz(to) / 2, wave, 0.12, decay: 0.1, sustain: 0.3);
        Dsp.Reverb(b, 0.2);
        return b;
    }

    private static float[] Bad(int variant)
    {
        var b = Dsp.Buffer(0.5);
        // One start pitch in Hz per variant, so a variant outside 0 to 4 throws.
        double[] starts = [420, 360, 480, 330, 390];
        var start = starts[variant];
        var wave = variant is 1 or 3 ? Wave.Square : Wave.Triangle;
        // The pitch falls exponentially to 38 percent of its start, for example from 420 Hz to
        // about 160 Hz in 0.28 s. A square wave sounds much louder than a triangle of equal peak,
        // so it gets half the gain.
        Dsp.Tone(b, 0, 0.28, t => start * Math.Pow(0.38, t / 0.28), wave, t => Dsp.Envelope(t, 0.28, 0.004, 0.12, 0.35, 0.06), wave == Wave.Square ? 0.35 : 0.7);
        // Variants 2 and 4 add a second, lower bonk while the first is still sounding. For variant
        // 2 it begins at 480 * 0.6 = 288 Hz and drops to 144 Hz.
        if (variant is 2 or 4)
            Dsp.Tone(b, 0.12, 0.2, t => start * 0.6 * Math.Pow(0.5, t / 0.2), Wave.Sine, t => Dsp.Envelope(t, 0.2, 0.004, 0.1, 0.3, 0.05), 0.5);
        var noise = new Noise(31 + (uint)variant);
        Dsp.NoiseBand(b, 0, 0.06, _ => 500, 1, t => Dsp.Envelope(t, 0.06, 0.002, 0.03, 0, 0.02), 0.6, noise);
        // This softens the whole mix, including the noise thump, so it has to follow every layer.
        Dsp.LowPass(b, 2400);
        return b;
    }

    private static float[] Wow(int variant)
    {
        double[] pitch = [240, 290, 210, 330];
        var length = 0.55 + variant * 0.04;
        var b = Dsp.Buffer(length + 0.4);
        var voice = Dsp.Buffer(length + 0.05);
        // The base pitch rises by up to 35 percent and returns. For 240 Hz the peak is 324 Hz,
        // reached about 38 percent of the way through; after 77 percent the `Min` holds the curve
        // at its base value. A 1 percent vibrato runs throughout.
        var p = pitch[variant];
        // "Wooow": up and gently down, with a little vibrato.
        Dsp.Tone(voice, 0, length, t => p * (1 + 0.35 * Math.Sin(Math.PI * Math.Min(1, t / length * 1.3)) ) * (1 + 0.01 * Math.Sin(2 * Math.PI * 5.5 * t)),
            Wave.Saw, t => Dsp.Envelope(t, length, 0.06, 0.3, 0.8, 0.15), 1.0);
        // Two filters run side by side on the same voice to form two vowel resonances. Each needs
        // its own instance, since sharing one would mix their histories.
        var f1 = new BandPass();
        var f2 = new BandPass();
        for (var i = 0; i < voice.Length; i++)
        {
            // Progress through the voice, from 0 to 1. The scratch buffer is 0.05 s longer than
            // the voice, so the clamp holds the tail at 1.
            var x = Math.Clamp(i / (double)Dsp.Rate / length, 0, 1);
            // From "oo" to "ah" and back towards "o".
            var open = Math.Sin(Math.PI * Math.Min(1, x * 1.4));
            // The lower resonance moves from 320 Hz to 740 Hz and back, and the upper from 800 Hz
            // to 1250 Hz. Both peak at about 36 percent of the voice and are closed again by 71
            // percent.
            var first = 320 + 420 * open;
            var second = 800 + 450 * open;
            double s = voice[i];
            voice[i] = (float)(f1.Step(s, first, 6) + 0.6 * f2.Step(s, second, 7));
        }
        Dsp.Mix(b, voice, 0.8);
        Dsp.Reverb(b, 0.25);
        return b;
    }

    private static float[] LevelWin(int variant)
    {
        var b = Dsp.Buffer(2.4);
        var noise = new Noise(41 + (uint)variant);
        string[][] runs = [["C5", "E5", "G5"], ["G4", "C5", "E5", "G5", "E5"], ["F5", "A5", "C6", "A5", "C6"]];
        string[] chords = ["C5 E5 G5 C6", "G4 C5 E5 G5", "F5 A5 C6 F6"];
        // `runs` and `chords` are parallel tables: the same variant picks the run and the chord it
        // resolves to.
        var (run, chord) = (runs[variant], chords[variant]);
        const double step = 0.11;
        for (var i = 0; i < run.Length; i++)
        {
            Dsp.Bell(b, i * step, Notes.Hz(run[i]), 0.3, 0.28);
            Dsp.Note(b, i * step, step * 0.9, Notes.Hz(run[i]), Wave.Square, 0.07, decay: 0.06, sustain: 0.5, release: 0.02);
        }
        // The chord lands one step after the last run note, so its time follows the run's length:
        // 0.33 s for three notes, 0.55 s for five. Everything below is placed relative to it.
        var hit = run.Length * step;
        foreach (var hz in Notes.Chord(chord))
        {
            Dsp.Bell(b, hit, hz, 1.2, 0.22);
            Dsp.Note(b, hit, 1.0, hz, Wave.Square, 0.04, attack: 0.01, decay: 0.4, sustain: 0.5, release: 0.4);
        }
        // Dividing by 4 puts the chord's first note two octaves down as a bass, so C5 becomes C3.
        Dsp.Note(b, hit, 1.0, Notes.Hz(chord.Split(' ')[0]) / 4, Wave.Triangle, 0.35, decay: 0.5, sustain: 0.3, release: 0.3);
        // A pickup an octave below the chord's first note starts 0.2 s early and overlaps the hit
        // by 0.1 s. Even the shortest run leaves its start at 0.13 s; a run of one note would make
        // it negative.
        Dsp.Note(b, hit - 0.2, 0.3, Notes.Hz(chord.Split(' ')[0]) / 2, Wave.Triangle, 0.15, decay: 0.1, sustain: 0.3);
        // A soft cymbal swell into the final chord.
        Dsp.NoiseBand(b, hit - 0.05, 1.1, _ => 3600, 1.2, t => Dsp.Envelope(t, 1.1, 0.01, 0.35, 0.0, 0.3), 0.22, noise);
        Dsp.Reverb(b, 0.35);
        return b;
    }

    private static float[] LevelLose(int variant)
    {
        var b = Dsp.Buffer(2.0);
        if (variant == 2)
        {
            // A slide whistle falling, then a small bonk.
            Dsp.Tone(b, 0, 0.9, t => 1100 * Math.Pow(0.25, t / 0.9) * (1 + 0.01 * Math.Sin(2 * Math.PI * 7 * t)), Wave.Sine,
                t => Dsp.Envelope(t, 0.9, 0.05, 0.5, 0.7, 0.1), 0.6);
            // The bonk starts 0.02 s after the whistle stops and falls an octave, from 180 Hz to
            // 90 Hz.
            Dsp.Tone(b, 0.92, 0.25, t => 180 * Math.Pow(0.5, t / 0.25), Wave.Triangle, t => Dsp.Envelope(t, 0.25, 0.003, 0.1, 0.3, 0.05), 0.6);
        }
        else
        {
            string[] notes = variant == 0 ? ["G4", "F#4", "F4", "E4"] : ["E4", "D#4", "D4", "C#4"];
            // Capturing `i` directly works here, unlike in All, because Trombone uses the pitch
            // function before the iteration ends.
            for (var i = 0; i < 3; i++)
                Trombone(b, i * 0.3, 0.26, _ => Notes.Hz(notes[i]), 0.55, false);
            var lastHz = Notes.Hz(notes[3]);
            // The fourth note holds for 0.4 s, then droops by a semitone per second, ending 0.4
            // semitone flat at 0.8 s.
            Trombone(b, 0.9, 0.8, t => lastHz * Math.Pow(2, -1.0 * Math.Max(0, t - 0.4) / 12), 0.55, true);
        }
        Dsp.Reverb(b, 0.25);
        return b;
    }

    private static float[] Coin()
    {
        var b = Dsp.Buffer(0.45);
        // The short B5 ends exactly where E6 begins, at 0.07 s, so the two read as one quick
        // upward jump.
        Dsp.Note(b, 0, 0.07, Notes.Hz("B5"), Wave.Square, 0.18, attack: 0.002, decay: 0.2, sustain: 0.9, release: 0.005);
        Dsp.Note(b, 0.07, 0.3, Notes.Hz("E6"), Wave.Square, 0.18, attack: 0.002, decay: 0.2, sustain: 0.2, release: 0.1);
        Dsp.Bell(b, 0.07, Notes.Hz("E6"), 0.3, 0.3);
        Dsp.Reverb(b, 0.15);
        return b;
    }

    private static float[] Key()
    {
        var b = Dsp.Buffer(0.7);
        // These frequencies are not whole multiples of the lowest one (3310 / 2150 is about 1.54),
        // which makes the strike sound metallic rather than like a musical note.
        double[] partials = [2150, 3310, 4720, 5870];
        for (var hit = 0; hit < 3; hit++)
        {
            var at = hit * 0.065;
            for (var k = 0; k < partials.Length; k++)
            {
                // Each of the three strikes is 3 percent of the base higher: the lowest partial
                // goes 2150, 2214.5, 2279 Hz. Higher partials are also shorter and quieter, from
                // 0.3 s at gain 0.16 down to 0.18 s at about 0.07.
                var hz = partials[k] * (1 + 0.03 * hit);
                var length = 0.3 - k * 0.04;
                Dsp.Tone(b, at, length, _ => hz, Wave.Sine, t => Dsp.Envelope(t, length, 0.001, length * 0.5, 0, 0.02), 0.16 / (1 + k * 0.4));
            }
        }
        Dsp.Bell(b, 0.2, Notes.Hz("A6"), 0.4, 0.18);
        Dsp.Reverb(b, 0.3);
        return b;
    }

    private static float[] GiftBox()
    {
        var b = Dsp.Buffer(1.2);
        string[] run = ["C5", "D5", "E5", "G5", "A5", "C6", "D6", "E6", "G6"];
        // Nine bells climb 35 ms apart, ending at 0.28 s, and the separate C7 at 0.33 s tops them
        // off.
        for (var i = 0; i < run.Length; i++)
            Dsp.Bell(b, i * 0.035, Notes.Hz(run[i]), 0.45, 0.22);
        var noise = new Noise(51);
        Dsp.NoiseBand(b, 0.05, 0.8, t => 2800 + 900 * t, 5, t => Dsp.Envelope(t, 0.8, 0.1, 0.3, 0.3, 0.35), 0.3, noise);
        Dsp.Bell(b, 0.33, Notes.Hz("C7"), 0.6, 0.12);
        Dsp.Reverb(b, 0.4);
        return b;
    }

    private static float[] Food()
    {
        var b = Dsp.Buffer(0.45);
        var noise = new Noise(61);
        for (var bite = 0; bite < 2; bite++)
        {
            var at = bite * 0.13;
            // Each bite's pitch drops to 55 percent. The second is 20 percent higher, starting at
            // 396 Hz instead of 330 Hz, so the pair does not sound like a plain repeat.
            Dsp.Tone(b, at, 0.11, t => 330 * Math.Pow(0.55, t / 0.11) * (bite == 0 ? 1 : 1.2), Wave.Sine, t => Dsp.Envelope(t, 0.11, 0.004, 0.05, 0.4, 0.03), 0.7);
            Dsp.NoiseBand(b, at + 0.01, 0.07, _ => 2300, 1.5, t => Dsp.Envelope(t, 0.07, 0.002, 0.03, 0.1, 0.02), 0.5, noise);
        }
        return b;
    }

    private static float[] Shower()
    {
        var b = Dsp.Buffer(1.1);
        var noise = new Noise(71);
        // The droplet level has its own generator, so its random values are independent of the
        // hiss samples.
        var flutter = new Noise(72);
        var spray = Dsp.Buffer(1.0);
        for (var i = 0; i < spray.Length; i++) spray[i] = (float)noise.Next();
        // Soft water: the hiss without its harshest top and its rumble.
        Dsp.LowPass(spray, 4200);
        Dsp.LowPass(spray, 6000);
        Dsp.HighPass(spray, 700);
        // The smoothed level persists across samples. Each step moves it 0.2 percent of the way to
        // a new random value, so it drifts over roughly 500 samples instead of jumping.
        var level = 0.0;
        for (var i = 0; i < spray.Length; i++)
        {
            var t = i / (double)Dsp.Rate;
            // Droplets: a wandering level, smoothed so it patters rather than crackles.
            level += 0.002 * (Math.Abs(flutter.Next()) - level);
            // The hiss never drops below 0.4 of its level before the envelope is applied. The
            // envelope comes after the filters and spans the full second of `spray`, so both ends
            // fade.
            spray[i] = (float)(spray[i] * (0.4 + 2 * level) * Dsp.Envelope(t, 1.0, 0.12, 0.4, 0.7, 0.3));
        }
        Dsp.Mix(b, spray, 0.6);
        double[] bubbles = [0.1, 0.27, 0.41, 0.6, 0.74];
        for (var i = 0; i < bubbles.Length; i++)
        {
            // Each bubble starts 180 Hz above the previous one, from 600 to 1320 Hz, and rises 36
            // percent within its 0.06 s.
            var from = 600 + 180 * i;
            Dsp.Tone(b, bubbles[i], 0.06, t => from * (1 + 6 * t), Wave.Sine, t => Dsp.Envelope(t, 0.06, 0.004, 0.03, 0.2, 0.02), 0.3);
        }
        return b;
    }

    private static float[] Photo()
    {
        var b = Dsp.Buffer(0.35);
        var noise = new Noise(81);
        // Two noise clicks, here and at 0.09 s, frame a faint tone that slides from 900 to 720 Hz.
        // The second click is lower and softer.
        Dsp.NoiseBand(b, 0, 0.025, _ => 3500, 0.8, t => Dsp.Envelope(t, 0.025, 0.001, 0.01, 0, 0.005), 1.0, noise);
        Dsp.Tone(b, 0.02, 0.06, t => 900 - 3000 * t, Wave.Triangle, t => Dsp.Envelope(t, 0.06, 0.005, 0.03, 0.3, 0.02), 0.2);
        Dsp.NoiseBand(b, 0.09, 0.03, _ => 2600, 0.8, t => Dsp.Envelope(t, 0.03, 0.001, 0.012, 0, 0.005), 0.8, noise);
        Dsp.Bell(b, 0.14, Notes.Hz("E6"), 0.18, 0.12);
        Dsp.Reverb(b, 0.15);
        return b;
    }

    private static float[] ButtonClick()
    {
        var b = Dsp.Buffer(0.12);
        // The pitch halves every 0.03 s, but the tone lasts 0.05 s, so it ends near 410 Hz rather
        // than at 650 Hz.
        Dsp.Tone(b, 0, 0.05, t => 1300 * Math.Pow(0.5, t / 0.03), Wave.Sine, t => Dsp.Envelope(t, 0.05, 0.001, 0.02, 0, 0.01), 0.8);
        var noise = new Noise(91);
        Dsp.NoiseBand(b, 0, 0.012, _ => 3000, 1, t => Dsp.Envelope(t, 0.012, 0.001, 0.005, 0, 0.004), 0.3, noise);
        return b;
    }

    private static float[] ChestOpen()
    {
        var b = Dsp.Buffer(1.5);
        var creak = Dsp.Buffer(0.45);
        var jitter = new Noise(101);
        var wobble = 0.0;
        // Phase is accumulated in cycles because the creak's pitch changes at every sample.
        // Computing it as pitch times time would make the phase jump whenever the pitch moved.
        var phase = 0.0;
        var filter = new BandPass();
        for (var i = 0; i < creak.Length; i++)
        {
            var t = i / (double)Dsp.Rate;
            wobble += 0.01 * (jitter.Next() - wobble);
            // The creak rises from 95 to 155 Hz over 0.45 s, with smoothed random drift added on
            // top.
            var hz = 95 + 60 * t / 0.45 + 25 * wobble;
            var step = hz / Dsp.Rate;
            phase += step;
            creak[i] = (float)(filter.Step(Dsp.Osc(Wave.Saw, phase, step), 1100, 3) * Dsp.Envelope(t, 0.45, 0.05, 0.3, 0.7, 0.1));
        }
        Dsp.Mix(b, creak, 0.8);
        string[] chime = ["C6", "E6", "G6", "C7"];
        // The chimes and their shimmer start at 0.4 s, overlapping the creak's final 0.05 s.
        for (var i = 0; i < chime.Length; i++)
            Dsp.Bell(b, 0.4 + i * 0.06, Notes.Hz(chime[i]), 0.7, 0.2);
        var noise = new Noise(102);
        Dsp.NoiseBand(b, 0.4, 0.8, _ => 3300, 5, t => Dsp.Envelope(t, 0.8, 0.1, 0.3, 0.2, 0.3), 0.2, noise);
        Dsp.Reverb(b, 0.35);
        return b;
    }

    private static float[] Popup()
    {
        var b = Dsp.Buffer(0.35);
        Dsp.Tone(b, 0, 0.16, t => 480 * Math.Pow(2.0, t / 0.16), Wave.Sine, t => Dsp.Envelope(t, 0.16, 0.01, 0.08, 0.5, 0.05), 0.6);
        // A quieter copy stays exactly an octave above the main tone, since both double in pitch
        // over the same 0.16 s.
        Dsp.Tone(b, 0, 0.16, t => 960 * Math.Pow(2.0, t / 0.16), Wave.Sine, t => Dsp.Envelope(t, 0.16, 0.01, 0.06, 0.3, 0.05), 0.15);
        Dsp.Reverb(b, 0.15);
        return b;
    }
}

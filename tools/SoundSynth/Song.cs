/*
 * Builds one tune by adding notes to four sample buffers and folding them into a single track.
 * Instrument methods take positions in beats, turn them into seconds through At and Beats, and add
 * sound to one bus; Melody feeds them from a text score. Mixdown must come last and run once,
 * because it filters the buses in place. The noise-based instruments share one seeded source, so
 * reordering their calls changes the samples.
 */
namespace SoundSynth;

/// <summary>
/// A piece on a beat grid: parts are rendered into their own buses (drums, bass, chords, lead), each filtered
/// and mixed at its level, with the room reverb on the melodic buses.
/// </summary>
internal sealed class Song
{
    private readonly double _secondsPerBeat;
    private readonly Noise _noise;

    /// <summary>
    /// The tail, in seconds, leaves room after the last beat for notes and reverb to die away: 16
    /// beats at 120 bpm give 8 s, plus 1.5 s makes 9.5 s.
    /// </summary>
    public Song(double bpm, double beats, uint seed, double tail = 1.5)
    {
        _secondsPerBeat = 60.0 / bpm;
        _noise = new Noise(seed);
        Length = beats * _secondsPerBeat + tail;
        Drums = Dsp.Buffer(Length);
        Bass = Dsp.Buffer(Length);
        Chords = Dsp.Buffer(Length);
        Lead = Dsp.Buffer(Length);
    }

    public double Length { get; }
    public float[] Drums { get; }
    public float[] Bass { get; }
    public float[] Chords { get; }
    public float[] Lead { get; }

    public double At(double beat) => beat * _secondsPerBeat;

    public double Beats(double beats) => beats * _secondsPerBeat;

    /// <summary>
    /// The pitch drops from 158 Hz at the onset towards 48 Hz, reaching about 55 Hz after 0.1 s.
    /// The 10 ms noise burst adds the click of the beater.
    /// </summary>
    public void Kick(double beat, double gain = 0.9)
    {
        Dsp.Tone(Drums, At(beat), 0.3, t => 48 + 110 * Math.Exp(-t * 28), Wave.Sine, t => Dsp.Envelope(t, 0.3, 0.002, 0.16, 0, 0.05), gain);
        Dsp.NoiseBand(Drums, At(beat), 0.01, _ => 2500, 0.8, t => Dsp.Envelope(t, 0.01, 0.001, 0.004, 0, 0.003), 0.25 * gain, _noise);
    }

    /// <summary>
    /// Noise carries the rattle for 0.18 s, while a tone falling from 200 to 182 Hz gives body for
    /// the first half.
    /// </summary>
    public void Snare(double beat, double gain = 0.5)
    {
        Dsp.NoiseBand(Drums, At(beat), 0.18, _ => 2100, 0.7, t => Dsp.Envelope(t, 0.18, 0.002, 0.08, 0, 0.05), gain, _noise);
        Dsp.Tone(Drums, At(beat), 0.09, t => 200 - 200 * t, Wave.Triangle, t => Dsp.Envelope(t, 0.09, 0.002, 0.04, 0, 0.02), gain * 0.6);
    }

    /// <summary>A hat: bright noise, short when closed, longer when open.</summary>
    public void Hat(double beat, bool open = false, double gain = 0.11)
    {
        var length = open ? 0.16 : 0.045;
        // The hit gets its own buffer because the high-pass filters would otherwise also strip the
        // low drums already in the bus.
        var hit = Dsp.Buffer(length);
        for (var i = 0; i < hit.Length; i++)
            hit[i] = (float)(_noise.Next() * Dsp.Envelope(i / (double)Dsp.Rate, length, 0.001, length * 0.4, 0, length * 0.3));
        Dsp.HighPass(hit, 6500);
        Dsp.HighPass(hit, 6500);
        // Mix takes its offset in samples, not seconds, hence the multiplication by the rate.
        Dsp.Mix(Drums, hit, gain * 2.2, (int)(At(beat) * Dsp.Rate));
    }

    public void Shaker(double beat, double gain = 0.08) =>
        Dsp.NoiseBand(Drums, At(beat), 0.06, _ => 3600, 1.5, t => Dsp.Envelope(t, 0.06, 0.01, 0.03, 0, 0.02), gain, _noise);

    /// <summary>
    /// The quiet square layer decays faster and to a lower sustain than the triangle, so the note
    /// starts bright and then mellows.
    /// </summary>
    public void BassNote(double beat, double beats, string note, double gain = 0.45)
    {
        var hz = Notes.Hz(note);
        var length = Beats(beats);
        Dsp.Note(Bass, At(beat), length, hz, Wave.Triangle, gain, attack: 0.004, decay: 0.25, sustain: 0.55, release: 0.03);
        Dsp.Note(Bass, At(beat), length, hz, Wave.Square, gain * 0.18, attack: 0.004, decay: 0.12, sustain: 0.2, release: 0.03);
    }

    /// <summary>A soft pad chord: three detuned saws per note, slow in and out.</summary>
    public void Pad(double beat, double beats, string chord, double gain = 0.05)
    {
        // The extra 0.4 s lets a chord fade under the start of the next one.
        var length = Beats(beats) + 0.4;
        // A three-note chord makes nine saws, each at full gain, so more notes sound louder. The
        // differing phases keep the detuned copies from starting in step.
        foreach (var hz in Notes.Chord(chord))
            foreach (var detune in new[] { 0.996, 1.0, 1.004 })
                Dsp.Tone(Chords, At(beat), length, _ => hz * detune, Wave.Saw, t => Dsp.Envelope(t, length, 0.35, 1.0, 0.8, 0.5), gain, phase: detune * 7.3);
    }

    /// <summary>Plucked chord tones, a little strummed.</summary>
    public void Strum(double beat, string chord, double gain = 0.22, double beats = 0.5)
    {
        var tones = Notes.Chord(chord);
        // Tones start 8 ms apart in the order written, so the fourth begins 24 ms after the beat.
        for (var i = 0; i < tones.Length; i++)
            Dsp.Pluck(Chords, At(beat) + i * 0.008, tones[i], Beats(beats) + 0.1, gain, _noise, 0.994);
    }

    /// <summary>
    /// Notes ring 1.6 times their written length but at least 0.5 s, so short ones still sound like
    /// a bell.
    /// </summary>
    public void MusicBox(double beat, double beats, string note, double gain = 0.3) =>
        Dsp.Bell(Lead, At(beat), Notes.Hz(note), Math.Max(0.5, Beats(beats) * 1.6), gain, 0.7);

    /// <summary>A square lead with a little delayed vibrato.</summary>
    public void SquareLead(double beat, double beats, string note, double gain = 0.09)
    {
        var hz = Notes.Hz(note);
        // The 8% cut leaves a gap that keeps repeated notes apart.
        var length = Beats(beats) * 0.92;
        // Vibrato depth grows from zero to 0.6% over the first 0.25 s; at 440 Hz that is about 2.6
        // Hz either way.
        Dsp.Tone(Lead, At(beat), length, t => hz * (1 + 0.006 * Math.Sin(2 * Math.PI * 5.5 * t) * Math.Min(1, t * 4)), Wave.Square,
            t => Dsp.Envelope(t, length, 0.006, 0.15, 0.65, 0.04), gain);
    }

    /// <summary>
    /// The length is fixed, and a brief partial two octaves up supplies the strike.
    /// </summary>
    public void Mallet(double beat, string note, double gain = 0.3)
    {
        var hz = Notes.Hz(note);
        Dsp.Tone(Lead, At(beat), 0.35, _ => hz, Wave.Sine, t => Dsp.Envelope(t, 0.35, 0.002, 0.12, 0, 0.05), gain);
        Dsp.Tone(Lead, At(beat), 0.12, _ => hz * 4, Wave.Sine, t => Dsp.Envelope(t, 0.12, 0.001, 0.03, 0, 0.03), gain * 0.25);
    }

    /// <summary>Adds a melody written as "beat:length:note" entries, one instrument for all.</summary>
    public static void Melody(string score, Action<double, double, string> play, double offset = 0)
    {
        // With offset 8, "1.5:0.5:C5" plays C5 at beat 9.5 for half a beat. Beats are absolute, so
        // entries may overlap or come in any order; an entry with fewer than three fields throws.
        foreach (var entry in score.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = entry.Split(':');
            play(offset + double.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture),
                double.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture), parts[2]);
        }
    }

    public float[] Mixdown(double drums, double bass, double chords, double lead, double reverb, double bassCutoff = 900, double chordCutoff = 2600, double leadCutoff = 4200)
    {
        Dsp.LowPass(Bass, bassCutoff);
        Dsp.LowPass(Chords, chordCutoff);
        Dsp.LowPass(Lead, leadCutoff);
        Dsp.LowPass(Lead, leadCutoff * 1.5);
        // Only chords and lead pass through the reverb; drums and bass join afterwards and stay
        // dry.
        var melodic = Dsp.Buffer(Length);
        Dsp.Mix(melodic, Chords, chords);
        Dsp.Mix(melodic, Lead, lead);
        Dsp.Reverb(melodic, reverb);
        var master = Dsp.Buffer(Length);
        Dsp.Mix(master, melodic, 1);
        Dsp.Mix(master, Drums, drums);
        Dsp.Mix(master, Bass, bass);
        SoftClip(master);
        return master;
    }

    /// <summary>
    /// Scales to the peak before the tanh curve, so the overall level going in doesn't matter, only
    /// the balance. The peak comes out at about 0.86 and half the peak at about 0.57, which lifts
    /// quiet parts.
    /// </summary>
    private static void SoftClip(float[] buffer)
    {
        var peak = 0.0;
        foreach (var s in buffer) peak = Math.Max(peak, Math.Abs(s));
        // A silent buffer would otherwise divide zero by zero and fill with NaN.
        if (peak <= 0) return;
        for (var i = 0; i < buffer.Length; i++)
            buffer[i] = (float)Math.Tanh(buffer[i] / peak * 1.3);
    }
}

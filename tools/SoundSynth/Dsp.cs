namespace SoundSynth;

/// <summary>Waveforms of the oscillators.</summary>
internal enum Wave
{
    Sine,
    Triangle,
    Square,
    Saw,
}

/// <summary>
/// The synthesiser's building blocks on mono float buffers at <see cref="Rate"/>: oscillators with smoothed
/// edges, envelopes, a deterministic noise source, filters and a small room reverb. Everything is plain
/// arithmetic on doubles, so a run gives the same samples on every machine.
/// </summary>
internal static class Dsp
{
    public const int Rate = 22050;

    public static float[] Buffer(double seconds) => new float[(int)Math.Ceiling(seconds * Rate)];

    public static double Midi(double note) => 440.0 * Math.Pow(2.0, (note - 69.0) / 12.0);

    /// <summary>One sample of <paramref name="wave"/> at <paramref name="phase"/> (cycles), with edges smoothed over <paramref name="step"/> (cycles per sample) against aliasing.</summary>
    public static double Osc(Wave wave, double phase, double step)
    {
        var p = phase - Math.Floor(phase);
        switch (wave)
        {
            case Wave.Sine:
                return Math.Sin(2.0 * Math.PI * p);
            case Wave.Triangle:
                return p < 0.5 ? 4.0 * p - 1.0 : 3.0 - 4.0 * p;
            case Wave.Saw:
                return 2.0 * p - 1.0 - PolyBlep(p, step);
            default:
                var square = p < 0.5 ? 1.0 : -1.0;
                var q = p + 0.5;
                return square + PolyBlep(p, step) - PolyBlep(q - Math.Floor(q), step);
        }
    }

    private static double PolyBlep(double t, double dt)
    {
        if (dt <= 0) return 0;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1.0;
        }
        if (t > 1.0 - dt)
        {
            t = (t - 1.0) / dt;
            return t * t + t + t + 1.0;
        }
        return 0;
    }

    /// <summary>Attack, then an exponential fall to <paramref name="sustain"/> over <paramref name="decay"/>, then a release over the last <paramref name="release"/> seconds of <paramref name="length"/>.</summary>
    public static double Envelope(double t, double length, double attack, double decay, double sustain, double release)
    {
        if (t < 0 || t >= length) return 0;
        double level;
        if (t < attack) level = Smooth(t / attack);
        else level = sustain + (1.0 - sustain) * Math.Exp(-(t - attack) / Math.Max(decay, 1e-4) * 3.0);
        var left = length - t;
        if (left < release) level *= Smooth(left / release);
        return level;
    }

    /// <summary>0..1 eased both ends, so envelopes start and stop without a corner.</summary>
    public static double Smooth(double x)
    {
        x = Math.Clamp(x, 0.0, 1.0);
        return x * x * (3.0 - 2.0 * x);
    }

    /// <summary>Adds a tone: the frequency may move (<paramref name="frequency"/> of the time into the tone), shaped by <paramref name="envelope"/>.</summary>
    public static void Tone(float[] into, double start, double length, Func<double, double> frequency, Wave wave, Func<double, double> envelope, double gain, double phase = 0)
    {
        var first = Math.Max(0, (int)(start * Rate));
        var last = Math.Min(into.Length, (int)((start + length) * Rate));
        for (var i = first; i < last; i++)
        {
            var t = i / (double)Rate - start;
            var step = frequency(t) / Rate;
            phase += step;
            into[i] += (float)(Osc(wave, phase, step) * envelope(t) * gain);
        }
    }

    /// <summary>Adds a tone at a fixed pitch with a plain envelope.</summary>
    public static void Note(float[] into, double start, double length, double hz, Wave wave, double gain, double attack = 0.005, double decay = 0.2, double sustain = 0.5, double release = 0.05) =>
        Tone(into, start, length, _ => hz, wave, t => Envelope(t, length, attack, decay, sustain, release), gain);

    /// <summary>A bell or music-box note: a sine with a few soft upper partials, each dying faster than the last.</summary>
    public static void Bell(float[] into, double start, double hz, double length, double gain, double brightness = 1.0)
    {
        double[] ratios = [1.0, 2.0, 3.01, 4.2];
        double[] levels = [1.0, 0.45 * brightness, 0.18 * brightness, 0.08 * brightness];
        for (var k = 0; k < ratios.Length; k++)
        {
            var ratio = ratios[k];
            var decay = length / (1.0 + k * 1.2);
            Tone(into, start, length, _ => hz * ratio, Wave.Sine, t => Envelope(t, length, 0.002, decay, 0.0, 0.02), gain * levels[k]);
        }
    }

    /// <summary>A plucked string (Karplus-Strong), seeded from the noise source so it is repeatable.</summary>
    public static void Pluck(float[] into, double start, double hz, double length, double gain, Noise noise, double damping = 0.996)
    {
        var period = Math.Max(2, (int)Math.Round(Rate / hz));
        var ring = new double[period];
        for (var i = 0; i < period; i++) ring[i] = noise.Next();
        // Soften the initial burst: a plucked string, not a harpsichord.
        for (var i = 1; i < period; i++) ring[i] = 0.5 * (ring[i] + ring[i - 1]);
        var first = (int)(start * Rate);
        var count = (int)(length * Rate);
        var at = 0;
        for (var n = 0; n < count && first + n < into.Length; n++)
        {
            var next = (at + 1) % period;
            var value = ring[at];
            ring[at] = damping * 0.5 * (ring[at] + ring[next]);
            at = next;
            var t = n / (double)Rate;
            if (first + n >= 0) into[first + n] += (float)(value * gain * Envelope(t, length, 0.002, length, 1.0, 0.03));
        }
    }

    /// <summary>Filtered noise under an envelope; the band follows <paramref name="centre"/> (Hz over time).</summary>
    public static void NoiseBand(float[] into, double start, double length, Func<double, double> centre, double q, Func<double, double> envelope, double gain, Noise noise)
    {
        var filter = new BandPass();
        // A narrow band rings louder at its centre; take that back so q shapes the colour, not the level.
        var level = gain / Math.Max(1.0, q);
        var first = Math.Max(0, (int)(start * Rate));
        var last = Math.Min(into.Length, (int)((start + length) * Rate));
        for (var i = first; i < last; i++)
        {
            var t = i / (double)Rate - start;
            into[i] += (float)(filter.Step(noise.Next(), centre(t), q) * envelope(t) * level);
        }
    }

    public static void LowPass(float[] buffer, double cutoff)
    {
        var a = 1.0 - Math.Exp(-2.0 * Math.PI * cutoff / Rate);
        double y = 0;
        for (var i = 0; i < buffer.Length; i++)
        {
            y += a * (buffer[i] - y);
            buffer[i] = (float)y;
        }
    }

    public static void HighPass(float[] buffer, double cutoff)
    {
        var a = Math.Exp(-2.0 * Math.PI * cutoff / Rate);
        double x1 = 0, y = 0;
        for (var i = 0; i < buffer.Length; i++)
        {
            double x = buffer[i];
            y = a * (y + x - x1);
            x1 = x;
            buffer[i] = (float)y;
        }
    }

    /// <summary>Mixes <paramref name="source"/> into <paramref name="into"/> at <paramref name="gain"/>, from sample <paramref name="offset"/>.</summary>
    public static void Mix(float[] into, float[] source, double gain, int offset = 0)
    {
        for (var i = 0; i < source.Length && i + offset < into.Length; i++)
            if (i + offset >= 0) into[i + offset] += (float)(source[i] * gain);
    }

    /// <summary>A small room (four damped combs, two all-passes) added at <paramref name="wet"/>.</summary>
    public static void Reverb(float[] buffer, double wet, double size = 0.8, double damping = 0.35)
    {
        int[] combs = [557, 593, 641, 677];
        int[] passes = [277, 221];
        var output = new double[buffer.Length];
        foreach (var length in combs)
        {
            var line = new double[length];
            double store = 0;
            var at = 0;
            for (var i = 0; i < buffer.Length; i++)
            {
                var y = line[at];
                store = y * (1 - damping) + store * damping;
                line[at] = buffer[i] + store * size;
                at = (at + 1) % length;
                output[i] += y * 0.25;
            }
        }
        foreach (var length in passes)
        {
            var line = new double[length];
            var at = 0;
            for (var i = 0; i < output.Length; i++)
            {
                var delayed = line[at];
                var x = output[i];
                line[at] = x + delayed * 0.5;
                output[i] = delayed - x * 0.5;
                at = (at + 1) % length;
            }
        }
        for (var i = 0; i < buffer.Length; i++) buffer[i] = (float)(buffer[i] + output[i] * wet);
    }

    /// <summary>
    /// Makes a buffer ready to ship: no DC, short fades at both ends (no clicks), the silent tail cut, the peak
    /// brought to <paramref name="peak"/> of full scale.
    /// </summary>
    public static float[] Finish(float[] buffer, double peak = 0.89, double fadeIn = 0.003, double fadeOut = 0.02)
    {
        HighPass(buffer, 25);
        var max = 0.0;
        foreach (var s in buffer) max = Math.Max(max, Math.Abs(s));
        var scale = max > 0 ? peak / max : 1.0;
        // Below about -70 dBFS the reverb tail is inaudible: cut it.
        var end = buffer.Length;
        while (end > 1 && Math.Abs(buffer[end - 1] * scale) < 3e-4) end--;
        var result = buffer[..Math.Max(end, 1)];
        var fadeInSamples = (int)(fadeIn * Rate);
        var fadeOutSamples = Math.Min(result.Length, (int)(fadeOut * Rate));
        for (var i = 0; i < result.Length; i++)
        {
            var g = scale;
            if (i < fadeInSamples) g *= Smooth(i / (double)fadeInSamples);
            var fromEnd = result.Length - 1 - i;
            if (fromEnd < fadeOutSamples) g *= Smooth(fromEnd / (double)fadeOutSamples);
            result[i] = (float)(result[i] * g);
        }
        return result;
    }
}

/// <summary>A repeatable white-noise source (xorshift), -1..1.</summary>
internal sealed class Noise(uint seed)
{
    private uint _state = seed == 0 ? 0x9E3779B9u : seed;

    public double Next()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return _state / (double)uint.MaxValue * 2.0 - 1.0;
    }
}

/// <summary>A state-variable band-pass whose centre may move every sample.</summary>
internal sealed class BandPass
{
    private double _low;
    private double _band;

    public double Step(double input, double centre, double q)
    {
        var f = 2.0 * Math.Sin(Math.PI * Math.Min(centre, Dsp.Rate / 6.0) / Dsp.Rate);
        var damp = 1.0 / Math.Max(q, 0.5);
        _low += f * _band;
        var high = input - _low - damp * _band;
        _band += f * high;
        return _band;
    }
}

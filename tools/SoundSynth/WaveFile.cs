/*
 * Converts between float samples and WAV bytes behind a fixed 44-byte header. Encode passes each
 * sample through Quantise, and Decode returns the stored 16-bit values unscaled, so the check in
 * Program quantises its fresh samples before comparing. A change to the layout must be made in
 * both directions.
 */
using System.Buffers.Binary;

namespace SoundSynth;

/// <summary>16-bit mono PCM WAV at <see cref="Dsp.Rate"/>.</summary>
internal static class WaveFile
{
    public static byte[] Encode(float[] samples)
    {
        var data = samples.Length * 2;
        var bytes = new byte[44 + data];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out the first 8 bytes: 1000 samples give 2000 data bytes, 2036 here
        // and a 2044-byte file.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + data);
        "WAVEfmt "u8.CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], Dsp.Rate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], Dsp.Rate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], data);
        for (var i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + 2 * i)..], Quantise(samples[i]));
        return bytes;
    }

    /// <summary>
    /// Clamping first keeps the cast from overflowing: 1.2 becomes 32767, and -1 becomes -32767.
    /// </summary>
    public static short Quantise(float sample) => (short)Math.Round(Math.Clamp(sample, -1f, 1f) * 32767.0, MidpointRounding.ToEven);

    /// <summary>The samples of a file this tool wrote, or null when it is not one.</summary>
    public static short[]? Decode(byte[] bytes)
    {
        if (bytes.Length < 44 || !bytes.AsSpan(0, 4).SequenceEqual("RIFF"u8)) return null;
        var count = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40)) / 2;
        // A file cut short of its declared data size is rejected here, before the loop could read
        // past the end.
        if (44 + count * 2 > bytes.Length) return null;
        var samples = new short[count];
        for (var i = 0; i < count; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44 + 2 * i));
        return samples;
    }
}

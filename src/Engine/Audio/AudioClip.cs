using System.Buffers.Binary;

namespace Engine;

/// <summary>
/// A sound: a WAV, OGG or MP3 file or bytes, or a silent clip of a given length made in code. Its length is read
/// from the file's header without decoding, so the audio state machine knows when a play ends on any device.
/// <see cref="Streamed"/> clips (music) are decoded while playing instead of loaded whole.
/// </summary>
public sealed class AudioClip : EngineObject, IDisposable
{
    private string _name;

    private AudioClip(string name) => _name = name;

    public override string Name
    {
        get => _name;
        set => _name = value ?? "";
    }

    /// <summary>Seconds; 0 when the header could not be read and no device has measured it yet.</summary>
    public float Length { get; internal set; }

    public int Frequency { get; private set; } = 44100;

    public int Channels { get; private set; } = 2;

    /// <summary>Sample frames (Length x Frequency).</summary>
    public int Samples => (int)(Length * Frequency);

    public string? FilePath { get; private set; }

    /// <summary>The encoded bytes for a clip made from memory.</summary>
    public byte[]? Data { get; private set; }

    /// <summary>"wav", "ogg" or "mp3"; empty for a silent clip made in code.</summary>
    public string Format { get; private set; } = "";

    /// <summary>Decoded while playing (music) rather than loaded whole (effects).</summary>
    public bool Streamed { get; set; }

    /// <summary>The device's loaded copy, released with the clip.</summary>
    internal IDisposable? Native { get; set; }

    /// <summary>A clip from a file; clips longer than 20 s stream unless <paramref name="streamed"/> says otherwise.</summary>
    public static AudioClip FromFile(string path, bool? streamed = null)
    {
        var full = Path.GetFullPath(path);
        var clip = new AudioClip(Path.GetFileNameWithoutExtension(full)) { FilePath = full, Format = FormatOf(full) };
        try
        {
            using var stream = File.OpenRead(full);
            clip.ReadHeader(stream);
        }
        catch (IOException e)
        {
            Log.Warning($"Audio: could not read '{full}': {e.Message}");
        }
        clip.Streamed = streamed ?? clip.Length > 20f;
        return clip;
    }

    /// <summary>A clip from encoded bytes of <paramref name="format"/> ("wav", "ogg" or "mp3").</summary>
    public static AudioClip FromBytes(string name, byte[] data, string format, bool streamed = false)
    {
        ArgumentNullException.ThrowIfNull(data);
        var clip = new AudioClip(name) { Data = data, Format = format.TrimStart('.').ToLowerInvariant(), Streamed = streamed };
        using var stream = new MemoryStream(data, writable: false);
        clip.ReadHeader(stream);
        return clip;
    }

    /// <summary>A silent clip of a known length (placeholders, tests).</summary>
    public static AudioClip Create(string name, float lengthSeconds, int frequency = 44100, int channels = 2) =>
        new(name) { Length = Math.Max(0f, lengthSeconds), Frequency = frequency, Channels = channels };

    private static string FormatOf(string path) => Path.GetExtension(path).TrimStart('.').ToLowerInvariant() switch
    {
        "wav" or "wave" => "wav",
        "ogg" => "ogg",
        "mp3" => "mp3",
        var other => other,
    };

    private void ReadHeader(Stream s)
    {
        switch (Format)
        {
            case "wav": ReadWav(s); break;
            case "ogg": ReadOgg(s); break;
            case "mp3": ReadMp3(s); break;
        }
    }

    private void ReadWav(Stream s)
    {
        Span<byte> h = stackalloc byte[12];
        if (s.ReadAtLeast(h, 12, false) < 12 || !h[..4].SequenceEqual("RIFF"u8) || !h[8..12].SequenceEqual("WAVE"u8)) return;
        var blockAlign = 0;
        Span<byte> chunk = stackalloc byte[8];
        Span<byte> fmt = stackalloc byte[16];
        while (s.ReadAtLeast(chunk, 8, false) == 8)
        {
            var size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            if (chunk[..4].SequenceEqual("fmt "u8) && size >= 16)
            {
                s.ReadExactly(fmt);
                Channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                Frequency = BinaryPrimitives.ReadInt32LittleEndian(fmt[4..]);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(fmt[12..]);
                s.Seek(size - 16 + (size & 1), SeekOrigin.Current);
            }
            else if (chunk[..4].SequenceEqual("data"u8))
            {
                if (blockAlign > 0 && Frequency > 0) Length = (float)(size / (double)blockAlign / Frequency);
                return;
            }
            else
            {
                s.Seek(size + (size & 1), SeekOrigin.Current);
            }
        }
    }

    private void ReadOgg(Stream s)
    {
        // The identification header in the first page gives the rate; the last page's granule position the frames.
        Span<byte> first = stackalloc byte[64];
        var n = s.ReadAtLeast(first, first.Length, false);
        var at = first[..n].IndexOf("\u0001vorbis"u8);
        if (at < 0 || at + 16 > n) return;
        Channels = first[at + 11];
        Frequency = BinaryPrimitives.ReadInt32LittleEndian(first[(at + 12)..]);
        var tail = (int)Math.Min(s.Length, 65536);
        var buffer = new byte[tail];
        s.Seek(-tail, SeekOrigin.End);
        s.ReadExactly(buffer);
        var last = buffer.AsSpan().LastIndexOf("OggS"u8);
        if (last < 0 || last + 14 > tail || Frequency <= 0) return;
        var granule = BinaryPrimitives.ReadInt64LittleEndian(buffer.AsSpan(last + 6));
        Length = (float)(granule / (double)Frequency);
    }

    private void ReadMp3(Stream s)
    {
        var data = new byte[Math.Min(s.Length, 64 * 1024)];
        var n = s.ReadAtLeast(data, data.Length, false);
        var span = data.AsSpan(0, n);
        var start = 0;
        if (span.Length > 10 && span[..3].SequenceEqual("ID3"u8))
            start = 10 + (span[6] << 21 | span[7] << 14 | span[8] << 7 | span[9]);
        for (var i = start; i + 4 <= span.Length; i++)
        {
            if (span[i] != 0xFF || (span[i + 1] & 0xE0) != 0xE0) continue;
            var version = (span[i + 1] >> 3) & 3; // 3 = MPEG-1, 2 = MPEG-2, 0 = MPEG-2.5
            var layer = (span[i + 1] >> 1) & 3;
            var bitrateIndex = span[i + 2] >> 4;
            var rateIndex = (span[i + 2] >> 2) & 3;
            if (layer != 1 || bitrateIndex is 0 or 15 || rateIndex == 3 || version == 1) continue;
            int[] rates = version == 3 ? [44100, 48000, 32000] : version == 2 ? [22050, 24000, 16000] : [11025, 12000, 8000];
            int[] bitrates = version == 3
                ? [0, 32, 40, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320]
                : [0, 8, 16, 24, 32, 40, 48, 56, 64, 80, 96, 112, 128, 144, 160];
            Frequency = rates[rateIndex];
            Channels = (span[i + 3] >> 6) == 3 ? 1 : 2;
            var samplesPerFrame = version == 3 ? 1152 : 576;
            // A Xing or Info header carries the exact frame count (variable bit rate files).
            var xing = span[i..Math.Min(span.Length, i + 200)];
            var tag = xing.IndexOf("Xing"u8);
            if (tag < 0) tag = xing.IndexOf("Info"u8);
            if (tag >= 0 && tag + 12 <= xing.Length && (xing[tag + 7] & 1) != 0)
            {
                var frames = BinaryPrimitives.ReadInt32BigEndian(xing[(tag + 8)..]);
                Length = (float)((double)frames * samplesPerFrame / Frequency);
                return;
            }
            Length = (float)((s.Length - i) * 8.0 / (bitrates[bitrateIndex] * 1000.0));
            return;
        }
    }

    public void Dispose()
    {
        Native?.Dispose();
        Native = null;
    }
}

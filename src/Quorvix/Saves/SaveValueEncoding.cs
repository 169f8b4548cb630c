using System.Buffers;
using System.Text;

namespace Quorvix.Saves;

/// <summary>
/// The percent-encoding of record texts inside the save document. UTF-8 bytes; a space becomes "+"; control bytes,
/// bytes above 126 and the reserved characters below become "%" and two lower-case hex digits. The stored documents
/// depend on this exact form, so it is written out here rather than borrowed from a URL encoder (which differs in
/// letter case and in the characters it leaves alone).
/// </summary>
public static class SaveValueEncoding
{
    private const string Reserved = "@&;:<=>?\"'/\\!#%+$,{}|^[]`";
    private const string Hex = "0123456789abcdef";
    private static readonly bool[] EscapeTable = BuildEscapeTable();

    private static bool[] BuildEscapeTable()
    {
        var table = new bool[256];
        for (var b = 0; b < 256; b++) table[b] = b < 32 || b > 126;
        foreach (var c in Reserved) table[c] = true;
        return table;
    }

    /// <summary>Appends the encoding of the UTF-8 text <paramref name="utf8"/> to <paramref name="sb"/>.</summary>
    public static void EncodeTo(StringBuilder sb, ReadOnlySpan<byte> utf8)
    {
        ArgumentNullException.ThrowIfNull(sb);
        foreach (var b in utf8)
        {
            if (b == (byte)' ') sb.Append('+');
            else if (!EscapeTable[b]) sb.Append((char)b);
            else sb.Append('%').Append(Hex[b >> 4]).Append(Hex[b & 15]);
        }
    }

    public static string Encode(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.Length == 0) return "";
        var byteCount = Encoding.UTF8.GetByteCount(text);
        var rented = ArrayPool<byte>.Shared.Rent(byteCount);
        try
        {
            var bytes = rented.AsSpan(0, Encoding.UTF8.GetBytes(text, rented));
            var length = 0;
            foreach (var b in bytes) length += EscapeTable[b] && b != (byte)' ' ? 3 : 1;
            return string.Create(length, rented, (chars, source) =>
            {
                var j = 0;
                foreach (var b in source.AsSpan(0, byteCount))
                {
                    if (b == (byte)' ') chars[j++] = '+';
                    else if (!EscapeTable[b]) chars[j++] = (char)b;
                    else
                    {
                        chars[j++] = '%';
                        chars[j++] = Hex[b >> 4];
                        chars[j++] = Hex[b & 15];
                    }
                }
            });
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(rented);
        }
    }

    /// <summary>"+" becomes a space and "%" with two hex digits (either case) that byte; a "%" without them stays.</summary>
    public static string Decode(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.Length == 0) return "";
        if (text.AsSpan().IndexOfAny('%', '+') < 0 && Ascii.IsValid(text)) return text;
        var rented = ArrayPool<byte>.Shared.Rent(Encoding.UTF8.GetMaxByteCount(text.Length));
        try
        {
            var n = 0;
            for (var i = 0; i < text.Length; i++)
            {
                var c = text[i];
                if (c == '+') rented[n++] = (byte)' ';
                else if (c == '%' && i + 2 < text.Length && HexValue(text[i + 1]) is var hi and >= 0 && HexValue(text[i + 2]) is var lo and >= 0)
                {
                    rented[n++] = (byte)(hi << 4 | lo);
                    i += 2;
                }
                else if (c < 128) rented[n++] = (byte)c;
                else
                {
                    // Characters a hand-edited document may carry unencoded: keep them as their UTF-8 bytes.
                    var charCount = char.IsHighSurrogate(c) && i + 1 < text.Length ? 2 : 1;
                    n += Encoding.UTF8.GetBytes(text.AsSpan(i, charCount), rented.AsSpan(n));
                    i += charCount - 1;
                }
            }
            return Encoding.UTF8.GetString(rented, 0, n);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(rented);
        }
    }

    private static int HexValue(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'a' and <= 'f' => c - 'a' + 10,
        >= 'A' and <= 'F' => c - 'A' + 10,
        _ => -1,
    };
}

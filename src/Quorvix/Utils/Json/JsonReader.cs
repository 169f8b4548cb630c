/*
 * Turns JSON text into a node tree by recursive descent, with one reader per document: the
 * constructor takes the thread's scratch arrays and ReadDocument hands them back. ReadValue
 * chooses a method by the next character, and ReadObject and ReadArray call it again for their
 * children. These methods share the cursor _pos, starting on the first character of their token
 * and leaving it just past the last. Errors are thrown as the exception that Fail builds from
 * _pos. ValueStringBuilder gathers the text of strings that contain escapes.
 */
using System.Buffers;
using System.Globalization;

namespace Quorvix.Utils;

/// <summary>
/// Strict JSON reader (RFC 8259) over a string, building a <see cref="JSONNode"/> tree. It reads every character at
/// most a bounded number of times and refuses nesting beyond <see cref="MaxDepth"/>, so no input can make it hang
/// or overflow the stack.
/// </summary>
public ref struct JsonReader
{
    /// <summary>Deepest nesting of objects and arrays accepted.</summary>
    public const int MaxDepth = 256;

    /// <summary>
    /// The characters that end a plain run inside a string: the quote, the backslash and the
    /// control characters below U+0020, which JSON does not allow unescaped.
    /// </summary>
    private static readonly SearchValues<char> StringSpecials = SearchValues.Create(
        "\"\\\u0000\u0001\u0002\u0003\u0004\u0005\u0006\u0007\u0008\u0009\u000A\u000B\u000C\u000D\u000E\u000F" +
        "\u0010\u0011\u0012\u0013\u0014\u0015\u0016\u0017\u0018\u0019\u001A\u001B\u001C\u001D\u001E\u001F");

    private const int KeyCacheSize = 256;
    private const int MaxCachedKeyLength = 32;

    /// <summary>
    /// Scratch arrays left by the last document read on this thread; null before the first one and
    /// while a reader holds them.
    /// </summary>
    [ThreadStatic] private static JSONNode[]? ItemBuffer;
    [ThreadStatic] private static KeyValuePair<string, JSONNode>[]? MemberBuffer;

    private readonly string _source;
    private readonly ReadOnlySpan<char> _text;
    private int _pos;
    // Children of the open containers, stacked; a container takes its slice as one exact-size array when it closes.
    private JSONNode[] _items;
    private int _itemsTop;
    private KeyValuePair<string, JSONNode>[] _members;
    private int _membersTop;
    // Member names repeat through a document; sharing one string per name saves most of their allocations.
    private string?[]? _keys;

    public JsonReader(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        _source = text;
        _text = text.AsSpan();
        _pos = 0;
        _keys = null;
        // Taking the arrays and clearing the static fields gives this reader sole use of them; a
        // second reader created meanwhile on the same thread allocates its own.
        _items = ItemBuffer ?? new JSONNode[64];
        _members = MemberBuffer ?? new KeyValuePair<string, JSONNode>[64];
        ItemBuffer = null;
        MemberBuffer = null;
        _itemsTop = 0;
        _membersTop = 0;
    }

    public JSONNode ReadDocument()
    {
        try
        {
            // A leading byte order mark is skipped but still counts in reported positions.
            if (_text.Length > 0 && _text[0] == '\uFEFF') _pos = 1;
            SkipWhiteSpace();
            if (_pos >= _text.Length) throw Fail("empty text");
            var root = ReadValue(0);
            SkipWhiteSpace();
            // A document is a single value, so "1 2" fails here at position 2.
            if (_pos < _text.Length) throw Fail("unexpected '" + _text[_pos] + "' after the end of the document");
            return root;
        }
        finally
        {
            // Hand the scratch stacks back for the next document on this thread, without keeping its nodes alive.
            Array.Clear(_items, 0, Math.Min(_itemsTop, _items.Length));
            Array.Clear(_members, 0, Math.Min(_membersTop, _members.Length));
            // Arrays that grew past 4096 entries are dropped, so one large document does not tie
            // up memory on the thread.
            if (_items.Length <= 4096) ItemBuffer = _items;
            if (_members.Length <= 4096) MemberBuffer = _members;
        }
    }

    /// <summary>
    /// The depth argument counts the containers already open: the outermost one gets 1, so 256
    /// nested arrays are read and the 257th is refused.
    /// </summary>
    private JSONNode ReadValue(int depth)
    {
        if (_pos >= _text.Length) throw Fail("unexpected end of text");
        switch (_text[_pos])
        {
            case '{': return ReadObject(depth + 1);
            case '[': return ReadArray(depth + 1);
            case '"': return ReadStringNode();
            case 't': ReadLiteral("true"); return JSONBool.True;
            case 'f': ReadLiteral("false"); return JSONBool.False;
            case 'n': ReadLiteral("null"); return JSONNull.Instance;
            case '-':
            case >= '0' and <= '9':
                return ReadNumber();
            default:
                throw Fail("unexpected '" + _text[_pos] + "'");
        }
    }

    private JSONObject ReadObject(int depth)
    {
        if (depth > MaxDepth) throw Fail("nesting deeper than " + MaxDepth);
        _pos++; // {
        SkipWhiteSpace();
        if (Peek() == '}')
        {
            _pos++;
            return new JSONObject();
        }
        // Marks where this object's members start on the shared stack. It is an index, not a span,
        // because reading a nested value may replace _members with a larger array.
        var first = _membersTop;
        while (true)
        {
            SkipWhiteSpace();
            // This also rejects a trailing comma: in {"a":1,} the loop comes back here and finds
            // the closing brace.
            if (Peek() != '"') throw Fail("expected a member name");
            var key = ReadKey();
            SkipWhiteSpace();
            if (Peek() != ':') throw Fail("expected ':' after a member name");
            _pos++;
            SkipWhiteSpace();
            var value = ReadValue(depth);
            if (_membersTop == _members.Length) Array.Resize(ref _members, _members.Length * 2);
            _members[_membersTop++] = new(key, value);
            SkipWhiteSpace();
            var c = Peek();
            _pos++;
            if (c == ',') continue;
            if (c == '}')
            {
                var node = new JSONObject(_members.AsSpan(first, _membersTop - first));
                Array.Clear(_members, first, _membersTop - first);
                _membersTop = first;
                return node;
            }
            // Steps back so that the error names the offending character, not the one after it.
            _pos--;
            throw Fail("expected ',' or '}' in an object");
        }
    }

    private JSONArray ReadArray(int depth)
    {
        if (depth > MaxDepth) throw Fail("nesting deeper than " + MaxDepth);
        _pos++; // [
        SkipWhiteSpace();
        if (Peek() == ']')
        {
            _pos++;
            return new JSONArray();
        }
        // Items below this index belong to enclosing arrays. For [1,[2,3],4] the inner array
        // starts at 1, takes slots 1 and 2 when it closes and resets the top to 1; the outer array
        // then stores the inner node there, followed by 4.
        var first = _itemsTop;
        while (true)
        {
            SkipWhiteSpace();
            var value = ReadValue(depth);
            if (_itemsTop == _items.Length) Array.Resize(ref _items, _items.Length * 2);
            _items[_itemsTop++] = value;
            SkipWhiteSpace();
            var c = Peek();
            _pos++;
            if (c == ',') continue;
            if (c == ']')
            {
                var node = new JSONArray(_items.AsSpan(first, _itemsTop - first));
                Array.Clear(_items, first, _itemsTop - first);
                _itemsTop = first;
                return node;
            }
            _pos--;
            throw Fail("expected ',' or ']' in an array");
        }
    }

    /// <summary>Index of the first quote, backslash or control character; short texts are scanned directly.</summary>
    private static int IndexOfSpecial(ReadOnlySpan<char> text)
    {
        // The first 24 characters are checked in a plain loop, and only a longer rest goes to the
        // SearchValues search, whose result is relative to n.
        var n = Math.Min(text.Length, 24);
        for (var i = 0; i < n; i++)
        {
            var c = text[i];
            if (c == '"' || c == '\\' || c < ' ') return i;
        }
        if (n == text.Length) return -1;
        var found = text[n..].IndexOfAny(StringSpecials);
        return found < 0 ? -1 : n + found;
    }

    /// <summary>
    /// Returns a shared string for a name of up to 32 characters without escapes. Longer, escaped
    /// or malformed names go to ReadString, which starts again from the opening quote.
    /// </summary>
    private string ReadKey()
    {
        var rest = _text[(_pos + 1)..];
        var end = IndexOfSpecial(rest);
        if (end < 0 || end > MaxCachedKeyLength || rest[end] != '"') return ReadString();
        var name = rest[..end];
        _keys ??= new string?[KeyCacheSize];
        // The cast to uint keeps the slot within 0 to 255 even for a negative hash code.
        var slot = (int)((uint)string.GetHashCode(name) % KeyCacheSize);
        var cached = _keys[slot];
        // Different names can share a slot, so the characters are compared; on a mismatch the
        // newer name takes the slot.
        if (cached is null || !name.SequenceEqual(cached)) _keys[slot] = cached = new string(name);
        // Skips the name and both quotes: "id" has end 2 and moves the cursor by 4.
        _pos += end + 2;
        return cached;
    }

    /// <summary>
    /// A string without escapes becomes a node that refers to its place in _source, which keeps the
    /// whole document text in memory while the node lives. Other strings are decoded, or rejected,
    /// by ReadString.
    /// </summary>
    private JSONString ReadStringNode()
    {
        var start = _pos + 1;
        var rest = _text[start..];
        var special = IndexOfSpecial(rest);
        if (special >= 0 && rest[special] == '"')
        {
            _pos = start + special + 1;
            return new JSONString(_source, start, special);
        }
        return new JSONString(ReadString());
    }

    private string ReadString()
    {
        _pos++; // opening quote
        var start = _pos;
        var rest = _text[_pos..];
        var special = IndexOfSpecial(rest);
        if (special < 0) throw Fail("unterminated string");
        if (rest[special] == '"')
        {
            _pos += special + 1;
            return new string(rest[..special]);
        }
        return ReadEscapedString(start, special);
    }

    /// <summary>
    /// Decodes a string from its first special character on, after copying the plain part before
    /// it. Each pass of the loop handles the closing quote, a plain run or one escape.
    /// </summary>
    private string ReadEscapedString(int start, int firstSpecial)
    {
        var builder = new ValueStringBuilder(stackalloc char[256]);
        builder.Append(_text.Slice(start, firstSpecial));
        _pos = start + firstSpecial;
        while (true)
        {
            if (_pos >= _text.Length) throw Fail("unterminated string");
            var c = _text[_pos];
            if (c == '"')
            {
                _pos++;
                var result = builder.ToString();
                builder.Dispose();
                return result;
            }
            if (c < ' ') throw Fail("control character in a string");
            if (c != '\\')
            {
                var run = _text[_pos..];
                // The current character is not special, so next is at least 1 and the loop moves
                // forward.
                var next = run.IndexOfAny(StringSpecials);
                if (next < 0) throw Fail("unterminated string");
                builder.Append(run[..next]);
                _pos += next;
                continue;
            }
            _pos++;
            if (_pos >= _text.Length) throw Fail("unterminated escape");
            var e = _text[_pos++];
            switch (e)
            {
                case '"': builder.Append('"'); break;
                case '\\': builder.Append('\\'); break;
                case '/': builder.Append('/'); break;
                case 'b': builder.Append('\b'); break;
                case 'f': builder.Append('\f'); break;
                case 'n': builder.Append('\n'); break;
                case 'r': builder.Append('\r'); break;
                case 't': builder.Append('\t'); break;
                case 'u':
                    if (_pos + 4 > _text.Length || !ushort.TryParse(_text.Slice(_pos, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var code))
                        throw Fail("bad \\u escape");
                    builder.Append((char)code);
                    _pos += 4;
                    break;
                default:
                    _pos--;
                    throw Fail("bad escape '\\" + e + "'");
            }
        }
    }

    private JSONNumber ReadNumber()
    {
        var start = _pos;
        if (Peek() == '-') _pos++;
        // A leading zero ends the integer part, so in 01 the 1 is left over and the caller rejects
        // it.
        if (Peek() == '0') _pos++;
        else if (IsDigit(Peek())) while (IsDigit(Peek())) _pos++;
        else throw Fail("bad number");
        var integral = true;
        if (Peek() == '.')
        {
            integral = false;
            _pos++;
            if (!IsDigit(Peek())) throw Fail("bad number");
            while (IsDigit(Peek())) _pos++;
        }
        if (Peek() is 'e' or 'E')
        {
            integral = false;
            _pos++;
            if (Peek() is '+' or '-') _pos++;
            if (!IsDigit(Peek())) throw Fail("bad number");
            while (IsDigit(Peek())) _pos++;
        }
        var digits = _text[start.._pos];
        // At most 18 digits stay below 10^18, which fits a long, so the loop needs no overflow
        // check. For -120 it builds 1, 12, 120 and then negates.
        if (integral && digits.Length <= 18)
        {
            var negative = digits[0] == '-';
            long value = 0;
            for (var i = negative ? 1 : 0; i < digits.Length; i++) value = value * 10 + (digits[i] - '0');
            return JSONNumber.Of(negative ? -value : value);
        }
        // Longer integers may still fit. 9223372036854775807 does; one more does not, and is kept
        // as text like a fraction.
        if (integral && long.TryParse(digits, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var l)) return JSONNumber.Of(l);
        return new JSONNumber(_source, start, digits.Length);
    }

    /// <summary>
    /// ReadValue has matched the first letter, so _text[_pos] exists for the message. Letters
    /// following the literal are left for the caller to reject.
    /// </summary>
    private void ReadLiteral(string literal)
    {
        if (!_text[_pos..].StartsWith(literal, StringComparison.Ordinal)) throw Fail("unexpected '" + _text[_pos] + "'");
        _pos += literal.Length;
    }

    private void SkipWhiteSpace()
    {
        var text = _text;
        var pos = _pos;
        while ((uint)pos < (uint)text.Length)
        {
            var c = text[pos];
            // JSON counts just these four characters as white space; char.IsWhiteSpace would
            // accept more.
            if (c != ' ' && c != '\n' && c != '\r' && c != '\t') break;
            pos++;
        }
        _pos = pos;
    }

    /// <summary>
    /// Returns '\0' at the end of the text. The callers test for other characters, so a text that
    /// breaks off falls into their error branches.
    /// </summary>
    private readonly char Peek() => _pos < _text.Length ? _text[_pos] : '\0';

    /// <summary>
    /// A character below '0' wraps round to a huge uint and fails the test, so one comparison
    /// covers both bounds.
    /// </summary>
    private static bool IsDigit(char c) => (uint)(c - '0') <= 9;

    private readonly JSONParseException Fail(string what) =>
        new("JSON parse error at position " + _pos.ToString(CultureInfo.InvariantCulture) + ": " + what, _pos);
}

/// <summary>A growable character buffer that starts on the stack.</summary>
internal ref struct ValueStringBuilder
{
    /// <summary>
    /// Null while the text still fits the caller's initial span; otherwise the pooled array behind
    /// _chars, which this builder must return.
    /// </summary>
    private char[]? _rented;
    private Span<char> _chars;
    private int _length;

    public ValueStringBuilder(Span<char> initial)
    {
        _rented = null;
        _chars = initial;
        _length = 0;
    }

    public void Append(char c)
    {
        if (_length == _chars.Length) Grow(1);
        _chars[_length++] = c;
    }

    public void Append(scoped ReadOnlySpan<char> text)
    {
        if (_length + text.Length > _chars.Length) Grow(text.Length);
        text.CopyTo(_chars[_length..]);
        _length += text.Length;
    }

    /// <summary>
    /// Copies the text but releases nothing; call it before Dispose, which resets the builder.
    /// </summary>
    public override readonly string ToString() => new(_chars[.._length]);

    public void Dispose()
    {
        var rented = _rented;
        // Resetting first means a second Dispose finds no array and cannot return the same one
        // twice.
        this = default;
        if (rented is not null) ArrayPool<char>.Shared.Return(rented);
    }

    private void Grow(int needed)
    {
        // Doubling suits small appends, and the second term covers a long run: with 200 of 256
        // characters used and 400 to add, it asks for 600, not 512.
        var next = ArrayPool<char>.Shared.Rent(Math.Max(_chars.Length * 2, _length + needed));
        _chars[.._length].CopyTo(next);
        var old = _rented;
        _chars = _rented = next;
        // The old array goes back only after its characters are copied, since the pool may hand it
        // to another user at once.
        if (old is not null) ArrayPool<char>.Shared.Return(old);
    }
}

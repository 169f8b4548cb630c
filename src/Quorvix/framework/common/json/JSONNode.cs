using System.Globalization;
using System.Text;

namespace Quorvix.Utils;

public enum JSONNodeType
{
    Object,
    Array,
    String,
    Number,
    Boolean,
    Null,
}

/// <summary>
/// A node of a parsed JSON document: object, array, text, number, boolean or null. Index an object by key and an
/// array by position (null when absent); read scalars through the typed forms (<see cref="AsInt"/>, ...), which
/// give a neutral value for a node of another kind. <see cref="ToString()"/> writes compact, valid JSON.
/// </summary>
public abstract class JSONNode
{
    public abstract JSONNodeType Tag { get; }

    public bool IsObject => Tag == JSONNodeType.Object;
    public bool IsArray => Tag == JSONNodeType.Array;
    public bool IsString => Tag == JSONNodeType.String;
    public bool IsNumber => Tag == JSONNodeType.Number;
    public bool IsBoolean => Tag == JSONNodeType.Boolean;
    public bool IsNull => Tag == JSONNodeType.Null;

    /// <summary>Members of an object or items of an array; 0 for scalars.</summary>
    public virtual int Count => 0;

    /// <summary>The member named <paramref name="key"/> of an object, or null.</summary>
    public virtual JSONNode? this[string key]
    {
        get => null;
        set => throw new InvalidOperationException($"A {Tag} node has no members.");
    }

    /// <summary>The item at <paramref name="index"/> of an array (or the member at that position of an object), or null.</summary>
    public virtual JSONNode? this[int index]
    {
        get => null;
        set => throw new InvalidOperationException($"A {Tag} node has no items.");
    }

    /// <summary>The text of a scalar: a string's content, a number's or boolean's JSON form; "" for objects, arrays and null.</summary>
    public virtual string Value => "";

    public virtual double AsDouble => double.TryParse(Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) ? d : 0d;

    public virtual long AsLong => long.TryParse(Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var l) ? l : (long)AsDouble;

    public int AsInt
    {
        get
        {
            var l = AsLong;
            return l > int.MaxValue ? int.MaxValue : l < int.MinValue ? int.MinValue : (int)l;
        }
    }

    public float AsFloat => (float)AsDouble;

    public virtual bool AsBool => bool.TryParse(Value, out var b) ? b : AsDouble != 0d;

    public JSONObject? AsObject => this as JSONObject;

    public JSONArray? AsArray => this as JSONArray;

    public virtual bool HasKey(string key) => false;

    /// <summary>Member names of an object in document order.</summary>
    public virtual IEnumerable<string> Keys => [];

    /// <summary>Member values of an object or items of an array, in order.</summary>
    public virtual IEnumerable<JSONNode> Children => [];

    public override string ToString()
    {
        var sb = new StringBuilder(64);
        JsonText.WriteNode(sb, this, pretty: false, 0);
        return sb.ToString();
    }

    /// <summary>The node as JSON, indented when <paramref name="pretty"/>.</summary>
    public string ToString(bool pretty)
    {
        var sb = new StringBuilder(64);
        JsonText.WriteNode(sb, this, pretty, 0);
        return sb.ToString();
    }

    /// <summary>Parses a JSON text.</summary>
    /// <exception cref="JSONParseException">The text is not JSON, or nests deeper than <see cref="JsonReader.MaxDepth"/>.</exception>
    public static JSONNode Parse(string text) => new JsonReader(text).ReadDocument();

    public static bool TryParse(string? text, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out JSONNode? node, out string? error)
    {
        if (text is null)
        {
            node = null;
            error = "JSON text is null";
            return false;
        }
        try
        {
            node = Parse(text);
            error = null;
            return true;
        }
        catch (JSONParseException e)
        {
            node = null;
            error = e.Message;
            return false;
        }
    }

    public static implicit operator JSONNode(string? value) => value is null ? JSONNull.Instance : new JSONString(value);
    public static implicit operator JSONNode(long value) => JSONNumber.Of(value);
    public static implicit operator JSONNode(double value) => new JSONNumber(value);
    public static implicit operator JSONNode(bool value) => value ? JSONBool.True : JSONBool.False;
}

/// <summary>An object: members in document order. A repeated key keeps its first position and its last value.</summary>
public sealed class JSONObject : JSONNode
{
    private const int IndexThreshold = 16;
    private KeyValuePair<string, JSONNode>[] _members;
    private int _count;
    private Dictionary<string, int>? _index;

    public JSONObject() => _members = [];

    /// <summary>Takes members read by the parser; repeated names are merged as <see cref="Add"/> would.</summary>
    internal JSONObject(ReadOnlySpan<KeyValuePair<string, JSONNode>> members)
    {
        _members = members.ToArray();
        _count = _members.Length;
        if (HasRepeatedKeys()) MergeRepeatedKeys();
    }

    public override JSONNodeType Tag => JSONNodeType.Object;

    public override int Count => _count;

    public override JSONNode? this[string key]
    {
        get
        {
            var i = IndexOf(key);
            return i >= 0 ? _members[i].Value : null;
        }
        set => Add(key, value ?? JSONNull.Instance);
    }

    public override JSONNode? this[int index]
    {
        get => (uint)index < (uint)_count ? _members[index].Value : null;
        set
        {
            if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
            _members[index] = new(_members[index].Key, value ?? JSONNull.Instance);
        }
    }

    public override bool HasKey(string key) => IndexOf(key) >= 0;

    public override IEnumerable<string> Keys => Members.Select(static m => m.Key);

    public override IEnumerable<JSONNode> Children => Members.Select(static m => m.Value);

    public IReadOnlyList<KeyValuePair<string, JSONNode>> Members => new ArraySegment<KeyValuePair<string, JSONNode>>(_members, 0, _count);

    internal ReadOnlySpan<KeyValuePair<string, JSONNode>> MemberSpan => _members.AsSpan(0, _count);

    /// <summary>Adds the member, or replaces the value of a member of that name.</summary>
    public void Add(string key, JSONNode value)
    {
        ArgumentNullException.ThrowIfNull(key);
        value ??= JSONNull.Instance;
        var i = IndexOf(key);
        if (i >= 0)
        {
            _members[i] = new(key, value);
            return;
        }
        if (_count == _members.Length) Array.Resize(ref _members, Math.Max(4, _count * 2));
        _members[_count++] = new(key, value);
        _index?.Add(key, _count - 1);
    }

    public bool Remove(string key)
    {
        var i = IndexOf(key);
        if (i < 0) return false;
        Array.Copy(_members, i + 1, _members, i, _count - i - 1);
        _members[--_count] = default;
        _index = null;
        return true;
    }

    private int IndexOf(string key)
    {
        if (_index is null && _count > IndexThreshold) BuildIndex();
        if (_index is not null) return _index.TryGetValue(key, out var found) ? found : -1;
        for (var i = 0; i < _count; i++)
            if (string.Equals(_members[i].Key, key, StringComparison.Ordinal)) return i;
        return -1;
    }

    private void BuildIndex()
    {
        _index = new Dictionary<string, int>(_count, StringComparer.Ordinal);
        for (var i = 0; i < _count; i++) _index.TryAdd(_members[i].Key, i);
    }

    private bool HasRepeatedKeys()
    {
        if (_count > IndexThreshold)
        {
            BuildIndex();
            return _index!.Count != _count;
        }
        for (var i = 1; i < _count; i++)
        {
            var key = _members[i].Key;
            for (var j = 0; j < i; j++)
                if (string.Equals(_members[j].Key, key, StringComparison.Ordinal)) return true;
        }
        return false;
    }

    private void MergeRepeatedKeys()
    {
        var all = _members;
        var count = _count;
        _members = new KeyValuePair<string, JSONNode>[count];
        _count = 0;
        _index = null;
        for (var i = 0; i < count; i++) Add(all[i].Key, all[i].Value);
    }
}

public sealed class JSONArray : JSONNode
{
    private JSONNode[] _items;
    private int _count;

    public JSONArray() => _items = [];

    internal JSONArray(ReadOnlySpan<JSONNode> items)
    {
        _items = items.ToArray();
        _count = _items.Length;
    }

    public override JSONNodeType Tag => JSONNodeType.Array;

    public override int Count => _count;

    public override JSONNode? this[int index]
    {
        get => (uint)index < (uint)_count ? _items[index] : null;
        set
        {
            if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
            _items[index] = value ?? JSONNull.Instance;
        }
    }

    public override IEnumerable<JSONNode> Children => Items;

    public IReadOnlyList<JSONNode> Items => new ArraySegment<JSONNode>(_items, 0, _count);

    internal ReadOnlySpan<JSONNode> ItemSpan => _items.AsSpan(0, _count);

    public void Add(JSONNode value)
    {
        if (_count == _items.Length) Array.Resize(ref _items, Math.Max(4, _count * 2));
        _items[_count++] = value ?? JSONNull.Instance;
    }

    public void RemoveAt(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        Array.Copy(_items, index + 1, _items, index, _count - index - 1);
        _items[--_count] = null!;
    }
}

/// <summary>A text. One read from a document without escapes keeps its place in the document's text and
/// becomes a string of its own on first use, so parsing copies no characters.</summary>
public sealed class JSONString : JSONNode
{
    private readonly string? _source;
    private readonly int _start;
    private readonly int _length;
    private string? _value;

    public JSONString(string value) => _value = value;

    internal JSONString(string source, int start, int length)
    {
        _source = source;
        _start = start;
        _length = length;
    }

    public override JSONNodeType Tag => JSONNodeType.String;

    public override string Value => _value ??= _source!.Substring(_start, _length);

    /// <summary>The characters without making a string.</summary>
    internal ReadOnlySpan<char> Span => _value is not null ? _value.AsSpan() : _source.AsSpan(_start, _length);
}

/// <summary>
/// A number; integers that fit 64 bits are kept exactly. Other numbers read from a text keep that text and are
/// converted on first use, so parsing costs no floating-point conversion. Immutable, so small integers are shared.
/// </summary>
public sealed class JSONNumber : JSONNode
{
    private const int SmallMin = -16;
    private const int SmallMax = 1023;
    private static readonly JSONNumber[] Small = CreateSmall();

    private double _double;
    private readonly long _long;
    private readonly bool _isInteger;
    private string? _text;
    private readonly string? _source;
    private readonly int _start;
    private readonly int _length;

    public JSONNumber(long value)
    {
        _long = value;
        _double = value;
        _isInteger = true;
    }

    public JSONNumber(double value)
    {
        _double = value;
        _long = ToLong(value);
        _isInteger = false;
    }

    /// <summary>A non-integer number as the reader found it: its place in the document's text, converted on first use.</summary>
    internal JSONNumber(string source, int start, int length)
    {
        _source = source;
        _start = start;
        _length = length;
        _double = double.NaN;
        _isInteger = false;
    }

    /// <summary>The node for an integer; small ones are shared instances.</summary>
    public static JSONNumber Of(long value) => value is >= SmallMin and <= SmallMax ? Small[value - SmallMin] : new JSONNumber(value);

    private static JSONNumber[] CreateSmall()
    {
        var small = new JSONNumber[SmallMax - SmallMin + 1];
        for (var i = 0; i < small.Length; i++) small[i] = new JSONNumber((long)(i + SmallMin));
        return small;
    }

    public override JSONNodeType Tag => JSONNodeType.Number;

    public bool IsInteger => _isInteger;

    /// <summary>The number's JSON text.</summary>
    public override string Value => _isInteger
        ? _long.ToString(CultureInfo.InvariantCulture)
        : _text ??= _source is not null ? _source.Substring(_start, _length)
            : double.IsFinite(_double) ? _double.ToString("R", CultureInfo.InvariantCulture) : "0";

    public override double AsDouble
    {
        get
        {
            // NaN marks a read text not converted yet; a JSON text never holds NaN.
            if (_source is not null && double.IsNaN(_double))
                _double = double.Parse(_source.AsSpan(_start, _length), NumberStyles.Float, CultureInfo.InvariantCulture);
            return _double;
        }
    }

    public override long AsLong => _isInteger ? _long : ToLong(AsDouble);

    public override bool AsBool => AsDouble != 0d;

    /// <summary>The reader's own text of a non-integer number, or empty.</summary>
    internal ReadOnlySpan<char> RawText => _source is null ? default : _source.AsSpan(_start, _length);

    private static long ToLong(double value) => double.IsFinite(value) && value >= long.MinValue && value <= long.MaxValue ? (long)value : 0;
}

public sealed class JSONBool : JSONNode
{
    public static readonly JSONBool True = new(true);
    public static readonly JSONBool False = new(false);

    private JSONBool(bool value) => Flag = value;

    public bool Flag { get; }

    public override JSONNodeType Tag => JSONNodeType.Boolean;

    public override string Value => Flag ? "true" : "false";

    public override bool AsBool => Flag;

    public override double AsDouble => Flag ? 1d : 0d;

    public override long AsLong => Flag ? 1 : 0;
}

public sealed class JSONNull : JSONNode
{
    public static readonly JSONNull Instance = new();

    private JSONNull() { }

    public override JSONNodeType Tag => JSONNodeType.Null;

    public override bool AsBool => false;

    public override double AsDouble => 0d;

    public override long AsLong => 0;
}

/// <summary>A text that is not JSON: the message names the position.</summary>
public sealed class JSONParseException(string message, int position) : FormatException(message)
{
    /// <summary>0-based character index where reading stopped.</summary>
    public int Position { get; } = position;
}

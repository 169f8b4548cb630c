using System.Globalization;

namespace Quorvix.Utils;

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

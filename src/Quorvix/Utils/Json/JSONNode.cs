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

    /// <summary>A copy that shares nothing changeable with this node; scalars cannot change, so they are shared.</summary>
    internal virtual JSONNode DeepCopy() => this;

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

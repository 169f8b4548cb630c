/*
 * Keeps a JSON array's items in a growing buffer of which the first _count slots are in use. The
 * internal constructor copies the span it is given, so the caller may reuse its own buffer. Add
 * and the index setter store JSONNull in place of a null value.
 */
namespace Quorvix.Utils;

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

    internal override JSONNode DeepCopy()
    {
        var items = new JSONNode[_count];
        for (var i = 0; i < _count; i++) items[i] = _items[i].DeepCopy();
        return new JSONArray(items);
    }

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

    /// <summary>
    /// Wraps the current buffer without copying, so a view taken before Add resizes still shows the
    /// old buffer.
    /// </summary>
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
        // After the shift the last slot repeats its neighbour; clearing it stops the buffer from
        // keeping a removed node alive.
        _items[--_count] = null!;
    }
}

/*
 * Stores an object's members in an array that keeps their order, with a dictionary from name to
 * position once there are enough of them. Reads and writes by name go through IndexOf, which
 * builds that dictionary when it is first needed. Names in use stay unique: Add replaces the value
 * of an existing name, and the parser's constructor merges repeats before the object can be used.
 */
namespace Quorvix.Utils;

/// <summary>An object: members in document order. A repeated key keeps its first position and its last value.</summary>
public sealed class JSONObject : JSONNode
{
    /// <summary>
    /// Up to 16 members are searched one by one; from 17 on, IndexOf uses the dictionary.
    /// </summary>
    private const int IndexThreshold = 16;
    private KeyValuePair<string, JSONNode>[] _members;
    private int _count;
    /// <summary>
    /// Null means not built or out of date. When set, it must map each name to its current position
    /// in _members.
    /// </summary>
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

    internal override JSONNode DeepCopy()
    {
        var members = new KeyValuePair<string, JSONNode>[_count];
        for (var i = 0; i < _count; i++) members[i] = new(_members[i].Key, _members[i].Value.DeepCopy());
        return new JSONObject(members);
    }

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
            // Only the value changes, so the name, the position and _index stay valid.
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
        // Positions of earlier members do not move on an append, so a built index needs just the
        // new entry.
        _index?.Add(key, _count - 1);
    }

    public bool Remove(string key)
    {
        var i = IndexOf(key);
        if (i < 0) return false;
        Array.Copy(_members, i + 1, _members, i, _count - i - 1);
        _members[--_count] = default;
        // Members after the removed one moved down a slot, so their indexed positions are wrong;
        // the next IndexOf rebuilds the index if more than 16 remain.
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
        // TryAdd skips a repeated name instead of throwing, which lets HasRepeatedKeys detect
        // repeats by comparing the two counts.
        for (var i = 0; i < _count; i++) _index.TryAdd(_members[i].Key, i);
    }

    private bool HasRepeatedKeys()
    {
        if (_count > IndexThreshold)
        {
            // The index built for this check is kept for later lookups when no name repeats.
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

    /// <summary>
    /// Replays the members through Add: a:1, b:2, a:3 becomes a:3, b:2. The count and index are
    /// reset first, as Add would otherwise find positions from the old array.
    /// </summary>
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

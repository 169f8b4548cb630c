namespace Engine;

/// <summary>What a curve does before its first key and after its last.</summary>
public enum CurveWrap
{
    Clamp = 0,
    Loop = 1,
    PingPong = 2,
}

/// <summary>
/// A curve through keys, evaluated as cubic Hermite segments from each key's tangents. Keys are kept
/// sorted by time; <see cref="Keys"/> may be replaced as a whole (data assets do).
/// </summary>
public sealed class AnimationCurve
{
    public Keyframe[] Keys = [];
    public CurveWrap PreWrap = CurveWrap.Clamp;
    public CurveWrap PostWrap = CurveWrap.Clamp;

    [NonSerialized] private Keyframe[]? _sortedFor;

    public AnimationCurve()
    {
    }

    public AnimationCurve(params Keyframe[] keys)
    {
        Keys = keys;
    }

    public int Length => Keys.Length;

    public Keyframe this[int index] => SortedKeys()[index];

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        var slope = t1 == t0 ? 0f : (v1 - v0) / (t1 - t0);
        return new AnimationCurve(new Keyframe(t0, v0, 0f, slope), new Keyframe(t1, v1, slope, 0f));
    }

    /// <summary>An S-curve from (t0, v0) to (t1, v1) with flat ends.</summary>
    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new Keyframe(t0, v0), new Keyframe(t1, v1));

    public static AnimationCurve Constant(float t0, float t1, float value) =>
        new(new Keyframe(t0, value), new Keyframe(t1, value));

    /// <summary>Adds a key with flat tangents and returns its index.</summary>
    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    public int AddKey(Keyframe key)
    {
        var keys = SortedKeys();
        var index = 0;
        while (index < keys.Length && keys[index].Time < key.Time) index++;
        var next = new Keyframe[keys.Length + 1];
        Array.Copy(keys, next, index);
        next[index] = key;
        Array.Copy(keys, index, next, index + 1, keys.Length - index);
        Keys = next;
        _sortedFor = next;
        return index;
    }

    public float Evaluate(float time)
    {
        var keys = SortedKeys();
        if (keys.Length == 0) return 0f;
        if (keys.Length == 1) return keys[0].Value;
        var first = keys[0].Time;
        var last = keys[^1].Time;
        var span = last - first;
        if (time < first) time = Wrap(PreWrap, time, first, span);
        else if (time > last) time = Wrap(PostWrap, time, first, span);
        if (time <= first) return keys[0].Value;
        if (time >= last) return keys[^1].Value;
        var i = 1;
        while (keys[i].Time < time) i++;
        var a = keys[i - 1];
        var b = keys[i];
        var dt = b.Time - a.Time;
        if (dt <= 0f) return b.Value;
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent)) return a.Value;
        var t = (time - a.Time) / dt;
        var t2 = t * t;
        var t3 = t2 * t;
        var h00 = 2f * t3 - 3f * t2 + 1f;
        var h10 = t3 - 2f * t2 + t;
        var h01 = -2f * t3 + 3f * t2;
        var h11 = t3 - t2;
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }

    private static float Wrap(CurveWrap mode, float time, float first, float span)
    {
        if (span <= 0f || mode == CurveWrap.Clamp) return time;
        var local = (time - first) % span;
        if (local < 0f) local += span;
        if (mode == CurveWrap.PingPong)
        {
            var cycle = (int)MathF.Floor((time - first) / span);
            if ((cycle & 1) != 0) local = span - local;
        }
        return first + local;
    }

    private Keyframe[] SortedKeys()
    {
        var keys = Keys ?? [];
        if (ReferenceEquals(keys, _sortedFor)) return keys;
        for (var i = 1; i < keys.Length; i++)
        {
            if (keys[i].Time >= keys[i - 1].Time) continue;
            Array.Sort(keys, static (x, y) => x.Time.CompareTo(y.Time));
            break;
        }
        _sortedFor = keys;
        return keys;
    }
}

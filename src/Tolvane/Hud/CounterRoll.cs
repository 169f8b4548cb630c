using System.Globalization;
using Engine.Tweens;

namespace Tolvane;

/// <summary>
/// The Bone counter's rolling number: from the last balance to the new one over a fixed time in game time, eased out,
/// written only when the shown number changes. The texts of the numbers a level can reach are made when it starts
/// (<see cref="Prepare"/>), so a pick-up and the frames of its roll allocate nothing.
/// </summary>
internal sealed class CounterRoll(float duration)
{
    private string[] _texts = [];
    private int _textsFrom;
    private int _from;
    private int _to;
    private float _elapsed;
    private int _shown = int.MinValue;

    public bool IsRolling { get; private set; }

    /// <summary>Makes the texts from <paramref name="from"/> up to <paramref name="count"/> numbers beyond it.</summary>
    public void Prepare(int from, int count)
    {
        if (from >= _textsFrom && from + count <= _textsFrom + _texts.Length) return;
        var texts = new string[Math.Max(count, 0) + 1];
        for (var i = 0; i < texts.Length; i++) texts[i] = (from + i).ToString(CultureInfo.InvariantCulture);
        _texts = texts;
        _textsFrom = from;
    }

    /// <summary>The text of <paramref name="value"/>: a prepared one, or a new one outside the prepared range.</summary>
    public string Text(int value)
    {
        var i = (long)value - _textsFrom;
        return i >= 0 && i < _texts.Length ? _texts[i] : value.ToString(CultureInfo.InvariantCulture);
    }

    public void Start(int from, int to)
    {
        _from = from;
        _to = to;
        _elapsed = 0f;
        IsRolling = true;
    }

    public void Stop() => IsRolling = false;

    /// <summary>Advances by <paramref name="dt"/>; the number to show, or null when it has not changed.</summary>
    public string? Step(float dt)
    {
        if (!IsRolling) return null;
        _elapsed += dt;
        var t = duration <= 0f ? 1f : Math.Clamp(_elapsed / duration, 0f, 1f);
        if (t >= 1f) IsRolling = false;
        var eased = Easing.Evaluate(Ease.OutQuad, t);
        var value = t >= 1f ? _to : t == 0f ? _from : (int)Math.Round(_from + ((double)_to - _from) * eased);
        if (value == _shown) return null;
        _shown = value;
        return Text(value);
    }

    /// <summary>Forgets the number last shown (the text was written from elsewhere).</summary>
    public void Shown(int value) => _shown = value;
}

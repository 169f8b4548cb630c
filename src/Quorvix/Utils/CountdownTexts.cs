using System.Globalization;

namespace Quorvix.Utils;

/// <summary>
/// The texts of a countdown in total hours ("26:04:09", after an optional prefix), made ahead in blocks of the next
/// two minutes' values, so a widget that redraws every second allocates nothing between blocks.
/// </summary>
public sealed class CountdownTexts
{
    private const int Block = 120;

    private readonly string?[] _texts = new string?[Block];
    private long _from = long.MinValue;
    private string _prefix = "";

    /// <summary>Written before the time with a space; a change drops the texts made.</summary>
    public string Prefix
    {
        get => _prefix;
        set
        {
            value ??= "";
            if (string.Equals(value, _prefix, StringComparison.Ordinal)) return;
            _prefix = value;
            _from = long.MinValue;
        }
    }

    /// <summary>The text of <paramref name="seconds"/> left (0 for less).</summary>
    public string Get(long seconds)
    {
        if (seconds < 0) seconds = 0;
        if (_from == long.MinValue || seconds < _from || seconds >= _from + Block) Fill(seconds);
        return _texts[seconds - _from]!;
    }

    /// <summary>Total hours, minutes and seconds, whatever the days.</summary>
    public static string Format(long seconds)
    {
        if (seconds < 0) seconds = 0;
        return string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", seconds / 3600, seconds / 60 % 60, seconds % 60);
    }

    // A countdown falls: the block ends at the value asked for and holds the two minutes below it.
    private void Fill(long seconds)
    {
        _from = Math.Max(0, seconds - Block + 1);
        for (var i = 0; i < Block; i++)
        {
            var text = Format(_from + i);
            _texts[i] = _prefix.Length == 0 ? text : _prefix + " " + text;
        }
    }
}

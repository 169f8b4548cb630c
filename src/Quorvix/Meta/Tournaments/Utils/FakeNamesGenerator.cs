using System.Globalization;
using Engine;

namespace Quorvix.Tournaments.Utils;

/// <summary>
/// Bot names: a prefix, a line of the names asset and, for about half of them, a number from 0 to 110. The lines are
/// cached for the process, and the cache belongs to the asset it was read from: another asset is read anew.
/// </summary>
public static class FakeNamesGenerator
{
    /// <summary>The numbers a name may draw: -111 to 110; a negative one adds no digits.</summary>
    public const int MinNumber = -111;

    public const int MaxNumber = 110;

    /// <summary>How many distinct numbers there are to draw, and so the most names one call can make.</summary>
    public const int DistinctNumbers = MaxNumber - MinNumber + 1;

    // Worlds may run side by side (tests); the cache and its shuffle are shared.
    private static readonly Lock Gate = new();
    private static List<string>? _names;
    private static TextAsset? _namesAsset;

    /// <summary>
    /// <paramref name="totalPlayers"/> names from <paramref name="fakeNamesList"/>. More names than distinct numbers,
    /// or than the asset has lines, are refused: an error is logged and the answer is empty.
    /// </summary>
    public static string[] GenerateFakeNames(int totalPlayers, string prefix, TextAsset? fakeNamesList, bool useCachedNames, RandomSource? random = null)
    {
        if (totalPlayers <= 0) return [];
        if (totalPlayers > DistinctNumbers)
        {
            Log.Error("Fake names: " + Text(totalPlayers) + " names asked, more than the " + Text(DistinctNumbers) + " distinct numbers");
            return [];
        }
        random ??= RandomSource.Current;
        lock (Gate)
        {
            if (_names is null || !useCachedNames || !ReferenceEquals(_namesAsset, fakeNamesList)) _names = [];
            if (_names.Count == 0)
            {
                _namesAsset = fakeNamesList;
                if (fakeNamesList is not null) _names.AddRange(Lines(fakeNamesList.Text));
            }
            if (_names.Count < totalPlayers)
            {
                Log.Error("Fake names: " + Text(totalPlayers) + " names asked, the list " + (fakeNamesList?.Name ?? "(none)") + " has only " + Text(_names.Count));
                return [];
            }
            random.Shuffle(_names);
            var numbers = DrawNumbers(totalPlayers, random);
            var result = new string[totalPlayers];
            for (var i = 0; i < totalPlayers; i++)
                result[i] = (prefix ?? "") + _names[i] + (numbers[i] >= 0 ? Text(numbers[i]) : "");
            return result;
        }
    }

    /// <summary>The lines of <paramref name="text"/> (ending at LF, CR or CR LF), trimmed; empty lines stay as empty names.</summary>
    public static List<string> Lines(string text)
    {
        var lines = new List<string>();
        if (string.IsNullOrEmpty(text)) return lines;
        var start = 0;
        for (var i = 0; i < text.Length; i++)
        {
            if (text[i] is not ('\n' or '\r')) continue;
            lines.Add(text[start..i].Trim());
            if (text[i] == '\r' && i + 1 < text.Length && text[i + 1] == '\n') i++;
            start = i + 1;
        }
        if (start < text.Length) lines.Add(text[start..].Trim());
        return lines;
    }

    // Distinct by a partial shuffle of every number: bounded, where drawing again on a repeat need not be.
    private static int[] DrawNumbers(int count, RandomSource random)
    {
        var pool = new int[DistinctNumbers];
        for (var i = 0; i < pool.Length; i++) pool[i] = MinNumber + i;
        for (var i = 0; i < count; i++)
        {
            var j = random.Range(i, pool.Length);
            (pool[i], pool[j]) = (pool[j], pool[i]);
        }
        return pool[..count];
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}

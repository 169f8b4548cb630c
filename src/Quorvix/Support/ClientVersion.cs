using System.Globalization;

namespace Quorvix.Support;

/// <summary>
/// A dotted version of two to four non-negative whole components (major, minor, build, revision). Versions
/// compare component by component; a component that is absent is older than any present one, so 1.2 is older
/// than 1.2.0.
/// </summary>
public readonly struct ClientVersion
{
    private readonly int[] _components;

    private ClientVersion(int[] components) => _components = components;

    public int ComponentCount => _components?.Length ?? 0;

    public static bool TryParse(string? text, out ClientVersion version)
    {
        version = default;
        if (string.IsNullOrEmpty(text)) return false;
        var parts = text.Split('.');
        if (parts.Length is < 2 or > 4) return false;
        var components = new int[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            if (!int.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out components[i])) return false;
        }
        version = new ClientVersion(components);
        return true;
    }

    public int CompareTo(ClientVersion other)
    {
        var mine = _components ?? [];
        var theirs = other._components ?? [];
        for (var i = 0; i < Math.Max(mine.Length, theirs.Length); i++)
        {
            if (i >= mine.Length) return -1;
            if (i >= theirs.Length) return 1;
            var order = mine[i].CompareTo(theirs[i]);
            if (order != 0) return order;
        }
        return 0;
    }

    public bool IsOlderThan(ClientVersion other) => CompareTo(other) < 0;

    public override string ToString() => string.Join(".", _components ?? []);
}

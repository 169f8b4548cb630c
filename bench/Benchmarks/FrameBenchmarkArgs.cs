using System.Globalization;

namespace Benchmarks;

/// <summary>The options the hand-run benchmark modes share: <c>--frames N</c>, <c>--rounds N</c>, <c>--screenshot FILE</c>.</summary>
internal static class FrameBenchmarkArgs
{
    public static int Int(string[] args, string name, int fallback) =>
        Text(args, name) is { } value ? int.Parse(value, CultureInfo.InvariantCulture) : fallback;

    public static string? Text(string[] args, string name)
    {
        for (var i = 0; i < args.Length - 1; i++)
        {
            if (args[i] == name) return args[i + 1];
        }
        return null;
    }
}

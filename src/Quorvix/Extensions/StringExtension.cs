/// <summary>Helpers on texts.</summary>
public static class StringExtension
{
    /// <summary>The last <paramref name="tail_length"/> characters, or the whole text when it is not longer.</summary>
    public static string GetLast(this string source, int tail_length) =>
        tail_length < source.Length ? source[^Math.Max(tail_length, 0)..] : source;
}

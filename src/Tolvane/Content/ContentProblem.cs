namespace Tolvane;

/// <summary>A fault of the shipped content: the file, the entry in it and the rule it breaks.</summary>
public sealed record ContentProblem(string File, string Entry, string Rule)
{
    public override string ToString() => $"{File}: {Entry}: {Rule}";
}

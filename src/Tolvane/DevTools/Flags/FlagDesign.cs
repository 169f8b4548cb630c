namespace Tolvane;

/// <summary>How one country's flag is drawn: equal (or weighted) stripes, then its figures in order.</summary>
[Serializable]
public sealed class FlagDesign
{
    /// <summary>The three-letter code the flag's picture is named after ("Flags/Pictures/" + code).</summary>
    public string code = "";

    /// <summary>"horizontal" (from the top) or "vertical" (from the hoist).</summary>
    public string stripes = "horizontal";

    public List<string> colors = [];

    /// <summary>Relative stripe sizes, one a colour; empty for equal stripes.</summary>
    public List<float> weights = [];

    public List<FlagShape> shapes = [];
}

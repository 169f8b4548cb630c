namespace Tolvane;

/// <summary>
/// One figure laid over a flag's stripes, in flag fractions (x of the width, y of the height from the top; sizes
/// of the height). Figures: "disc" (centre x, y; diameter size), "cross" (a Nordic cross: bars through x and y,
/// thickness size), "plus" (a centred cross: span size, bar thickness), "triangle" (from the hoist edge to the
/// point x at mid-height), "canton" (the top-left rectangle x by y) and "dots" (rows by columns discs of diameter
/// size spread over the top-left rectangle x by y).
/// </summary>
[Serializable]
public sealed class FlagShape
{
    public string shape = "";
    public string color = "";
    public float x = 0.5f;
    public float y = 0.5f;
    public float size;
    public float thickness;
    public int rows;
    public int columns;
}

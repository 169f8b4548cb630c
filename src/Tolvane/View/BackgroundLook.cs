using Engine;

namespace Tolvane;

/// <summary>How one background is drawn: the ground either side of the road and the scenery along it.</summary>
[Serializable]
public sealed class BackgroundLook
{
    public string name = "";
    public Color ground = Color.ParseHex("#8BD17C");
    public Color verge = Color.ParseHex("#F28DB2");

    /// <summary>Props (by name in "Drawing/Props") set along both sides in turn.</summary>
    public List<string> scenery = [];

    /// <summary>Units between two scenery props on one side.</summary>
    public float spacing = 7f;

    /// <summary>How far from the road's centre the scenery stands, nearest and farthest.</summary>
    public float near = 4.2f;
    public float far = 11f;
}

namespace Tolvane;

/// <summary>
/// One placed object of a road file: its kind, its place (x across, z along the road, y up) and the fields of its
/// kind. Fields a kind does not use are ignored.
/// </summary>
[Serializable]
public sealed class RoadObjectData
{
    /// <summary>One of <see cref="RoadObjectKinds.All"/>.</summary>
    public string kind = "";
    public float x;
    public float y;
    public float z;

    /// <summary>A clothing pick-up's slot, a charm station's slots, or the slots a trap dirties.</summary>
    public OutfitType type = OutfitType.A;

    /// <summary>A clothing pick-up that is the spotted wrong piece.</summary>
    public bool wrong;

    /// <summary>A gift box's outfit set.</summary>
    public WearSetType set = WearSetType.Standart;

    /// <summary>A judge's border: the clean slots it asks for (1 fails a pet with none).</summary>
    public int border = 1;

    /// <summary>A trap's radii; 0 keeps its own defaults.</summary>
    public float activateRadius;
    public float deactivateRadius;

    /// <summary>Sweeps across the road (<see cref="Move"/>), one sweep there and back in this many seconds (0 stays put).</summary>
    public float sweep;

    /// <summary>The width the object sweeps over (the road's by default).</summary>
    public float sweepWidth = 3.27f;

    /// <summary>A ramp's length along z and its rise; a wall's length.</summary>
    public float length = 4f;
    public float rise = 1.2f;

    /// <summary>A sound id played when it is taken (pick-ups).</summary>
    public string sound = "";
}

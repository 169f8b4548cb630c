using System.Globalization;

namespace Tolvane;

/// <summary>
/// The rules a road file must keep: a length the pet runs in 25 to 45 seconds, known kinds, objects on the road
/// between the start and the finish, slots and sets that exist, and judges on the finish stretch.
/// </summary>
public static class RoadValidator
{
    /// <summary>The pet's usual speed on a road: its base speed with a few clean slots.</summary>
    public const float RunSpeed = 6f * 1.1f;
    public const float ShortestSeconds = 25f;
    public const float LongestSeconds = 45f;

    /// <summary>Half the band the pet can reach, plus a little for objects on the verge.</summary>
    private const float HalfWidth = RoadTemplates.RoadWidth / 2f + 0.05f;

    private const OutfitType RoadSlots = OutfitType.A | OutfitType.B | OutfitType.C | OutfitType.D | OutfitType.F | OutfitType.G;

    public static List<ContentProblem> Validate(string file, RoadData road)
    {
        ArgumentNullException.ThrowIfNull(road);
        var problems = new List<ContentProblem>();
        var seconds = road.length / RunSpeed;
        if (seconds < ShortestSeconds || seconds > LongestSeconds)
            problems.Add(new(file, "length", string.Format(CultureInfo.InvariantCulture, "the road takes {0:0.#} s at the pet's speed, not 25 to 45 s", seconds)));
        var judges = 0;
        for (var i = 0; i < road.objects.Count; i++)
        {
            var o = road.objects[i];
            var entry = $"objects[{i}]";
            foreach (var rule in Check(o, road.length)) problems.Add(new(file, entry, rule));
            if (o.kind == RoadObjectKinds.Judge) judges++;
        }
        if (judges == 0) problems.Add(new(file, "objects", "the finish stretch has no judge"));
        return problems;
    }

    /// <summary>The rules <paramref name="o"/> breaks on a road of <paramref name="length"/> (empty when it is sound).</summary>
    public static IEnumerable<string> Check(RoadObjectData o, float length)
    {
        ArgumentNullException.ThrowIfNull(o);
        if (!RoadObjectKinds.All.Contains(o.kind))
        {
            yield return $"unknown kind '{o.kind}'";
            yield break;
        }
        var halfWidth = o.kind == RoadObjectKinds.Judge ? 3.2f : HalfWidth;
        if (MathF.Abs(o.x) > halfWidth) yield return string.Format(CultureInfo.InvariantCulture, "x {0} lies off the road", o.x);
        if (o.z < 2f || o.z >= length) yield return string.Format(CultureInfo.InvariantCulture, "z {0} lies outside the road (2 to {1})", o.z, length);
        else if (o.kind != RoadObjectKinds.Judge && o.z > length - 4f) yield return "only judges stand just before the finish arch";
        switch (o.kind)
        {
            case RoadObjectKinds.Collectable when !IsOneSlot(o.type):
                yield return $"a clothing pick-up takes one slot of A to D, F or G, not '{o.type}'";
                break;
            case RoadObjectKinds.Station when (o.type & ~RoadSlots) != 0:
                yield return $"a charm station's slots are among A to D, F and G, not '{o.type}'";
                break;
            case RoadObjectKinds.Puddle or RoadObjectKinds.Cloud or RoadObjectKinds.Envious when (o.type & OutfitType.None) != 0:
                yield return "a trap names the slots it dirties";
                break;
            case RoadObjectKinds.GiftBox when o.set is WearSetType.None or WearSetType.Unique:
                yield return $"a gift box holds a catalogue set, not '{o.set}'";
                break;
            case RoadObjectKinds.Judge when o.border < 1:
                yield return "a judge's border is 1 or more";
                break;
            case RoadObjectKinds.Judge when o.z < length - 40f:
                yield return "judges stand on the finish stretch, the last 40 units";
                break;
            case RoadObjectKinds.Ramp or RoadObjectKinds.Wall when o.length <= 0f || o.z + o.length >= length - 4f:
                yield return "a ramp or wall has a length and ends before the finish";
                break;
            case RoadObjectKinds.Ramp when o.rise < 0f || o.rise > 3f:
                yield return "a ramp rises 0 to 3 units";
                break;
        }
        if (o.sweep < 0f) yield return "a sweep takes a positive time";
    }

    private static bool IsOneSlot(OutfitType type) => (type & RoadSlots) == type && type != 0 && (type & (type - 1)) == 0;
}

/*
 * Packs layer numbers into one 32-bit mask and tests them, so a query can filter by any set of
 * layers.
 */
namespace Engine.Physics;

/// <summary>Layer masks: bit n stands for layer n (0..31).</summary>
public static class Layers
{
    public const int All = -1;
    public const int None = 0;

    public static int Mask(params ReadOnlySpan<int> layers)
    {
        var mask = 0;
        foreach (var layer in layers)
        {
            // The unsigned cast turns a negative layer into a large number, so one comparison
            // rejects both ends.
            if ((uint)layer > 31) throw new ArgumentOutOfRangeException(nameof(layers), layer, "Layers are 0..31.");
            mask |= 1 << layer;
        }
        return mask;
    }

    public static bool Contains(int mask, int layer) => (uint)layer <= 31 && (mask & (1 << layer)) != 0;
}

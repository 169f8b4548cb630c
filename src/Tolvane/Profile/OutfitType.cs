namespace Tolvane;

/// <summary>Outfit slots as bit flags. <see cref="E"/> is the fur. An id that names no slot carries <see cref="None"/>.</summary>
[Flags]
public enum OutfitType
{
    None = 1,
    A = 2,
    B = 4,
    C = 8,
    D = 16,
    E = 32,
    F = 64,
    G = 128,
}

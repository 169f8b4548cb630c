/*
 * Finds a breed's drawing by scanning the list in order, so the first entry of a type wins and a
 * missing type gives null.
 */
using Engine;

namespace Tolvane;

/// <summary>The drawing of every breed ("Drawing/Breeds").</summary>
[Serializable]
public sealed class BreedLooks : DataAsset
{
    public const string Path = "Drawing/Breeds";

    public List<BreedLook> breeds = [];

    public BreedLook? Find(AnimalType type)
    {
        foreach (var look in breeds)
        {
            if (look.type == type) return look;
        }
        return null;
    }
}

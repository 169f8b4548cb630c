using Engine;

namespace Tolvane;

/// <summary>Every breed of the catalogue.</summary>
[Serializable]
public sealed class AnimalStorage : DataAsset
{
    [Serialized] private List<AnimalByType> _animalByTypes = [];

    public AnimalStorage() { }

    public AnimalStorage(IEnumerable<AnimalByType> animalByTypes) => _animalByTypes = [.. animalByTypes];

    public IReadOnlyList<AnimalByType> AnimalByTypes => _animalByTypes;

    /// <summary>The first breed of <paramref name="type"/>, or null.</summary>
    public AnimalByType? GetAnimalByType(AnimalType type)
    {
        foreach (var animal in _animalByTypes)
        {
            if (animal is not null && animal.Type == type) return animal;
        }
        return null;
    }

    /// <summary>The pet template of the first breed of <paramref name="type"/>, or null when the catalogue has none.</summary>
    public ObjectTemplate? GetViewByAnimalType(AnimalType type) => GetAnimalByType(type)?.Template;
}

/*
 * Numbers the breeds; saved profiles store these numbers, so keep them.
 */
namespace Tolvane;

/// <summary>The pet's breeds.</summary>
public enum AnimalType
{
    None = 0,
    Cat_1 = 1,
    Cat_2 = 2,
    Cat_3 = 3,
    Cat_4 = 4,
    Cat_5 = 5,
}

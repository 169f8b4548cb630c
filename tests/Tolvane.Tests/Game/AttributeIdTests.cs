/*
 * Pins down how an AttributeId is written as text, how it is classed as a set, animal or empty id,
 * and when two ids count as equal. Equality is the unusual part: outfit slots are compared by
 * containment, so the result can depend on which id is asked.
 */
namespace Tolvane.Tests.Game;

public sealed class AttributeIdTests
{
    /// <summary>
    /// The text joins model, slots, set and breed with underscores. OutfitType.None is a flag with
    /// a bit of its own, so None combined with A prints as "None, A" inside the key.
    /// </summary>
    public static TheoryData<AttributeId, string, bool, bool, bool> Keys => new()
    {
        { new AttributeId(ModelType.Wig, OutfitType.A, WearSetType.None, AnimalType.None), "Wig_A_None_None", false, false, false },
        { new AttributeId(WearSetType.Standart), "None_None_Standart_None", true, false, false },
        { new AttributeId(AnimalType.Cat_1), "None_None_None_Cat_1", false, true, false },
        { new AttributeId(), "None_None_None_None", false, false, true },
        { new AttributeId(ModelType.Skirt, OutfitType.B, WearSetType.Standart, AnimalType.None), "Skirt_B_Standart_None", false, false, false },
        // A set id whose slots carry more than the no-slot flag is still a set id.
        { new AttributeId(ModelType.None, OutfitType.None | OutfitType.A, WearSetType.Emo, AnimalType.None), "None_None, A_Emo_None", true, false, false },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void Key_text_and_predicates(AttributeId id, string key, bool isSet, bool isAnimal, bool isEmpty)
    {
        Assert.Equal(key, id.Value);
        Assert.Equal(key, id.ToString());
        Assert.Equal(isSet, id.isSetID);
        Assert.Equal(isAnimal, id.isAnimalID);
        Assert.Equal(isEmpty, id.isEmpty);
    }

    /// <summary>
    /// A|B contains A, so it equals A, but A does not equal A|B. A|C and A|B share A, yet neither
    /// contains the other, so both directions fail.
    /// </summary>
    [Theory]
    [InlineData(OutfitType.A, OutfitType.A, true, true)]
    [InlineData(OutfitType.A | OutfitType.B, OutfitType.A, true, false)]
    [InlineData(OutfitType.A, OutfitType.B, false, false)]
    [InlineData(OutfitType.A | OutfitType.C, OutfitType.A | OutfitType.B, false, false)]
    public void Equality_is_containment_of_the_other_ids_slots(OutfitType mine, OutfitType other, bool mineEqualsOther, bool otherEqualsMine)
    {
        var a = new AttributeId(ModelType.Wig, mine, WearSetType.None, AnimalType.None);
        var b = new AttributeId(ModelType.Wig, other, WearSetType.None, AnimalType.None);
        Assert.Equal(mineEqualsOther, a.Equals(b));
        Assert.Equal(otherEqualsMine, b.Equals(a));
    }

    [Fact]
    public void Equality_needs_the_same_model_set_and_breed_and_ignores_the_stored_text()
    {
        var wig = new AttributeId(ModelType.Wig, OutfitType.A, WearSetType.None, AnimalType.None);
        Assert.False(wig.Equals(new AttributeId(ModelType.Ribbon, OutfitType.A, WearSetType.None, AnimalType.None)));
        Assert.False(wig.Equals(new AttributeId(ModelType.Wig, OutfitType.A, WearSetType.Emo, AnimalType.None)));
        Assert.False(wig.Equals(new AttributeId(ModelType.Wig, OutfitType.A, WearSetType.None, AnimalType.Cat_2)));
        Assert.False(wig.Equals((AttributeId?)null));
        // The string is exactly the key text of this id, and it must still be unequal because it
        // is no AttributeId.
        Assert.False(wig.Equals("Wig_A_None_None"));
        // Only the stored text differs here, so equality has to come from the four parts and not
        // from Value.
        var stale = new AttributeId(ModelType.Wig, OutfitType.A, WearSetType.None, AnimalType.None) { Value = "something else" };
        Assert.True(wig.Equals(stale));
        Assert.True(wig.Equals((object)wig));
    }
}

/*
 * Checks how a pet is dressed and how its look follows the quality of its pieces. Some tests load
 * a pet template and call Wardrobe.UpdateWearSet directly; others build a whole pet and work
 * through its ViewConstructor, whose wearableObjects hold the set's pieces with the fur last.
 * Changing a piece alters that piece's own look, while the pose blend, glow and particles are
 * refreshed by DefineViewEffects or TrapReaction. Blends take time, so tests step the run before
 * reading the final value.
 */
using Engine;

namespace Tolvane.Tests.Run;

public sealed class OutfitTests : RunTest
{
    [Fact]
    public void A_piece_missing_from_the_view_or_failing_to_start_is_logged_and_left_out()
    {
        var view = Resources.Load<ObjectTemplate>(RunContent.PetsFolder + "/Cat_2")!.Instantiate();
        var wardrobe = view.GetComponent<Wardrobe>()!;
        var broken = new SceneObject("Broken", view.Transform).AddComponent<ThrowingPiece>();
        broken.OutfitType = OutfitType.G;
        broken.ModelType = ModelType.Potato_Clown;
        // Put at the front of the list so that it is the piece picked for Potato_Clown, whose
        // Initialize then throws.
        wardrobe._uniqueWear.Insert(0, broken);
        var set = new WearSetData
        {
            Type = WearSetType.Clown,
            AttributesData =
            [
                RunFixture.Item(ModelType.Hair_Clown, OutfitType.A),
                RunFixture.Item(ModelType.Hat_12, OutfitType.F),
                RunFixture.Item(ModelType.Potato_Clown, OutfitType.G),
                RunFixture.Item(ModelType.Shoe, OutfitType.C),
            ],
        };

        wardrobe.UpdateWearSet(set, true, WearQuality.Clear);

        // Shoe is listed after both failing items and is still worn, so one bad item does not end
        // the dressing. The fur closes the list with ModelType.None.
        Assert.Equal([ModelType.Hair_Clown, ModelType.Shoe, ModelType.None], wardrobe.CurrentWearSet!.Select(p => p.ModelType));
        Assert.Same(wardrobe.Pelt, wardrobe.CurrentWearSet![^1]);
        Assert.Contains("not found : Hat_12", Logs.OfType(LogType.Error));
        Assert.Contains(Logs.OfType(LogType.Error), l => l.StartsWith("Broken item id: Potato_Clown_G_None_None \n boom", StringComparison.Ordinal));
    }

    /// <summary>
    /// Any quality other than None only says that the set is worn; the active flag then picks Clear
    /// or Dirty. In the second row Clear is passed with active false and the result is Dirty.
    /// </summary>
    [Theory]
    [InlineData(true, WearQuality.Clear, WearQuality.Clear)]
    [InlineData(false, WearQuality.Clear, WearQuality.Dirty)]
    [InlineData(false, WearQuality.Dirty, WearQuality.Dirty)]
    [InlineData(true, WearQuality.None, WearQuality.None)]
    [InlineData(false, WearQuality.None, WearQuality.None)]
    public void Only_none_or_not_none_of_the_quality_argument_matters(bool active, WearQuality quality, WearQuality expected)
    {
        var view = Resources.Load<ObjectTemplate>(RunContent.PetsFolder + "/Cat_1")!.Instantiate();
        var wardrobe = view.GetComponent<Wardrobe>()!;
        wardrobe.UpdateWearSet(PartySet(), active, quality);

        Assert.All(wardrobe.CurrentWearSet!, p => Assert.Equal(expected, p.WearQuality));
        var hat = wardrobe.CurrentWearSet![0];
        Assert.Equal(expected != WearQuality.None, hat.SceneObject.ActiveSelf);
        var spots = hat.GetComponent<MeshRenderer>()!.SharedMaterial!.GetFloat(Material.SpotsIntensityId);
        Assert.Equal(expected == WearQuality.Dirty ? 1f : 0f, spots);
        // The fur's renderer may sit elsewhere than on the Pelt object, hence the fallback to the
        // first mesh renderer in the view. Unlike the hat, which is hidden and unspotted at None,
        // the fur is spotted for both None and Dirty.
        var fur = wardrobe.Pelt!.GetComponent<Renderer>() ?? view.GetComponentInChildren<MeshRenderer>();
        Assert.Equal(expected == WearQuality.Clear ? 0f : 1f, fur!.SharedMaterial!.GetFloat(Material.SpotsIntensityId));
    }

    [Fact]
    public void Dressing_again_reuses_each_pieces_own_material()
    {
        var view = Resources.Load<ObjectTemplate>(RunContent.PetsFolder + "/Cat_3")!.Instantiate();
        var wardrobe = view.GetComponent<Wardrobe>()!;
        wardrobe.UpdateWearSet(PartySet(), true, WearQuality.Clear);
        var materials = wardrobe.CurrentWearSet!.Select(p => p.GetComponent<MeshRenderer>()?.SharedMaterial).ToList();
        // The flag alternates between clean and dirty and the fifth pass, with i at 4, ends clean.
        // The check that materials[1] has no spots relies on that.
        for (var i = 0; i < 5; i++) wardrobe.UpdateWearSet(PartySet(), i % 2 == 0, WearQuality.Clear);

        Assert.Equal(materials, wardrobe.CurrentWearSet!.Select(p => p.GetComponent<MeshRenderer>()?.SharedMaterial));
        // Each piece owns its copy: spotting one never spots the catalogue's view or another piece.
        wardrobe.CurrentWearSet![0].ChangeView(WearQuality.Dirty);
        Assert.Equal(0f, PieceMaterials.Of(PartySet().AttributesData[0].AttributeModel.View)!.GetFloat(Material.SpotsIntensityId));
        Assert.Equal(0f, materials[1]!.GetFloat(Material.SpotsIntensityId));
    }

    /// <summary>
    /// The fur counts as a slot, so three pieces make four slots and the first row is a fully clean
    /// pet. The blend does not simply rise with the count: of seven slots, four clean give 0.75 but
    /// five give 0.25 with the stench. Check the rows before assuming a formula.
    /// </summary>
    [Theory]
    [InlineData(3, 4, 1f, true, "pretty")]
    [InlineData(6, 5, 0.25f, false, "stench")]
    [InlineData(6, 4, 0.75f, false, "")]
    [InlineData(6, 3, 0.5f, false, "")]
    [InlineData(6, 2, 0.25f, false, "stench")]
    [InlineData(6, 0, 0.25f, false, "stench")]
    public void The_effects_follow_the_clean_count(int pieces, int clean, float quality, bool glow, string particles)
    {
        var player = NewPet(SetOf(pieces), dressed: false);
        var view = player.ViewConstructor!;
        for (var i = 0; i < clean; i++) view.wearableObjects[i].ChangeView(WearQuality.Clear);
        view.DefineViewEffects();
        // Waits out the blend, since CurrentSpeed moves to its target gradually.
        StepSeconds(0.6f);

        Assert.Equal(quality, player.AnimatorHelper!.CurrentSpeed, 3);
        Assert.Equal(glow, view._gloryLight!.ActiveSelf);
        Assert.Equal(particles == "pretty", view._prettyStateVFX!.IsPlaying);
        Assert.Equal(particles == "stench", view._stanchStateVFX!.IsPlaying);
    }

    [Fact]
    public void A_new_blend_replaces_the_one_under_way()
    {
        var player = NewPet(SetOf(3), dressed: false);
        var view = player.ViewConstructor!;
        StepSeconds(0.6f);
        // The loop includes the fur, so all four slots are clean and the blend heads from 0.25
        // towards 1. Dirtying one leaves three clean and a target of 0.5. Had the first blend kept
        // running, the final value would be pulled to 1.
        foreach (var piece in view.wearableObjects) piece.ChangeView(WearQuality.Clear);
        view.DefineViewEffects();
        StepSeconds(0.25f);
        view.wearableObjects[0].ChangeView(WearQuality.Dirty);
        view.DefineViewEffects();
        var from = player.AnimatorHelper!.CurrentSpeed;
        StepSeconds(0.6f);

        // A value strictly between the start and the target proves that the first blend was still
        // under way when the second call came.
        Assert.InRange(from, 0.3f, 0.95f);
        Assert.Equal(0.5f, player.AnimatorHelper.CurrentSpeed, 3);
    }

    [Fact]
    public void A_view_change_and_its_blend_allocate_nothing_once_warm()
    {
        var player = NewPet(SetOf(3), dressed: false);
        var view = player.ViewConstructor!;
        // A piece cleaned, then dirtied by a trap before the blend ends; the first round warms the effects' particles.
        long Round()
        {
            // The counter belongs to the current thread, so it sees the work of the steps only as
            // far as they run on the test's own thread.
            var before = GC.GetAllocatedBytesForCurrentThread();
            view.wearableObjects[0].ChangeView(WearQuality.Clear);
            view.DefineViewEffects();
            StepSeconds(0.2f);
            // The trap leaves the piece dirty again, so both rounds start from the same slots and
            // the second repeats the work of the first. With no slot clean the blend rests at
            // 0.25.
            view.TrapReaction(OutfitType.A | OutfitType.B | OutfitType.C | OutfitType.D);
            StepSeconds(3f);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Round();
        Assert.Equal(0, Round());
        Assert.Equal(0.25f, player.AnimatorHelper!.CurrentSpeed, 3);
    }

    /// <summary>
    /// The two flag tests run in opposite directions. A trap dirties a piece when all the piece's
    /// flags lie within the trap's, whereas CheckOutfit wants a clean piece that has all the flags
    /// asked for. So the A and C piece satisfies a check for A alone, but a trap for A and B leaves
    /// it clean.
    /// </summary>
    [Fact]
    public void Traps_dirty_the_clean_pieces_their_flags_contain_and_check_outfit_asks_for_a_clean_piece_with_every_flag()
    {
        var player = NewPet(SetOf(3));
        var view = player.ViewConstructor!;
        var hat = view.wearableObjects[0];
        hat.OutfitType = OutfitType.A | OutfitType.C;
        view.wearableObjects[2].ChangeView(WearQuality.None);

        Assert.True(view.CheckOutfit(OutfitType.A));
        Assert.True(view.CheckOutfit(OutfitType.A | OutfitType.C));
        view.TrapReaction(OutfitType.A | OutfitType.B | OutfitType.C);
        // The A|C piece is inside A|B|C; B is dirtied; the unworn C stays unworn; the fur is not in the flags.
        Assert.Equal([WearQuality.Dirty, WearQuality.Dirty, WearQuality.None, WearQuality.Clear], Slots(player));
        Assert.False(view.CheckOutfit(OutfitType.A));

        hat.ChangeView(WearQuality.Clear);
        view.TrapReaction(OutfitType.A | OutfitType.B);
        Assert.Equal(WearQuality.Clear, hat.WearQuality);
    }

    [Fact]
    public void A_collectable_of_a_slot_the_set_lacks_and_a_shower_without_fur_change_nothing()
    {
        var player = NewPet(SetOf(2), dressed: false);
        var o = new SceneObject("Shoes");
        o.AddComponent<Engine.Physics.BoxCollider>().IsTrigger = true;
        o.AddComponent<CollectableObject>().Type = OutfitType.C;
        player.TriggerEnter(o.GetComponent<Engine.Physics.Collider>()!);
        Assert.All(Slots(player), q => Assert.Equal(WearQuality.None, q));

        var wardrobe = player.AnimalView!.GetComponent<Wardrobe>()!;
        // Takes the fur, the last entry, out of the worn set so that the shower has nothing to
        // clean.
        wardrobe.CurrentWearSet!.RemoveAt(wardrobe.CurrentWearSet.Count - 1);
        player.ViewConstructor!.ShowerReaction();
        Assert.All(Slots(player), q => Assert.Equal(WearQuality.None, q));
    }

    [Fact]
    public void A_wrong_collectable_is_spotted_on_every_part_for_bodies_and_shoes_and_on_its_own_model_otherwise()
    {
        var player = NewPet(PartySet());
        NewRoad(player, PartySet());
        var shoes = new SceneObject("Shoes").AddComponent<CollectableObject>();
        shoes.Type = OutfitType.C;
        // The wrong flag is set before Initialize, which is where the model gets its spots.
        shoes.isWrongChoise = true;
        var hat = new SceneObject("Hat").AddComponent<CollectableObject>();
        hat.Type = OutfitType.A;
        hat.isWrongChoise = true;
        var shoeView = Resources.Load<ObjectTemplate>("Outfits/Shoe")!.Instantiate();
        var hatView = Resources.Load<ObjectTemplate>("Outfits/Hat_12")!.Instantiate();
        // The feather gives the hat a second renderer below its own, which separates spotting the
        // model itself from spotting all its parts.
        new SceneObject("Feather", hatView.Transform).AddComponent<MeshRenderer>().SharedMaterial = RunMaterials.Lit("Feather");

        shoes.Initialize(shoeView);
        hat.Initialize(hatView);

        Assert.All(shoeView.GetComponentsInChildren<MeshRenderer>(), r => Assert.Equal(1f, r.SharedMaterial!.GetFloat(Material.SpotsIntensityId)));
        var hatParts = hatView.GetComponentsInChildren<MeshRenderer>();
        Assert.Equal(1f, hatParts[0].SharedMaterial!.GetFloat(Material.SpotsIntensityId));
        Assert.Equal(0f, hatParts[1].SharedMaterial!.GetFloat(Material.SpotsIntensityId));
        Assert.Same(shoes.Transform, shoeView.Transform.Parent);
    }

    /// <summary>
    /// For a painted piece None means spotted and visible, where an ordinary piece at None is
    /// switched off.
    /// </summary>
    [Theory]
    [InlineData(WearQuality.None, 1f)]
    [InlineData(WearQuality.Dirty, 1f)]
    [InlineData(WearQuality.Clear, 0f)]
    public void A_piece_painted_on_the_body_is_never_hidden_and_spotted_unless_clean(WearQuality quality, float spots)
    {
        var o = new SceneObject("Painted");
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = RunMaterials.Lit("Paint");
        var piece = o.AddComponent<SimpleClothes>();
        piece._renderer = renderer;
        piece._isSkin = true;

        piece.ChangeView(quality);

        Assert.True(o.ActiveSelf);
        Assert.Equal(spots, renderer.SharedMaterial.GetFloat(Material.SpotsIntensityId));
    }

    /// <summary>
    /// Its message is looked for in the error log, which shows that the wardrobe catches the
    /// exception and reports it.
    /// </summary>
    private sealed class ThrowingPiece : Wearable
    {
        public override void Initialize(AttributeData data) => throw new InvalidOperationException("boom");
    }
}

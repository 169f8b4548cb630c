/*
 * Checks a road built from data: what its pick-ups, stations, coins, gift boxes, cloud and start
 * area do, and how faulty entries are reported. Each test describes a road as RoadData and passes
 * it to Build, which makes a template, instantiates it and initialises it with a pet and an outfit
 * set. The tests then call triggers directly or step the clock, and read the road's lists, events
 * and cameras. Validation is also called on its own, since it works on the data before a road
 * exists.
 */
using System.Numerics;
using Engine;

namespace Tolvane.Tests.Run;

public sealed class RoadTests : RunTest
{
    [Fact]
    public void The_road_dresses_its_pick_ups_in_the_sets_pieces_and_sets_the_stations_icons()
    {
        var hatIcon = Engine.UI.Sprite.Circle;
        var set = PartySet();
        set.AttributesData[0].AttributeModel.ShopInfo = new ShopInfo(new Currency(CurrencyType.Bone, 1), hatIcon);
        // With this entry the set covers slots A to E. The third pick-up below asks for F, which
        // no entry has, so its view is expected to be null.
        set.AttributesData.Add(RunFixture.Item(ModelType.Cat_1_Skin, OutfitType.E));
        var road = Build(new RoadData
        {
            length = 180f,
            objects =
            [
                new() { kind = RoadObjectKinds.Collectable, type = OutfitType.A, x = -1.1f, z = 10f },
                new() { kind = RoadObjectKinds.Collectable, type = OutfitType.A, wrong = true, x = 1.1f, z = 10f },
                new() { kind = RoadObjectKinds.Collectable, type = OutfitType.F, x = 0f, z = 20f },
                new() { kind = RoadObjectKinds.Station, type = OutfitType.A, x = 0f, z = 30f },
                new() { kind = RoadObjectKinds.Station, type = OutfitType.C, x = 0f, z = 40f },
                new() { kind = RoadObjectKinds.Judge, border = 1, x = 2.4f, z = 170f },
            ],
        }, set);

        var pieces = road.Collectables.Select(c => c.View?.Name).ToList();
        // Both hats get the same piece, right or wrong; they differ only in the spots set on their
        // material.
        Assert.Equal(["Hat_12", "Hat_12", null], pieces);
        // The wrong hat is spotted, the good one not; the fur has no pick-up on the road.
        Assert.Equal(0f, road.Collectables[0].View!.GetComponent<MeshRenderer>()!.Material.GetFloat(Material.SpotsIntensityId));
        Assert.Equal(1f, road.Collectables[1].View!.GetComponent<MeshRenderer>()!.Material.GetFloat(Material.SpotsIntensityId));
        Assert.Same(hatIcon, road.CharmStations[0]._spriteRenderer!.Sprite);
        // Only the hat was given ShopInfo above. The shoes in slot C have none, so their station
        // is left without a sprite.
        Assert.Null(road.CharmStations[1]._spriteRenderer!.Sprite);

        // Dressing the road again replaces the views.
        var first = road.Collectables[0].View;
        road.UpdateClothesOnRoad(set);
        // The old view is checked a frame later, so the test does not depend on destruction taking
        // effect within the call itself.
        Step();
        Assert.False(first!.IsAlive());
    }

    [Fact]
    public void Coins_and_gift_boxes_reach_the_road_events_each_with_its_own_set()
    {
        var road = Build(new RoadData
        {
            length = 180f,
            objects =
            [
                new() { kind = RoadObjectKinds.Coin, x = 0f, z = 10f },
                new() { kind = RoadObjectKinds.GiftBox, set = WearSetType.Emo, x = 0f, z = 20f },
                new() { kind = RoadObjectKinds.GiftBox, set = WearSetType.Valkyria, x = 0f, z = 30f },
                new() { kind = RoadObjectKinds.Judge, border = 1, x = 2.4f, z = 170f },
            ],
        }, PartySet());
        var events = new List<string>();
        road.TakedCurrency += () => events.Add("coin");
        road.ChangedWearSet += set => events.Add(set.ToString());
        var pet = PetCollider(road.Player!);

        // The second box is touched before the first, so the expected order Valkyria, Emo shows
        // that each box reports its own set and not its place in the list.
        road.Coins[0].OnTriggerBegin(pet);
        road.GiftBoxes[1].OnTriggerBegin(pet);
        road.GiftBoxes[0].OnTriggerBegin(pet);

        Assert.Equal(["coin", "Valkyria", "Emo"], events);
        // Covers the coin and the first box touched. Because it reads from the start of the list,
        // a sound played while the road is built would break it too.
        Assert.Equal(["Coin", "GiftBox"], _sound.Played.Take(2));
    }

    [Fact]
    public void A_moving_obstacle_starts_at_the_right_end_and_sweeps_left_and_back()
    {
        var road = Build(new RoadData
        {
            length = 180f,
            objects =
            [
                new() { kind = RoadObjectKinds.Cloud, x = 0.5f, z = 20f, sweep = 2f },
                new() { kind = RoadObjectKinds.Judge, border = 1, x = 2.4f, z = 170f },
            ],
        }, PartySet());
        var cloud = road.GetComponentInChildren<Cloud>()!.Transform;
        Step(2);
        // The ends are 3.27 / 2 = 1.635 either side of the centre, compared at one decimal, so
        // about 1.6. The entry's x of 0.5 does not shift them. With a sweep of 2 the cloud is at
        // the left end after one second and back at the right after two.
        Assert.Equal(3.27f / 2f, cloud.Position.X, 1);
        StepSeconds(1f);
        Assert.Equal(-3.27f / 2f, cloud.Position.X, 1);
        StepSeconds(1f);
        Assert.Equal(3.27f / 2f, cloud.Position.X, 1);
        Assert.Equal(20f, cloud.Position.Z);
    }

    [Fact]
    public void The_start_area_places_the_pet_holds_the_start_camera_until_the_tap_and_the_crowd_boos()
    {
        var road = Build(new RoadData { length = 180f, crowd = 2, objects = [new() { kind = RoadObjectKinds.Judge, border = 1, x = 2.4f, z = 170f }] }, PartySet());
        var start = road.StartPlaceholder!;
        // The start camera holds priority 20 until StartGame drops it to -1, so this has to be
        // read before the start.
        Assert.Equal(20, start._startVCam!.Priority);
        Assert.Equal(Vector3.Zero, road.Player!.Transform.Position);
        Assert.All(start._sceneCrowds, c => Assert.True(c._badParticle!.IsPlaying));
        road.StartGame();
        Assert.Equal(-1, start._startVCam.Priority);
    }

    [Fact]
    public void A_faulty_road_object_is_logged_with_its_file_and_entry_and_left_out()
    {
        var data = new RoadData
        {
            length = 90f,
            objects =
            [
                new() { kind = "Trampoline", x = 0f, z = 10f },
                new() { kind = RoadObjectKinds.Collectable, type = OutfitType.A | OutfitType.B, x = 0f, z = 20f },
                new() { kind = RoadObjectKinds.Coin, x = 4f, z = 30f },
                new() { kind = RoadObjectKinds.Coin, x = 0f, z = 40f },
                new() { kind = RoadObjectKinds.GiftBox, set = WearSetType.Unique, x = 0f, z = 50f },
            ],
        };
        // Each problem reads as file, place and reason, with the entry's index in the list as its
        // place. The entry at index 3 is the one good object. Where only the start of a message is
        // compared, the rest of its wording is free to change.
        var problems = RoadValidator.Validate("RoadData/Bad.json", data).Select(p => p.ToString()).ToList();

        Assert.Contains(problems, p => p.StartsWith("RoadData/Bad.json: length: the road takes 13.6 s", StringComparison.Ordinal));
        Assert.Contains("RoadData/Bad.json: objects[0]: unknown kind 'Trampoline'", problems);
        Assert.Contains(problems, p => p.StartsWith("RoadData/Bad.json: objects[1]: a clothing pick-up takes one slot", StringComparison.Ordinal));
        Assert.Contains("RoadData/Bad.json: objects[2]: x 4 lies off the road", problems);
        Assert.Contains("RoadData/Bad.json: objects[4]: a gift box holds a catalogue set, not 'Unique'", problems);
        Assert.Contains("RoadData/Bad.json: objects: the finish stretch has no judge", problems);
        // The same faulty data is built all the same: the coin at x 4 is dropped and the one at x
        // 0 stays, and the pick-up naming two slots is left out.
        var road = Build(data, PartySet());
        Assert.Single(road.Coins);
        Assert.Empty(road.Collectables);
    }

    private static Road Build(RoadData data, WearSetData set)
    {
        // Register is called again here for its result, which the template needs. Initialize comes
        // last because it hands the road its pet and set; tests read road.Player and the dressed
        // views straight after Build returns.
        var template = RoadTemplates.Template("Test", data, RunContent.Register());
        var road = template.Instantiate().GetComponent<Road>()!;
        var player = NewPet(set);
        road.Initialize(player, set);
        return road;
    }
}

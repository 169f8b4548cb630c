using System.Numerics;
using Engine;
using Engine.Physics;
using Platform.Haptics;
using Quorvix;
using Quorvix.Audio;
using Quorvix.Testing;

namespace Tolvane.Tests.Run;

/// <summary>A headless world with the run's content registered, a recording sound service and helpers to build a pet on a road.</summary>
public abstract class RunTest : FrameworkTest
{
    private protected readonly RecordingSound _sound = new();
    private protected readonly List<HapticFeedback> _haptics = [];

    protected RunTest()
    {
        ServiceLocator.Bind<ISoundService>(_sound);
        Haptics.Current.Played += _haptics.Add;
        RunContent.Register();
    }

    public override void Dispose()
    {
        base.Dispose();
    }

    /// <summary>The four-piece set of the fixture (hat, skirt, shoes, bag) and the fur: five slots.</summary>
    protected static WearSetData PartySet() => RunFixture.PartySet();

    /// <summary>A set of <paramref name="pieces"/> drawn pieces of distinct slots (A, B, C, D, F, G), plus the fur.</summary>
    protected static WearSetData SetOf(int pieces)
    {
        var all = new (ModelType, OutfitType)[]
        {
            (ModelType.Hat_12, OutfitType.A), (ModelType.Skirt, OutfitType.B), (ModelType.Shoe, OutfitType.C),
            (ModelType.Bag_11, OutfitType.D), (ModelType.Bit_17, OutfitType.F), (ModelType.Blade_26, OutfitType.G),
        };
        return new WearSetData { Type = WearSetType.Standart, AttributesData = [.. all.Take(pieces).Select(p => RunFixture.Item(p.Item1, p.Item2))] };
    }

    /// <summary>A pet of <paramref name="breed"/> in <paramref name="set"/>, initialised (not yet activated).</summary>
    protected static Player NewPet(WearSetData set, bool dressed = true, AnimalType breed = AnimalType.Cat_1)
    {
        var player = Resources.Load<ObjectTemplate>(PetTemplates.Path)!.Instantiate().GetComponent<Player>()!;
        player.Initialize(Resources.Load<ObjectTemplate>(RunContent.PetsFolder + "/" + breed)!, set, dressed);
        return player;
    }

    /// <summary>An empty road the pet is put on, so road objects made under it find the pet.</summary>
    protected static Road NewRoad(Player player, WearSetData set)
    {
        var road = new SceneObject("Road").AddComponent<Road>();
        road.Initialize(player, set);
        return road;
    }

    protected static Collider PetCollider(Player player) => player.PhysicHandler!.GetComponent<Collider>()!;

    /// <summary>Puts the pet at (x, 0, z) and lets the physics see it there.</summary>
    protected static void Place(Player player, float x, float z) => player.Transform.Position = new Vector3(x, 0f, z);

    /// <summary>Each slot's quality, in the set's order, the fur last.</summary>
    protected static WearQuality[] Slots(Player player) => [.. player.ViewConstructor!.wearableObjects.Select(w => w.WearQuality)];
}

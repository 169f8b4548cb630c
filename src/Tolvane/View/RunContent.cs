using System.Numerics;
using Engine;

namespace Tolvane;

/// <summary>
/// Puts the run's object templates into the world's content table, built from the drawing data: the pet
/// ("Pets/Player"), the breed views ("Pets/Cat_1" … "Pets/Cat_5"), every outfit model as a piece's view
/// ("Outfits/Wig" …), the backgrounds ("Backgrounds/Meadow" …) and one road per road file ("RoadData/Level01" →
/// "Roads/Level01").
/// </summary>
public static class RunContent
{
    public const string RoadDataFolder = "RoadData";
    public const string RoadsFolder = "Roads";
    public const string OutfitsFolder = "Outfits";
    public const string PetsFolder = "Pets";
    public const string BackgroundsFolder = "Backgrounds";

    /// <summary>
    /// Registers everything; <paramref name="pieces"/> names the (slot, model) pairs the catalogue uses, read when a
    /// breed view is built, so each view carries every piece of the catalogue (the drawing's own slots when null).
    /// </summary>
    public static RunLooks Register(Func<IEnumerable<(OutfitType Slot, ModelType Model)>>? pieces = null, RunLooks? looks = null)
    {
        var registry = ContentRegistry.Current;
        looks ??= RunLooks.FromContent();
        var drawn = looks;
        registry.Register(PetTemplates.Path, PetTemplates.Player());
        foreach (var outfit in drawn.Outfits.outfits)
        {
            var template = OutfitView(drawn, outfit);
            registry.Register(OutfitsFolder + "/" + outfit.model, template);
        }
        foreach (var type in Enum.GetValues<AnimalType>())
        {
            if (type == AnimalType.None) continue;
            registry.Register(PetsFolder + "/" + type, PetViews.Template(drawn, type, new LazyPieces(drawn, pieces)));
        }
        foreach (var background in Resources.Load<BackgroundLooks>(BackgroundLooks.Path)?.backgrounds ?? [])
            registry.Register(BackgroundsFolder + "/" + background.name, BackgroundTemplates.Template(background, drawn));
        foreach (var road in registry.LoadAll<RoadData>(RoadDataFolder))
        {
            // A faulty object is logged and left out; the rest of the road is built.
            var problems = RoadValidator.Validate(RoadDataFolder + "/" + road.Name + ".json", road);
            foreach (var problem in problems) Log.Error("RunContent: " + problem);
            registry.Register(RoadsFolder + "/" + road.Name, RoadTemplates.Template(road.Name, road, drawn));
        }
        return drawn;
    }

    /// <summary>The (slot, model) pairs of the world's catalogue: every item and every set's piece.</summary>
    public static IEnumerable<(OutfitType Slot, ModelType Model)> CataloguePieces()
    {
        var catalogue = GameCatalogue.Current;
        foreach (var item in catalogue.AttributeStorage.AttributesData)
        {
            if (item?.AttributeModel is { } m) yield return (m.OutfitType, m.ModelType);
        }
        foreach (var set in catalogue.WearSetStorage.WearSetData)
        {
            foreach (var item in set?.AttributesData ?? [])
            {
                if (item?.AttributeModel is { } m) yield return (m.OutfitType, m.ModelType);
            }
        }
    }

    /// <summary>
    /// Registers the run's templates for the game's catalogue and loads the catalogue again, checked against what
    /// the run knows: the backgrounds, the roads' gift boxes, and that every template it names exists.
    /// </summary>
    public static RunLooks RegisterForCatalogue()
    {
        var looks = Register(CataloguePieces);
        // Loaded here once, with the run's facts (the pieces above are read only when a breed view is built).
        World.Current.GetService<GameCatalogue>().Load(Facts(looks));
        return looks;
    }

    /// <summary>What the catalogue's rules need to know of the run.</summary>
    public static CatalogueFacts Facts(RunLooks looks)
    {
        ArgumentNullException.ThrowIfNull(looks);
        var gifts = new List<(string File, string Entry, WearSetType Set)>();
        var pickUps = new List<(string File, OutfitType CleanSlots, bool Shower)>();
        foreach (var road in ContentRegistry.Current.LoadAll<RoadData>(RoadDataFolder))
        {
            var file = RoadDataFolder + "/" + road.Name + ".json";
            var clean = default(OutfitType);
            var shower = false;
            for (var i = 0; i < road.objects.Count; i++)
            {
                var o = road.objects[i];
                if (o.kind == RoadObjectKinds.GiftBox) gifts.Add((file, $"objects[{i}]", o.set));
                else if (o.kind == RoadObjectKinds.Collectable && !o.wrong) clean |= o.type;
                else if (o.kind == RoadObjectKinds.Shower) shower = true;
            }
            pickUps.Add((file, clean, shower));
        }
        return new CatalogueFacts
        {
            BackgroundCount = Resources.Load<LevelBackgrounds>(LevelBackgrounds.Path)?.BackgroundSettings.Count ?? 0,
            GiftBoxSets = gifts,
            RoadPickUps = pickUps,
            // Every breed's view carries every catalogue piece that has a drawing.
            BreedHasPiece = (_, piece) => looks.Outfits.Find(piece.ModelType) is not null,
            RequireTemplates = true,
        };
    }

    /// <summary>The pick-up view of an outfit model: the model on its own (a pair of shoes side by side).</summary>
    public static ObjectTemplate OutfitView(RunLooks looks, OutfitLook outfit)
    {
        ArgumentNullException.ThrowIfNull(looks);
        ArgumentNullException.ThrowIfNull(outfit);
        var material = RunMaterials.Lit("Outfit " + outfit.model);
        var template = new ObjectTemplate(outfit.model.ToString(), root =>
        {
            var mesh = looks.Outfit(outfit.model);
            var paws = string.Equals(outfit.anchor, PetViews.Paws, StringComparison.Ordinal);
            var renderer = root.AddComponent<MeshRenderer>();
            renderer.Mesh = mesh;
            renderer.SharedMaterial = material;
            root.Transform.LocalScale = new Vector3(paws ? 2.2f : 1.8f);
            if (!paws) return;
            // Shoes come as a pair: the second one beside the first, under the same material.
            root.Transform.LocalPosition = new Vector3(-0.15f, 0f, 0f);
            var other = new SceneObject("Pair", root.Transform);
            other.Transform.LocalPosition = new Vector3(0.3f, 0f, 0f);
            var second = other.AddComponent<MeshRenderer>();
            second.Mesh = mesh;
            second.SharedMaterial = material;
        });
        PieceMaterials.Register(template, material);
        return template;
    }

    /// <summary>The pieces a breed view carries: the catalogue's pairs and the drawing's own, read when first built.</summary>
    private sealed class LazyPieces(RunLooks looks, Func<IEnumerable<(OutfitType Slot, ModelType Model)>>? catalogue)
        : IReadOnlyCollection<(OutfitType Slot, ModelType Model)>
    {
        private List<(OutfitType, ModelType)>? _pairs;

        public int Count => Pairs.Count;

        public IEnumerator<(OutfitType Slot, ModelType Model)> GetEnumerator() => Pairs.GetEnumerator();

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();

        private List<(OutfitType, ModelType)> Pairs
        {
            get
            {
                if (_pairs is not null) return _pairs;
                var pairs = new List<(OutfitType, ModelType)>();
                if (catalogue is not null)
                {
                    foreach (var pair in catalogue())
                    {
                        if (!pairs.Contains(pair)) pairs.Add(pair);
                    }
                }
                foreach (var outfit in looks.Outfits.outfits)
                {
                    if (!pairs.Exists(p => p.Item2 == outfit.model)) pairs.Add((outfit.slot, outfit.model));
                }
                return _pairs = pairs;
            }
        }
    }
}

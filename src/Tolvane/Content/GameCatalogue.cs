using Core;
using Engine;
using Game.ChestRoom;

namespace Tolvane;

/// <summary>
/// The game's authored content, read once per world from the content folder and checked: the catalogue (items,
/// sets, breeds, the skin sequence), the level list and the chest rooms. A file that is missing or does not
/// parse is replaced by the shipped copy built into the game; when any rule of <see cref="CatalogueValidator"/>
/// fails, every problem is logged (file, entry, rule) and the game starts on the whole shipped content instead.
/// The assets are registered under their paths, and every item also under <see cref="ItemsFolder"/> + its key,
/// which is how sets name their pieces.
/// </summary>
public sealed class GameCatalogue : IWorldService
{
    public const string AttributeStoragePath = "Catalogue/AttributeStorage";
    public const string WearSetStoragePath = "Catalogue/WearSetStorage";
    public const string AnimalStoragePath = "Catalogue/AnimalStorage";
    public const string SkinSequenceStoragePath = "Catalogue/SkinSequenceStorage";
    public const string LevelStoragePath = "Levels/LevelStorage";
    public const string ChestRoomStoragePath = "ChestRooms/ChestRoomStorage";
    public const string ItemsFolder = "Catalogue/Items/";

    private World? _world;
    private List<ContentProblem> _problems = [];

    static GameCatalogue() => JsonRecord.RegisterType(typeof(TolvaneLevelData));

    /// <summary>The world's catalogue, loaded on first use.</summary>
    public static GameCatalogue Current
    {
        get
        {
            var catalogue = World.Current.GetService<GameCatalogue>();
            if (!catalogue.IsLoaded) catalogue.Load();
            return catalogue;
        }
    }

    public bool IsLoaded { get; private set; }

    /// <summary>True when a rule failed and the shipped content is in use.</summary>
    public bool UsesShippedContent { get; private set; }

    /// <summary>What the content folder's files broke (empty when they are sound).</summary>
    public IReadOnlyList<ContentProblem> Problems => _problems;

    public AttributeStorage AttributeStorage { get; private set; } = new();
    public WearSetStorage WearSetStorage { get; private set; } = new();
    public AnimalStorage AnimalStorage { get; private set; } = new();
    public SkinSequenceStorage SkinSequenceStorage { get; private set; } = new();
    public LevelStorage LevelStorage { get; private set; } = new();
    public ChestRoomStorage ChestRoomStorage { get; private set; } = new();

    void IWorldService.Attach(World world) => _world = world;

    /// <summary>Reads and checks the content (again); <paramref name="facts"/> adds what other parts of the game know.</summary>
    public void Load(CatalogueFacts? facts = null)
    {
        var registry = (_world ?? World.Current).GetService<ContentRegistry>();
        _problems = [];
        LoadAll(path => ContentText(registry, path, _problems), registry);
        _problems.AddRange(CatalogueValidator.Validate(this, facts));
        UsesShippedContent = _problems.Count > 0;
        IsLoaded = true;
        if (!UsesShippedContent)
        {
            Log.Info($"GameCatalogue: {AttributeStorage.AttributesData.Count} items, {WearSetStorage.WearSetData.Count} sets, {AnimalStorage.AnimalByTypes.Count} breeds, {SkinSequenceStorage.OrderedSkins.Count} skins, {LevelStorage.LevelCount} levels, {ChestRoomStorage.ChestRoomModelByAttributeIds.Count} chest rooms");
            return;
        }
        foreach (var problem in _problems) Log.Error("GameCatalogue: " + problem);
        Log.Error("GameCatalogue: the content has faults; the game starts on the shipped catalogue");
        LoadAll(ShippedText, registry);
        foreach (var problem in CatalogueValidator.Validate(this, facts)) Log.Error("GameCatalogue: shipped content: " + problem);
    }

    /// <summary>The shipped copy of a content file, built into the game.</summary>
    public static string ShippedText(string path)
    {
        using var stream = typeof(GameCatalogue).Assembly.GetManifestResourceStream("Defaults/" + path + ".json")
            ?? throw new InvalidOperationException($"The game carries no shipped copy of '{path}'.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    private static string ContentText(ContentRegistry registry, string path, List<ContentProblem> problems)
    {
        var file = registry.FindFile(path, [".json"]);
        if (file is not null)
        {
            try
            {
                return File.ReadAllText(file);
            }
            catch (IOException e)
            {
                problems.Add(new(path + ".json", "file", "the file cannot be read: " + e.Message));
            }
        }
        else problems.Add(new(path + ".json", "file", "the file is missing"));
        return ShippedText(path);
    }

    // Items first: sets name their pieces by the items' paths.
    private void LoadAll(Func<string, string> text, ContentRegistry registry)
    {
        AttributeStorage = Read<AttributeStorage>(AttributeStoragePath, text, registry);
        foreach (var item in AttributeStorage.AttributesData)
        {
            if (item?.AttributeModel is { } model) registry.Register(ItemsFolder + model.AttributeId.Value, item);
        }
        WearSetStorage = Read<WearSetStorage>(WearSetStoragePath, text, registry);
        AnimalStorage = Read<AnimalStorage>(AnimalStoragePath, text, registry);
        SkinSequenceStorage = Read<SkinSequenceStorage>(SkinSequenceStoragePath, text, registry);
        LevelStorage = Read<LevelStorage>(LevelStoragePath, text, registry);
        ChestRoomStorage = Read<ChestRoomStorage>(ChestRoomStoragePath, text, registry);
    }

    private T Read<T>(string path, Func<string, string> text, ContentRegistry registry) where T : DataAsset
    {
        if (!JsonRecord.TryFromJson<T>(text(path), out var asset, out var error))
        {
            _problems.Add(new(path + ".json", "file", "the file does not parse: " + error));
            asset = JsonRecord.FromJson<T>(ShippedText(path));
        }
        registry.Register(path, asset);
        return asset;
    }
}

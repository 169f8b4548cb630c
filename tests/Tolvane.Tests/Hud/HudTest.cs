using Engine;
using Quorvix.Testing;
using Tolvane.Tests.Game;

namespace Tolvane.Tests.Hud;

/// <summary>
/// A HUD on the small test catalogue, with recording ads and analytics and a gameplay scene to load; breeds have
/// small templates so the shop's studio has something to show.
/// </summary>
public abstract class HudTest : FrameworkTest
{
    protected HudTest(int frameRate = 60)
        : base(TestOptions with
        {
            FrameTime = 1f / frameRate,
            Scenes =
            [
                new SceneDefinition(0, "Boot", static _ => { }),
                new SceneDefinition(1, Core.LevelManager.GameplaySceneName, static _ => new SceneObject("Road")),
            ],
            StartScene = 0,
        })
    {
        (Saves, Ads, Analytics) = HudRig.BindServices();
        foreach (var breed in Catalogue.Animals.AnimalByTypes)
        {
            breed.Template = new ObjectTemplate("Pet " + breed.Type, static root => new SceneObject("Body", root.Transform));
        }
    }

    internal TestCatalogue Catalogue { get; } = new();

    protected FakeSaveService Saves { get; }

    protected RecordingAds Ads { get; }

    protected RecordingAnalytics Analytics { get; }

    internal HudRig Rig => _rig ??= HudRig.Build(
        new GameHudContent(Catalogue.Animals, Catalogue.WearSets, Catalogue.Attributes, Rooms), Catalogue.Attributes, Catalogue.Skins, profile: Profile);

    /// <summary>The chest rooms the screen offers, in order.</summary>
    internal List<ChestRoomModelByAttributeId> Rooms { get; } = [];

    /// <summary>Changes to the new profile before the HUD is made.</summary>
    internal Action<PlayerWrapper>? Profile { get; set; }

    private HudRig? _rig;

    protected int Bone => Rig.Wrapper.CurrentCurrencyValue(CurrencyType.Bone);

    protected int LoadsStarted => Logs.OfType(LogType.Log).Count(static l => l.Contains("Start Loading Scene", StringComparison.Ordinal));
}

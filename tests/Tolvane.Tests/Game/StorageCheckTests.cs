/*
 * Checks two things against a host with debug mode on: the catalogue check that runs when a
 * wrapper is built, and the asynchronous load of the gameplay scene by LevelLoader. Results of the
 * first are read from the log, those of the second from the returned task and the active scene.
 */
using Core;
using Engine;
using Quorvix;
using Quorvix.Saves;
using Quorvix.Testing;

namespace Tolvane.Tests.Game;

/// <summary>The profile's check of the catalogue in debug builds, and the level loader.</summary>
public sealed class StorageCheckTests : FrameworkTest
{
    public StorageCheckTests()
        : base(TestOptions with
        {
            DebugBuild = true,
            Scenes = [new SceneDefinition(0, "Empty", static _ => { }), new SceneDefinition(1, LevelManager.GameplaySceneName, static _ => { })],
            StartScene = 0,
        }) => ServiceLocator.Bind<ISaveService>(new FakeSaveService());

    [Fact]
    public void A_debug_build_reports_set_pieces_without_a_view_and_passes_a_sound_catalogue()
    {
        var catalogue = new TestCatalogue();
        catalogue.NewWrapper();
        Assert.Contains("Check storages //////////////", Logs.Messages);
        Assert.Contains("Empty View WearSet AttributeData - index: 0 item: 0 attributeId: Ribbon_A_None_None", Logs.Messages);
        Assert.Contains("FAILED CHECK", Logs.Messages);

        // The log is cleared because the earlier "FAILED CHECK" would otherwise spoil the last
        // assertion.
        Logs.Clear();
        var view = new ObjectTemplate("Piece", static _ => { });
        // Giving each item a view removes the cause of the failure, and building another wrapper
        // runs the check again.
        foreach (var item in catalogue.Attributes.AttributesData) item.AttributeModel.View = view;
        catalogue.NewWrapper();
        Assert.Contains("SUCESFULL CHECK", Logs.Messages);
        Assert.DoesNotContain("FAILED CHECK", Logs.Messages);
    }

    [Fact]
    public async Task The_level_loader_loads_the_gameplay_scene_for_the_games_levels()
    {
        var load = LevelLoader.LoadScene(new TolvaneLevelData { Id = 1 });
        // The load advances as the host is stepped, so it is driven to completion before being
        // awaited.
        Assert.True(Host.StepUntil(() => load.IsCompleted, 10));
        Assert.True(await load);
        Assert.Equal(LevelManager.GameplaySceneName, SceneManager.ActiveScene.Name);
        await Assert.ThrowsAsync<ArgumentNullException>(() => LevelLoader.LoadScene(null!));
    }
}

/*
 * Runs the save service under the real Loader, with a local and a cloud document already in place.
 * StartUp builds a scene whose children are the save service, a LoaderWait and a ProfileOwner. The
 * owner's Load reads its record, changes it and forces a save, so the result shows which document
 * was read and where the new one went.
 */
using Engine;
using Quorvix.Loading;
using Quorvix.Saves;

namespace Quorvix.Tests.Saves;

/// <summary>A service that keeps its record in the save document, loaded after the save service's wait marker.</summary>
public sealed class ProfileOwner : Service
{
#pragma warning disable CS0649 // filled by the registry
    [InjectService] private ISaveService? _saves;
#pragma warning restore CS0649

    public ProfileRecord Profile { get; } = new();

    public override void Load()
    {
        // Fills Profile on the spot, because the wait marker lets this service load only after the
        // document is available. The increment therefore builds on the stored value: 4 becomes 5,
        // and the wallet gets 50.
        _saves!.RegisterAndLoad("test-23", Profile);
        Profile.coins++;
        _saves.Register(new WalletParticipant { Values = [Profile.coins * 10] });
        _saves.Save(true);
        base.Load();
    }
}

public sealed class SaveStartupTests : SaveTestBase
{
    public SaveStartupTests()
    {
        WriteConfig(nameof(LocalSavedStorage), nameof(GooglePlaySaveStorage));
        // Reset here and again in Dispose, so that a start-up does not depend on what Loader kept
        // from another test.
        Loader.ResetProcessState();
    }

    public override void Dispose()
    {
        Loader.ResetProcessState();
        base.Dispose();
    }

    private ProfileOwner StartUp()
    {
        ProfileOwner? owner = null;
        World.Scenes.Register(new SceneDefinition(0, "Startup", _ =>
        {
            // The objects are created inactive and the root is activated last, so the loader wakes
            // with its children complete and in this order.
            var root = SceneObject.Create("Loader", null, o => o.AddComponent<Loader>()._nextSceneAutoLoad = false, active: false);
            SceneObject.Create("SaveService", root.Transform, o => o.AddComponent<SaveService>(), active: false);
            SceneObject.Create("Wait", root.Transform, o => o.AddComponent(new LoaderWait()), active: false);
            SceneObject.Create("Profile", root.Transform, o => owner = o.AddComponent<ProfileOwner>(), active: false);
            root.SetActive(true);
        }));
        World.Scenes.LoadNow(0);
        Assert.True(Host.StepUntil(() => owner!.IsLoaded, 600), "the registrant after the save service did not load");
        return owner!;
    }

    [Fact]
    public void Under_the_loader_the_document_is_read_from_the_cloud_when_it_shows_more_progress_and_written_to_both()
    {
        File.WriteAllText(SavePath, "{\"test-23\":{\"test-23\":\"%7b%22coins%22%3a1%7d\"}," + WalletDocument(10)[1..]);
        // The wallet of 40 beats the local 10, so the cloud's profile is read. Its 4 coins become
        // 5; the local document would have given 2.
        PlaceCloudDocument("{\"test-23\":{\"test-23\":\"%7b%22coins%22%3a4%7d\"}," + WalletDocument(40)[1..]);
        var owner = StartUp();
        Assert.Equal(5, owner.Profile.coins);
        // Gives the cloud commit time to finish before the two copies are compared.
        Host.Step(10);
        var local = File.ReadAllText(SavePath);
        Assert.Contains("%22coins%22%3a5", local);
        Assert.Equal(local, Utf8(Platform.CloudSaves.CloudGames.ReadStoredData(GooglePlaySaveStorage.SAVE_DATA_KEY)));
        Assert.Contains("Loader object SaveService load started", Logs.Messages);
    }
}

/*
 * Runs ClearAllDataCheat against a live SaveService, once in a debug build and once without that
 * flag. The first test creates local, cloud, preference and unrelated data, leaves a save pending
 * and expects everything gone; the second expects the cheat to be hidden and to do nothing.
 */
using Engine;
using Quorvix.Cheats;
using Quorvix.Saves;

namespace Quorvix.Tests.Saves;

/// <summary>The data wipe against the real save service with its local file and the cloud saved game.</summary>
public sealed class WipeCheatTests : SaveTestBase
{
    [Fact]
    public void The_wipe_cancels_the_pending_save_deletes_local_and_cloud_saves_and_quits()
    {
        WriteConfig(nameof(LocalSavedStorage), nameof(GooglePlaySaveStorage));
        var service = StartService();
        var profile = new ProfileRecord { coins = 7 };
        service.RegisterAndLoad("test-23", profile);
        service.Save(true);
        Step(5);
        Assert.True(File.Exists(SavePath));
        Assert.True(File.Exists(CloudPath));
        Preferences.SetInt("level_counter", 4);
        // A file the save service knows nothing about shows that the wipe covers the data folder
        // and not just the save.
        File.WriteAllText(Path.Combine(DataDirectory, "other.txt"), "x");

        profile.coins = 9;
        // Left pending on purpose: if the wipe did not cancel it, the 60 steps below would give it
        // time to write the file again.
        service.Save();
        Application.IsDebugBuild = true;
        var cheat = SceneObject.Create("Wipe", null, o => o.AddComponent<ClearAllDataCheat>()).GetComponent<ClearAllDataCheat>()!;
        cheat.ClearAll();
        Assert.True(Application.QuitRequested);
        Step(60);

        Assert.False(File.Exists(SavePath), "the pending save wrote the document back");
        Assert.False(File.Exists(CloudPath), "the cloud saved game is still there");
        Assert.False(File.Exists(Path.Combine(DataDirectory, "other.txt")));
        Assert.False(Preferences.HasKey("level_counter"));
    }

    [Fact]
    public void A_release_build_refuses_the_wipe_and_hides_it()
    {
        WriteConfig(nameof(LocalSavedStorage));
        var service = StartService();
        service.RegisterAndLoad("test-23", new ProfileRecord { coins = 3 });
        service.Save(true);
        Step(2);
        var cheat = SceneObject.Create("Wipe", null, o => o.AddComponent<ClearAllDataCheat>()).GetComponent<ClearAllDataCheat>()!;
        Assert.False(cheat.SceneObject.ActiveSelf);
        // Called directly on the inactive object, so the refusal must come from ClearAll itself
        // and not from the hidden button.
        cheat.ClearAll();
        Assert.False(Application.QuitRequested);
        Assert.True(File.Exists(SavePath));
    }
}

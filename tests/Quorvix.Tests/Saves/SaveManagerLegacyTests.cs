/*
 * These tests check that the obsolete SaveManagerLegacy still serves as ISaveService and keeps the
 * save document's format. Start creates the service and steps the host until it has loaded; each
 * test then registers records or participants, saves, and compares the file at SavePath with what
 * LoadSave returns. The service keeps a document in memory beside the file, so several tests check
 * that the two agree.
 */
#pragma warning disable CS0618 // the legacy service is obsolete by design
using System.Text.Json.Nodes;
using Engine;
using Quorvix.Saves;

namespace Quorvix.Tests.Saves;

public sealed class SaveManagerLegacyTests : SaveTestBase
{
    private SaveManagerLegacy Start()
    {
        var service = new SceneObject("SaveManager").AddComponent<SaveManagerLegacy>();
        Host.Step();
        Assert.True(service.IsLoaded);
        return service;
    }

    [Fact]
    public void Writes_the_same_document_and_reads_later_writes_back()
    {
        var legacy = Start();
        Assert.Same(legacy, ServiceLocator.Get<ISaveService>());
        // The quotes in the name make the record go through the value encoding with characters
        // that need escaping.
        var profile = new ProfileRecord { coins = 4, name = "a \"b\"" };
        legacy.RegisterAndLoad("test-23", profile);
        Assert.Contains("SaveManager : key not founded : test-23", Logs.Messages);
        legacy.Register(new WalletParticipant { Values = [8] });
        legacy.Save();
        legacy.Save();
        // Plain Save is delayed: the two calls above merge into one write, which is done within
        // 0.6 seconds.
        Host.RunFor(0.6f);
        Assert.Equal(1, Count("SaveManager InvokedSave"));
        var document = JsonNode.Parse(File.ReadAllText(SavePath))!;
        Assert.Equal(8, document["Currencies"]!["currency_values"]![0]!.GetValue<int>());

        profile.coins = 5;
        // Passing true writes immediately, so the record can be read back with no step in between.
        legacy.Save(true);
        // A registered record is stored as encoded text under its key twice, whereas the
        // participant's Currencies entry is a plain JSON tree.
        var record = legacy.LoadSave("test-23")!["test-23"]!.Value;
        Assert.Equal(5, JsonNode.Parse(SaveValueEncoding.Decode(record))!["coins"]!.GetValue<int>());
    }

    [Fact]
    public void A_write_keeps_the_records_of_the_file_that_nobody_registered()
    {
        // Written before Start so that the service finds a record nobody has registered.
        File.WriteAllText(SavePath, "{\"test-23\":{\"test-23\":\"%7b%22coins%22%3a7%7d\"}}");
        var legacy = Start();
        legacy.Register(new WalletParticipant { Values = [8] });
        Assert.True(legacy.Save(true));
        var document = JsonNode.Parse(File.ReadAllText(SavePath))!.AsObject();
        Assert.Equal(["Currencies", "test-23"], document.Select(p => p.Key));
        var profile = new ProfileRecord();
        // Registering after the write still finds the old record, so coins becomes 7.
        legacy.RegisterAndLoad("test-23", profile);
        Assert.Equal(7, profile.coins);
    }

    [Fact]
    public void Each_caller_of_load_save_owns_its_tree()
    {
        var legacy = Start();
        legacy.Register(new WalletParticipant { Values = [8] });
        legacy.Save(true);
        var first = legacy.LoadSave("Currencies")!;
        first["currency_values"]![0] = 999;
        first["added"] = "by the first caller";
        // Neither the changed number nor the added property may show up, so each call has to
        // return a separate tree.
        Assert.Equal("""{"currency_values":[8]}""", legacy.LoadSave("Currencies")!.ToString());
    }

    [Fact]
    public void A_used_key_is_refused_and_delete_forgets_the_kept_document()
    {
        var legacy = Start();
        var profile = new ProfileRecord { coins = 2 };
        legacy.RegisterAndLoad("test-23", profile);
        // Refused even though it is the same object under the same key.
        Assert.Throws<ArgumentException>(() => legacy.RegisterAndLoad("test-23", profile));
        legacy.Save(true);
        Assert.NotNull(legacy.LoadSave("test-23"));
        legacy.DeleteSaveData();
        Assert.False(File.Exists(SavePath));
        // Checks the copy in memory: deleting only the file would leave LoadSave answering with
        // the old record.
        Assert.Null(legacy.LoadSave("test-23"));
        Assert.Contains("SaveManager DeleteSaveData", Logs.Messages);
    }
}

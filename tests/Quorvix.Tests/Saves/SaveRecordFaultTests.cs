/*
 * Plants damaged documents or obstacles at SavePath, starts the save service and compares its log,
 * its records and the files left behind. The record tests build their text with Document and
 * finish in SavesTwiceAndKeepsTheOriginal, which proves that the unread text outlives later
 * writes. The disk tests put a folder where the file belongs, or swap the static
 * SaveFile.OpenTemporary for FullDiskFile; that hook is shared state, so it has to be put back
 * after use.
 */
using Engine;
using Quorvix.Saves;
using Quorvix.UI;
using Quorvix.Utils;

namespace Quorvix.Tests.Saves;

/// <summary>A record with a bad value loses that value only, and the document it came from is kept on the disk.</summary>
public sealed class SaveRecordFaultTests : SaveTestBase
{
    public SaveRecordFaultTests() => WriteConfig(nameof(LocalSavedStorage));

    /// <summary>
    /// The record text is encoded and nested under its key twice, the way the service stores it.
    /// The [1..] cuts the opening brace off the wallet document, so its sections follow the comma
    /// and the two halves form one JSON object.
    /// </summary>
    private static string Document(string recordJson) =>
        "{\"test-23\":{\"test-23\":\"" + SaveValueEncoding.Encode(recordJson) + "\"}," + WalletDocument(7)[1..];

    [Fact]
    public void A_bad_field_takes_its_default_with_a_warning_and_the_rest_of_the_record_is_kept()
    {
        // Two values do not fit: the text in coins and the fraction 50.5 in items. That is why two
        // warnings are expected below, one for each value and not one for the record.
        var original = Document("{\"coins\":\"yes\",\"name\":\"Mia\",\"items\":[4,50.5,6]}");
        File.WriteAllText(SavePath, original);
        var service = StartService();
        // Starting from 1 and not 0 shows that a bad field leaves the object's own value in place,
        // where a reset to zero would be visible.
        var record = new ProfileRecord { coins = 1 };
        service.RegisterAndLoad("test-23", record);
        Assert.Equal((1, "Mia"), (record.coins, record.name));
        // The bad element becomes 0 but keeps its place, so 6 stays at index 2 and the list does
        // not shift.
        Assert.Equal([4, 0, 6], record.items);
        Assert.Equal(2, Logs.OfType(LogType.Warning).Count(m => m.StartsWith("SaveService: the record test-23 has a value that does not fit", StringComparison.Ordinal)));
        Assert.Empty(Logs.OfType(LogType.Error));
        SavesTwiceAndKeepsTheOriginal(service, original);
    }

    [Theory]
    [InlineData("{{{")]
    [InlineData("[1,2]")]
    public void A_record_that_cannot_be_read_is_an_error_and_its_document_is_kept_aside(string recordJson)
    {
        var original = Document(recordJson);
        File.WriteAllText(SavePath, original);
        var service = StartService();
        // The value 1 must survive: nothing of an unreadable record may be copied into the object.
        var record = new ProfileRecord { coins = 1 };
        service.RegisterAndLoad("test-23", record);
        Assert.Equal(1, record.coins);
        Assert.Contains(Logs.OfType(LogType.Error), m => m.StartsWith("SaveService: the record test-23 cannot be read", StringComparison.Ordinal));
        SavesTwiceAndKeepsTheOriginal(service, original);
    }

    // Two writes rotate the original out of the backup: only the kept copy still holds it.
    private void SavesTwiceAndKeepsTheOriginal(SaveService service, string original)
    {
        Assert.Contains("SaveService: the save document was kept as save.json.corrupt because its record test-23 could not be read whole", Logs.OfType(LogType.Warning));
        service.Save(true);
        service.Save(true);
        Assert.NotEqual(original, File.ReadAllText(SaveFile.BackupPath(SavePath)));
        Assert.Equal(original, File.ReadAllText(DamagedFiles.NewestPath(SavePath)));
        // The file now holds a record the service wrote itself. It reads whole, so registering it
        // must not set another copy aside, which would push the first one to the .1 name.
        Restart(ref service);
        service.RegisterAndLoad("test-23", new ProfileRecord());
        Assert.False(File.Exists(DamagedFiles.NewestPath(SavePath) + ".1"), "a record read whole kept another copy");
    }

    [Fact]
    public void A_lone_surrogate_is_saved_escaped_and_reads_back_on_the_next_start()
    {
        var service = StartService();
        var record = new ProfileRecord { name = "cat \ud83d", coins = 3 };
        service.RegisterAndLoad("test-23", record);
        service.Save(true);
        var stored = File.ReadAllText(SavePath);
        Assert.DoesNotContain("%ef%bf%bd", stored, StringComparison.Ordinal);
        Assert.Contains("%5cud83d", stored, StringComparison.Ordinal);
        Restart(ref service);
        var copy = new ProfileRecord();
        service.RegisterAndLoad("test-23", copy);
        Assert.Equal(("cat \ud83d", 3), (copy.name, copy.coins));
        Assert.Empty(Logs.OfType(LogType.Error));
    }

    [Fact]
    public void An_unknown_progress_is_not_zero()
    {
        var service = StartService();
        // ReadProgress answers null both for a value that is not a number and for a missing key,
        // so a caller can tell unknown from a real 0. GetJsonCurrency turns the same missing key
        // into 0, as the last line shows.
        Assert.Null(service.ReadProgress(JSON.Parse("{\"Currencies\":{\"currency_values\":[\"x\"]}}")));
        Assert.Null(service.ReadProgress(JSON.Parse("{\"Other\":{}}")));
        Assert.Equal(150, service.ReadProgress(JSON.Parse(WalletDocument(150))));
        Assert.Equal(0, service.GetJsonCurrency(JSON.Parse("{\"Other\":{}}")));
    }

    [Fact]
    public void A_folder_named_as_the_save_file_is_set_aside_whole_and_every_failed_write_is_one_line()
    {
        // The folder exists before the service starts, so it is the start-up that moves it aside,
        // with note.txt still inside.
        Directory.CreateDirectory(SavePath);
        File.WriteAllText(Path.Combine(SavePath, "note.txt"), "mine");
        var service = StartService();
        Assert.Contains("LocalSavedStorage: save.json is a folder; moved it to save.json.corrupt and the save is written as a file", Logs.OfType(LogType.Warning));
        Assert.Equal("mine", File.ReadAllText(Path.Combine(DamagedFiles.NewestPath(SavePath), "note.txt")));
        service.RegisterAndLoad("test-23", new ProfileRecord { coins = 2 });
        service.Save(true);
        Assert.Contains("coins", File.ReadAllText(SavePath), StringComparison.Ordinal);

        // A folder that appears later fails each write with one line and no stack trace.
        File.Delete(SavePath);
        Directory.CreateDirectory(SavePath);
        // Clearing the log lets the count below cover this one failed write.
        Logs.Clear();
        service.Save(true);
        Assert.Single(Logs.OfType(LogType.Error), m => m.Contains("save.json is a folder, so the document cannot be written", StringComparison.Ordinal));
        Assert.Empty(Logs.OfType(LogType.Exception));
    }

    /// <summary>A file on a full disk: it is created, and every write of bytes fails.</summary>
    private sealed class FullDiskFile(string path) : FileStream(path, FileMode.Create, FileAccess.Write)
    {
        /// <summary>
        /// Both overloads fail, so it does not matter which one the writer calls. The base
        /// constructor has already created the file by then, which is what could leave a torn one
        /// behind.
        /// </summary>
        public override void Write(ReadOnlySpan<byte> buffer) => throw new IOException("No space left on device");

        public override void Write(byte[] array, int offset, int count) => throw new IOException("No space left on device");
    }

    [Fact]
    public void On_a_full_disk_the_previous_good_save_and_its_backup_stay_and_no_torn_copy_is_left()
    {
        var service = StartService();
        var record = new ProfileRecord { coins = 1 };
        service.RegisterAndLoad("test-23", record);
        service.Save(true);
        // The second save moves the first into the backup, so the file holds 2 and the backup 1.
        // The failed third write must change neither.
        record.coins = 2;
        service.Save(true);
        var (saved, backup) = (File.ReadAllText(SavePath), File.ReadAllText(SaveFile.BackupPath(SavePath)));

        record.coins = 3;
        SaveFile.OpenTemporary = static path => new FullDiskFile(path);
        try
        {
            Assert.False(service.Save(true));
        }
        finally
        {
            // The hook is static and would otherwise make later saves fail, in this test and in
            // others. With null back in place the last save of this test succeeds.
            SaveFile.OpenTemporary = null;
        }
        Assert.Equal((saved, backup), (File.ReadAllText(SavePath), File.ReadAllText(SaveFile.BackupPath(SavePath))));
        Assert.False(File.Exists(SavePath + ".tmp"), "a torn temporary file was left");
        Assert.Contains(Logs.OfType(LogType.Error), m => m.EndsWith(": the save document could not be written: No space left on device", StringComparison.Ordinal));
        Assert.True(service.Save(true));
    }

    [Fact]
    public void The_player_is_told_once_when_part_of_the_saved_game_could_not_be_read()
    {
        File.WriteAllText(SavePath, Document("{\"coins\":\"yes\",\"name\":\"Mia\"}"));
        // The popup service has to exist before the save service reports the damage, or there
        // would be nothing to show the message.
        var popups = PopupTemplates.ServiceObject(null);
        var service = StartService();
        service.RegisterAndLoad("test-23", new ProfileRecord());
        // This key is not in the document. Registering it after the damaged record checks that a
        // further registration does not open a second message.
        service.RegisterAndLoad("other", new ProfileRecord());
        Assert.True(Host.StepUntil(() => popups.IsPopupShowing(POPUP.Message), 100), "no message was shown");
        Assert.Equal(1, popups.GetOpenPopupsCount());
    }
}

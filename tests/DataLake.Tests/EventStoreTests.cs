/*
 * Checks the two-file store that holds recorded events until they are uploaded. Push appends to
 * the in file, Swap exchanges the two roles once the out file is empty, Read returns the out
 * file's batch without using it up, and ClearOut empties it so that the next Swap can succeed. The
 * preferences remember which of A and B has which role. Several tests write the files or the
 * preferences before they open a store, since opening is when torn records are cut off and stored
 * names are checked.
 */
using System.Buffers.Binary;
using System.Text;
using Engine;
using QuorvixDL;

namespace DataLake.Tests;

public sealed class EventStoreTests : DataLakeTest
{
    private string Folder => Path.Combine(DataDirectory, "store");

    /// <summary>
    /// Builds a record as the store writes it: the UTF-8 byte count as a 4-byte little-endian
    /// number, then the bytes. "{}" becomes 2, 0, 0, 0 and the two braces.
    /// </summary>
    private static byte[] Record(string text)
    {
        var data = Encoding.UTF8.GetBytes(text);
        var bytes = new byte[4 + data.Length];
        BinaryPrimitives.WriteInt32LittleEndian(bytes, data.Length);
        data.CopyTo(bytes, 4);
        return bytes;
    }

    [Fact]
    public void A_first_run_appends_to_A_and_a_swap_with_an_empty_B_exchanges_roles_and_preferences()
    {
        using var store = new EventStore(Folder);
        Assert.Equal(("A", "B"), (Preferences.GetString(EventStore.PF_KEY_IN_FILE), Preferences.GetString(EventStore.PF_KEY_OUT_FILE)));
        Assert.True(store.Push("{\"a\":1}"));
        Assert.True(store.Push("{}"));
        // Pushed records may still be in a buffer, so they are flushed before the file is read
        // from outside.
        store.FlushBuffers();
        Assert.Equal([.. Record("{\"a\":1}"), .. Record("{}")], File.ReadAllBytes(Path.Combine(Folder, "A")));
        Assert.True(store.Swap());
        Assert.Equal(("B", "A"), (Preferences.GetString(EventStore.PF_KEY_IN_FILE), Preferences.GetString(EventStore.PF_KEY_OUT_FILE)));
        Assert.True(store.Push("{\"new\":1}"));
        // The out file still holds the first batch; exchanging roles now would append new events
        // to records that are waiting for upload.
        Assert.False(store.Swap());
        Assert.Equal(["{\"a\":1}", "{}"], store.Read());
        Assert.Equal(["{\"a\":1}", "{}"], store.Read());
        store.ClearOut();
        Assert.Empty(store.Read());
        Assert.True(store.Swap());
        Assert.Equal(["{\"new\":1}"], store.Read());
    }

    [Fact]
    public void The_size_limit_counts_the_records_and_not_their_length_prefixes()
    {
        using var store = new EventStore(Folder);
        Assert.True(store.Push(new string('a', 1000)));
        // The first record takes 1004 bytes with its prefix. A push passes if the file's present
        // length plus the new text, without the new prefix, stays below the limit: 1004 +
        // remaining equals the limit and is refused, one byte less is accepted.
        var remaining = (int)(EventStore.MAX_FILE_SIZE_BYTES - 1004);
        Assert.False(store.Push(new string('b', remaining)));
        Assert.True(store.Push(new string('b', remaining - 1)));
        Assert.False(store.Push("c"));
    }

    /// <summary>
    /// Tails that cannot be a record. The third announces a length that, with its 4-byte prefix, is
    /// one byte over the limit; the last has its prefix but just 5 of its 12 text bytes.
    /// </summary>
    public static TheoryData<string, byte[]> Damaged => new()
    {
        { "length 0", [0, 0, 0, 0, 1, 2] },
        { "negative length", [0xFF, 0xFF, 0xFF, 0xFF, 1] },
        { "length above the limit", BitConverter.GetBytes((int)EventStore.MAX_FILE_SIZE_BYTES - 3) },
        { "cut short", [.. Record("{\"cut\":true}").AsSpan(0, 9)] },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_out_file_is_cut_to_the_whole_records_before_the_damage_which_stay_the_batch(string damage, byte[] tail)
    {
        Directory.CreateDirectory(Folder);
        // With no names in the preferences A is the in file and B the out file, so the two records
        // in B are a batch waiting for upload.
        File.WriteAllBytes(Path.Combine(Folder, "A"), []);
        File.WriteAllBytes(Path.Combine(Folder, "B"), [.. Record("{\"ok\":1}"), .. Record("{\"ok\":2}")]);
        using var store = new EventStore(Folder);
        // Damage done behind the store's back while it runs (a torn tail left by a kill is cut off at open).
        using (var writer = new FileStream(Path.Combine(Folder, "B"), FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) writer.Write(tail);
        Assert.Equal(["{\"ok\":1}", "{\"ok\":2}"], store.Read());
        Assert.True(Logs.Entries.Any(e => e.Type == LogType.Error && e.Message.StartsWith("[QXSDK] [ERROR] Event Store file corruption while reading event", StringComparison.Ordinal)), damage);
        Assert.Equal(["{\"ok\":1}", "{\"ok\":2}"], store.Read());
        // The records before the damage still occupy the out file, so the roles stay as they are
        // until ClearOut.
        Assert.False(store.Swap());
        store.ClearOut();
        Assert.True(store.Swap());
    }

    [Fact]
    public void A_torn_out_file_is_cut_off_at_open_too()
    {
        Directory.CreateDirectory(Folder);
        // The tail announces 9 bytes and has 1. Opening removes all 5 of its bytes, leaving the 8
        // of the text and their 4-byte prefix.
        File.WriteAllBytes(Path.Combine(Folder, "B"), [.. Record("{\"ok\":1}"), 9, 0, 0, 0, 1]);
        using var store = new EventStore(Folder);
        Assert.Equal(["{\"ok\":1}"], store.Read());
        Assert.Equal(8 + 4, new FileInfo(Path.Combine(Folder, "B")).Length);
    }

    [Fact]
    public void A_torn_record_at_the_end_of_the_in_file_is_cut_off_so_later_records_stay_readable()
    {
        Directory.CreateDirectory(Folder);
        File.WriteAllBytes(Path.Combine(Folder, "A"), [.. Record("{\"whole\":1}"), .. Record("{\"torn\":1}").AsSpan(0, 7)]);
        using var store = new EventStore(Folder);
        Assert.Contains(Logs.Entries, e => e.Type == LogType.Warning && e.Message.Contains("unfinished record", StringComparison.Ordinal));
        // Had the torn tail stayed, its prefix would claim the first bytes of this record as its
        // own missing text, and reading would lose its place from there on.
        Assert.True(store.Push("{\"after\":1}"));
        Assert.True(store.Swap());
        Assert.Equal(["{\"whole\":1}", "{\"after\":1}"], store.Read());
    }

    [Fact]
    public void Pushed_records_reach_the_file_by_the_end_of_the_frame()
    {
        var qdl = StartedSdk();
        var file = Path.Combine(Application.PersistentDataPath, "qdlsdk", "events", "A");
        qdl.RecordEvent("kept");
        Step();
        // The store still has the file open, so the reader must allow others to write to it.
        using var reader = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        Assert.True(reader.Length > 100);
    }

    [Fact]
    public void Memory_mode_gives_the_same_results_and_leaves_nothing_on_disk()
    {
        var qdl = QDL.Instance!;
        qdl.Settings.UseEventStore = false;
        // Without a folder the records are kept in memory, under the same rules for swapping and
        // clearing.
        using var store = new EventStore(null);
        Assert.True(store.Push("{\"a\":1}"));
        Assert.True(store.Swap());
        Assert.False(store.Swap());
        Assert.Equal(["{\"a\":1}"], store.Read());
        store.ClearAll();
        Assert.Empty(store.Read());
        Assert.False(Directory.Exists(Folder));
    }

    [Fact]
    public void An_uninitialised_store_refuses_pushes_and_reads_nothing()
    {
        // A plain file stands where a folder is needed, so the events folder cannot be created.
        // The constructor does not throw; it leaves the store uninitialised.
        File.WriteAllText(Path.Combine(DataDirectory, "blocker"), "");
        using var broken = new EventStore(Path.Combine(DataDirectory, "blocker", "events"));
        Assert.False(broken.IsInitialised);
        Assert.False(broken.Push("{}"));
        Assert.Empty(broken.Read());
        Assert.Contains(Logs.Entries, e => e.Message == "[QXSDK] [ERROR] Event Store not initialised");
    }

    /// <summary>
    /// Pairs for the in and out file: a full path, a parent step, one name for both roles, and an
    /// empty name. The test replaces {victim} with the real path, which depends on its data
    /// directory.
    /// </summary>
    public static TheoryData<string, string> PlantedNames => new()
    {
        { "{victim}", "B" },
        { "../victim", "B" },
        { "A", "A" },
        { "B", "{victim}" },
        { "", "../victim" },
    };

    [Theory]
    [MemberData(nameof(PlantedNames))]
    public void Stored_file_names_other_than_its_own_two_are_refused_with_a_warning_and_no_other_file_is_touched(string plantedIn, string plantedOut)
    {
        // Beside the events folder; a planted name reaches it as "../victim" or by its full path.
        var victim = Path.Combine(DataDirectory, "victim");
        File.WriteAllText(victim, "keep me");
        Preferences.SetString(EventStore.PF_KEY_IN_FILE, plantedIn.Replace("{victim}", victim, StringComparison.Ordinal));
        Preferences.SetString(EventStore.PF_KEY_OUT_FILE, plantedOut.Replace("{victim}", victim, StringComparison.Ordinal));

        using var store = new EventStore(Folder);
        Assert.True(store.Push("{}"));
        store.FlushBuffers();
        // After the swap both roles have been used, so a planted name in either one would have
        // shown its effect on the victim.
        Assert.True(store.Swap());
        Assert.Equal("keep me", File.ReadAllText(victim));
        Assert.Contains(Warnings, w => w.StartsWith("[QXSDK] [WARNING] Event Store file names in the preferences are not its own", StringComparison.Ordinal));
        Assert.Contains((Preferences.GetString(EventStore.PF_KEY_IN_FILE), Preferences.GetString(EventStore.PF_KEY_OUT_FILE)), new[] { ("A", "B"), ("B", "A") });
        Assert.Equal(["A", "B"], Directory.EnumerateFiles(Folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }
}

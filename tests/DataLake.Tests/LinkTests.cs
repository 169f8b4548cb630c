/*
 * Places symbolic links where the SDK expects its own files or folders and checks that the targets
 * outside the data folder stay untouched. Each test creates the link first and then starts the SDK
 * or an EngageCache, because the paths are examined when they are opened or saved. The event store
 * reacts by turning file caching off with a warning; the engage cache replaces a linked file, but
 * leaves a linked folder alone.
 */
using Engine;
using QuorvixDL;

namespace DataLake.Tests;

/// <summary>Links planted in the data folder: the SDK never writes, cuts or deletes through one.</summary>
public sealed class LinkTests : DataLakeTest
{
    /// <summary>
    /// Link targets live in a temporary folder of their own, so a write that follows a link shows
    /// up there and nowhere else.
    /// </summary>
    private readonly string _outside = Directory.CreateTempSubdirectory("tolvane-outside-").FullName;

    /// <summary>
    /// The fixed text "keep me" reveals writing as well as truncation. Some tests pass a name the
    /// SDK uses itself, so that following a folder link would hit this very file.
    /// </summary>
    private string Victim(string name = "victim")
    {
        var path = Path.Combine(_outside, name);
        File.WriteAllText(path, "keep me");
        return path;
    }

    private static string Engagements => Path.Combine(Application.TemporaryCachePath, "qdl", "engagements");

    /// <summary>
    /// The fixture is torn down first, while the link targets still exist; the outside folder goes
    /// last.
    /// </summary>
    public override void Dispose()
    {
        base.Dispose();
        Directory.Delete(_outside, recursive: true);
    }

    /// <summary>
    /// The store uses two files, A and B, and a link in place of either one is enough to turn
    /// caching off.
    /// </summary>
    [Theory]
    [InlineData("A")]
    [InlineData("B")]
    public void An_event_file_linked_outside_is_not_written_and_events_are_kept_in_memory(string linked)
    {
        var victim = Victim();
        var events = Path.Combine(DataDirectory, "qdlsdk", "events");
        Directory.CreateDirectory(events);
        File.CreateSymbolicLink(Path.Combine(events, linked), victim);

        var qdl = StartedSdk();
        qdl.RecordEvent("played");
        qdl.Upload();
        StepUntilAnswered();
        // The restart ends the running store, so a late write would have reached the victim before
        // it is read.
        Restart();

        Assert.Equal("keep me", File.ReadAllText(victim));
        Assert.Contains(Warnings, w => w == "[QXSDK] [WARNING] Failed to access event store path, event caching disabled.");
    }

    [Fact]
    public void An_events_folder_linked_outside_is_not_used()
    {
        var victim = Victim("A");
        Directory.CreateDirectory(Path.Combine(DataDirectory, "qdlsdk"));
        Directory.CreateSymbolicLink(Path.Combine(DataDirectory, "qdlsdk", "events"), _outside);

        StartedSdk().RecordEvent("played");
        Restart();

        // The victim has the name of an event file. Besides its text, the listing matters: a store
        // opened through the link would have added B next to it.
        Assert.Equal(["A"], Directory.GetFiles(_outside).Select(Path.GetFileName));
        Assert.Equal("keep me", File.ReadAllText(victim));
        Assert.Contains(Warnings, w => w == "[QXSDK] [WARNING] Event store path unwritable, event caching disabled.");
    }

    [Fact]
    public void A_times_file_linked_outside_is_replaced_not_truncated()
    {
        var victim = Victim();
        Directory.CreateDirectory(Engagements);
        File.CreateSymbolicLink(Path.Combine(Engagements, EngageCache.TIMES), victim);

        var cache = new EngageCache(new Settings());
        cache.Put("config", "internal", "{}");
        cache.Save();

        Assert.Equal("keep me", File.ReadAllText(victim));
        // A null LinkTarget means that a regular file now stands where the link was, and a new
        // cache can read the entry back through it.
        Assert.Null(new FileInfo(Path.Combine(Engagements, EngageCache.TIMES)).LinkTarget);
        Assert.Equal("{}", new EngageCache(new Settings()).Get("config", "internal"));
    }

    [Fact]
    public void An_engagements_folder_linked_outside_is_left_alone_by_saves_and_clean_ups()
    {
        Victim("unrelated.txt");
        // An entry file is named after both keys, as in "config@internal", so a Clear that
        // followed the folder link would delete this one.
        Victim("config@internal");
        // Creates just the parent, since the link has to take the place of the engagements folder
        // itself.
        Directory.CreateDirectory(Path.GetDirectoryName(Engagements)!);
        Directory.CreateSymbolicLink(Engagements, _outside);

        var cache = new EngageCache(new Settings());
        cache.Put("shop", "engagement", "{}");
        cache.Save();
        cache.Clear();

        Assert.Equal(["config@internal", "unrelated.txt"], Directory.GetFiles(_outside).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.All(Directory.GetFiles(_outside), f => Assert.Equal("keep me", File.ReadAllText(f)));
        Assert.Contains(Warnings, w => w.StartsWith("[QXSDK] [WARNING] Engage cache left alone: ", StringComparison.Ordinal));
    }

    [Fact]
    public void Clean_ups_of_a_real_engagements_folder_delete_only_the_files_the_cache_writes()
    {
        Directory.CreateDirectory(Engagements);
        File.WriteAllText(Path.Combine(Engagements, "notes.TXT"), "not the cache's");
        var cache = new EngageCache(new Settings());
        cache.Put("config", "internal", "{}");
        // Saving first puts the cache's own files on disk, so Clear has something to delete and
        // notes.TXT something to be told apart from.
        cache.Save();
        cache.Clear();
        Assert.Equal(["notes.TXT"], Directory.GetFiles(Engagements).Select(Path.GetFileName));
    }
}

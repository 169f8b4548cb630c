/*
 * Drives FilesLoadService frame by frame against a loopback HTTP server and checks what it
 * returns, logs and leaves in its cache folder. Start registers the configuration, adds the
 * component and waits out its start-up disk work, so files that the start should find must be
 * written before it. Load picks the service method for a kind and source and steps frames until
 * its task ends. Cache writes may outlast that task, so tests call Drain before they look at the
 * folder. The server's hit counts tell a cached answer from a second download.
 */
using System.Text;
using Engine;
using Quorvix.Assets;
using Quorvix.Testing;

namespace Quorvix.Tests.Assets;

/// <summary>The file loader against a real HTTP server on the loopback address, its cache on the test's own disk.</summary>
public sealed class FilesLoadServiceTests : FrameworkTest
{
    private readonly LoopbackHttpServer _server = new();

    public FilesLoadServiceTests()
    {
        // Frames are stepped far faster than the wall clock runs: the engine's time-outs must not end a real answer.
        World.GetService<WebService>().DefaultTimeout = 1e7f;
        _server.Put("a.bin", Bytes("alpha"));
        _server.Put("b.bin", Bytes("bravo"));
        _server.Put("c.bin", Bytes("charlie"));
        _server.Put("pic.png", Png());
        _server.Put("tone.wav", Wav(0.25f));
        _server.Put("junk.png", Bytes("not a picture"));
    }

    public override void Dispose()
    {
        _server.Dispose();
        base.Dispose();
    }

    public enum Kind { File, Texture, Audio }

    /// <summary>
    /// Local takes a file path, Url a complete address, and Cdn a name below cdnUrlPath, which
    /// Start points at the server's files folder.
    /// </summary>
    public enum Source { Local, Url, Cdn }

    private static byte[] Bytes(string text) => Encoding.UTF8.GetBytes(text);

    /// <summary>
    /// Red and blue sit in opposite corners, so flipped rows or swapped colour channels change the
    /// pixels that the decoding test reads.
    /// </summary>
    private static byte[] Png()
    {
        var t = new Texture2D(2, 2);
        t.SetPixel(0, 0, 255, 0, 0);
        t.SetPixel(1, 1, 0, 0, 255);
        return t.EncodeToPng();
    }

    /// <summary>A mono 16-bit WAV of silence.</summary>
    private static byte[] Wav(float seconds)
    {
        const int rate = 8000;
        // For 0.25 seconds this is 8000 * 0.25 = 2000 samples, which makes 4000 data bytes and a
        // RIFF size of 4036.
        var samples = (int)(rate * seconds);
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write("RIFF"u8);
        // The RIFF size leaves out its own eight leading bytes: of the 44-byte header 36 remain,
        // plus two bytes for each sample.
        w.Write(36 + samples * 2);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(rate);
        w.Write(rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(samples * 2);
        w.Write(new byte[samples * 2]);
        return stream.ToArray();
    }

    /// <summary>
    /// Brings up a loaded service with no disk job pending. The configuration is registered before
    /// the component is added, so that it is already there when the service starts, and one frame
    /// has to be enough for IsLoaded. The final Drain keeps start-up cleaning from overlapping with
    /// the test's own file checks.
    /// </summary>
    private FilesLoadService Start(WebFilesLoaderConfig? config = null)
    {
        config ??= new WebFilesLoaderConfig();
        if (config.cdnUrlPath.Length == 0) config.cdnUrlPath = _server.BaseUrl + "files/";
        ContentRegistry.Current.Register("ServiceConfigs/FilesLoadService", config);
        var service = new SceneObject("FilesLoadService").AddComponent<FilesLoadService>();
        Host.Step();
        Assert.True(service.IsLoaded);
        Drain(service);
        return service;
    }

    private static WebFilesLoaderConfig Limits(params (string Group, int Limit)[] groups) =>
        new() { cacheGroups = [.. groups.Select(g => new AssetsCacheGroupConfig { cacheGroup = g.Group, itemsLimit = g.Limit })] };

    /// <summary>Frames held to about a millisecond of the wall clock each, for tests that measure the engine's real time.</summary>
    private bool _paced;

    private bool Until(Func<bool> condition) => Host.StepUntilReal(condition, paced: _paced);

    /// <summary>
    /// Frames advance only when the test steps them, so blocking on the task directly could hang.
    /// GetResult on the finished task throws its own exception rather than an AggregateException,
    /// and a cancelled task throws too.
    /// </summary>
    private T Await<T>(Task<T> task)
    {
        Assert.True(Until(() => task.IsCompleted), "the load never finished");
        return task.GetAwaiter().GetResult();
    }

    /// <summary>
    /// Waits for queued disk work only. An index save that is still sitting out its delay does not
    /// count as a disk job, so the index file may be missing or old when this returns.
    /// </summary>
    private void Drain(FilesLoadService service) =>
        Assert.True(Until(() => service.PendingDiskJobs == 0), "the cache's disk jobs never finished");

    private string Local(string name)
    {
        var path = Path.Combine(DataDirectory, "local-" + name);
        File.WriteAllBytes(path, Bytes("local " + name));
        return path;
    }

    /// <summary>
    /// One entry point over the nine load methods, so that theories can vary kind and source as
    /// data. The address is a path for Local and a bare server name otherwise; the result is null
    /// when the load fails.
    /// </summary>
    private object? Load(FilesLoadService service, Kind kind, string address, string? group, Source source = Source.Url)
    {
        var url = source == Source.Cdn ? address : _server.FileUrl(address);
        return kind switch
        {
            Kind.File => Await(source switch
            {
                Source.Local => service.GetFileFromLocal(address, group),
                Source.Url => service.GetFileFromUrl(url, group),
                _ => service.GetFileFromCdn(address, group),
            }),
            Kind.Texture => Await(source switch
            {
                Source.Local => service.GetTextureFromLocal(address, group),
                Source.Url => service.GetTextureFromUrl(url, group),
                _ => service.GetTextureFromCdn(address, group),
            }),
            _ => Await(source switch
            {
                Source.Local => service.GetAudioClipFromLocal(address, group, AudioType.UNKNOWN),
                Source.Url => service.GetAudioClipFromUrl(url, group, AudioType.WAV),
                _ => service.GetAudioClipFromCdn(address, group, AudioType.WAV),
            }),
        };
    }

    private static string NameOf(Kind kind) => kind switch { Kind.File => "a.bin", Kind.Texture => "pic.png", _ => "tone.wav" };

    private string Url(string name) => _server.FileUrl(name);

    /// <summary>
    /// Single throws unless exactly one group has the name, so this also checks that the group is
    /// listed once. The hashes run from least to most recently used, which the tests compare in
    /// order.
    /// </summary>
    private static string[] Hashes(FilesLoadService service, string group) =>
        [.. service.CacheIndex.groups.Single(g => g.cacheGroup == group).hashes];

    /// <summary>
    /// Loads the same address twice. With caching expected, the file and its index entry exist
    /// after the first load and the server sees one request; otherwise neither exists and it sees
    /// two. An empty or null group stays uncached even with the cache on.
    /// </summary>
    [Theory]
    // kind, source, group, cache enabled → written to the cache (and read from it the second time)
    [InlineData(Kind.File, Source.Url, "banners", true, true)]
    [InlineData(Kind.Texture, Source.Url, "banners", true, true)]
    [InlineData(Kind.Audio, Source.Url, "banners", true, true)]
    [InlineData(Kind.File, Source.Cdn, "banners", true, true)]
    [InlineData(Kind.Texture, Source.Cdn, "banners", true, true)]
    [InlineData(Kind.File, Source.Url, "", true, false)]
    [InlineData(Kind.File, Source.Url, null, true, false)]
    [InlineData(Kind.Texture, Source.Url, "banners", false, false)]
    [InlineData(Kind.Audio, Source.Cdn, "banners", false, false)]
    public void A_web_load_is_cached_only_with_a_group_and_the_cache_on(Kind kind, Source source, string? group, bool enabled, bool cached)
    {
        var service = Start(new WebFilesLoaderConfig { CacheEnabled = enabled });
        var name = NameOf(kind);
        var address = source == Source.Cdn ? service.Config!.cdnUrlPath + name : Url(name);

        Assert.NotNull(Load(service, kind, name, group, source));
        Drain(service);
        Assert.Equal(cached, File.Exists(FilesLoadService.CachedAssetPath(address)));
        Assert.Equal(cached, service.CacheIndex.groups.Any(g => g.hashes.Contains(FilesLoadService.HashedAssetAddress(address))));

        Assert.NotNull(Load(service, kind, name, group, source));
        Assert.Equal(cached ? 1 : 2, _server.Hits("/files/" + name));
    }

    [Theory]
    [InlineData(Kind.File)]
    [InlineData(Kind.Texture)]
    [InlineData(Kind.Audio)]
    public void A_local_file_is_never_cached(Kind kind)
    {
        var service = Start();
        var path = kind switch
        {
            Kind.File => Local("x.bin"),
            Kind.Texture => Path.Combine(DataDirectory, "x.png"),
            _ => Path.Combine(DataDirectory, "x.wav"),
        };
        if (kind == Kind.Texture) File.WriteAllBytes(path, Png());
        if (kind == Kind.Audio) File.WriteAllBytes(path, Wav(0.1f));

        Assert.NotNull(Load(service, kind, path, "banners", Source.Local));
        Drain(service);

        Assert.False(Directory.Exists(FilesLoadService.CachePath) && Directory.GetFiles(FilesLoadService.CachePath).Length > 0);
        Assert.Empty(service.CacheIndex.groups);
    }

    [Fact]
    public void Pictures_and_sounds_are_decoded_from_the_downloaded_bytes()
    {
        var service = Start();
        var texture = Await(service.GetTextureFromUrl(_server.BaseUrl + "slow/pic.png", "banners"))!;
        Assert.Equal((2, 2), (texture.Width, texture.Height));
        Assert.Equal((byte)255, texture.GetPixel(0, 0).R);
        Assert.Equal((byte)255, texture.GetPixel(1, 1).B);
        Assert.Equal(_server.BaseUrl + "slow/pic.png", texture.Name);

        var locked = Await(service.GetTextureFromUrl(Url("pic.png"), "", nonReadable: true))!;
        Assert.False(locked.IsReadable);
        Assert.Throws<InvalidOperationException>(() => locked.GetPixel(0, 0));

        var clip = Await(service.GetAudioClipFromUrl(Url("tone.wav"), "", AudioType.UNKNOWN))!;
        Assert.Equal(0.25f, clip.Length, 3);
        Assert.Equal("wav", clip.Format);
    }

    [Theory]
    [InlineData("files/missing.bin")]
    [InlineData("status/404")]
    [InlineData("status/500")]
    [InlineData("drop")]
    public void An_error_status_or_a_dropped_connection_is_a_failure_and_nothing_is_cached(string path)
    {
        var service = Start();
        var (succeeded, failed) = (0, 0);

        // A failed transfer does not fault the task: it completes with null, and the failure
        // callback runs exactly once.
        var result = Await(service.GetFileFromUrl(_server.BaseUrl + path, "banners", default, _ => succeeded++, () => failed++));
        Drain(service);

        Assert.Null(result);
        Assert.Equal((0, 1), (succeeded, failed));
        Assert.Contains("FilesLoader GetFile asset not founded: " + _server.BaseUrl + path, Logs.OfType(LogType.Error));
        Assert.False(File.Exists(FilesLoadService.CachedAssetPath(_server.BaseUrl + path)));
        Assert.Empty(service.CacheIndex.groups);
    }

    [Fact]
    public void Bytes_that_are_no_picture_fail_the_texture_and_are_not_cached()
    {
        var service = Start();
        var failed = 0;
        // The transfer itself succeeds here, so the failure has to come from decoding. Caching
        // such bytes could make later loads fail from the disk without asking the server again.
        Assert.Null(Await(service.GetTextureFromUrl(Url("junk.png"), "banners", default, null, () => failed++)));
        Drain(service);
        Assert.Equal(1, failed);
        Assert.Contains("FilesLoader GetTexture asset not founded: " + Url("junk.png"), Logs.OfType(LogType.Error));
        Assert.False(File.Exists(FilesLoadService.CachedAssetPath(Url("junk.png"))));
    }

    [Fact]
    public void An_exception_in_a_load_is_logged_and_calls_the_failure_callback()
    {
        var service = Start();
        var failed = 0;
        // The success callback throws after the bytes have arrived. The exception goes to the log
        // instead of the caller, the result turns into null and the failure callback still runs,
        // so one load can call both.
        var result = Await(service.GetFileFromUrl(Url("a.bin"), "", default, _ => throw new InvalidOperationException("boom"), () => failed++));
        Assert.Null(result);
        Assert.Equal(1, failed);
        Assert.Contains(Logs.OfType(LogType.Exception), line => line.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void A_cancelled_load_cancels_its_task_and_calls_no_callback()
    {
        var service = Start();
        using var cancel = new CancellationTokenSource();
        var calls = 0;
        var task = service.GetFileFromUrl(_server.BaseUrl + "slow/a.bin", "banners", cancel.Token, _ => calls++, () => calls++);
        cancel.Cancel();
        // Await is not used, because taking the result of a cancelled task would throw.
        Assert.True(Host.StepUntilReal(() => task.IsCompleted));
        Assert.True(task.IsCanceled);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void A_group_keeps_its_most_recently_used_files()
    {
        var service = Start(Limits(("banners", 2)));
        // With a limit of 2 the order goes [a], [a, b], then [b, a] as the second load of a moves
        // it to the end. Adding c gives [b, a, c], and b at the front is evicted, leaving [a, c].
        // Evicting by age of download would have dropped a instead.
        foreach (var name in new[] { "a.bin", "b.bin", "a.bin", "c.bin" }) Assert.NotNull(Load(service, Kind.File, name, "banners"));
        Drain(service);

        Assert.Equal([FilesLoadService.HashedAssetAddress(Url("a.bin")), FilesLoadService.HashedAssetAddress(Url("c.bin"))], Hashes(service, "banners"));
        Assert.True(File.Exists(FilesLoadService.CachedAssetPath(Url("a.bin"))));
        Assert.False(File.Exists(FilesLoadService.CachedAssetPath(Url("b.bin"))));
        Assert.True(File.Exists(FilesLoadService.CachedAssetPath(Url("c.bin"))));
        // The second "a.bin" came from the disk.
        Assert.Equal(1, _server.Hits("/files/a.bin"));
    }

    /// <summary>
    /// Limits of 0 and -3 act as 1, so the file loaded last survives; 2 shows that a valid limit is
    /// kept as it stands.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(-3, 1)]
    [InlineData(2, 2)]
    public void A_limit_below_1_keeps_one_file(int limit, int kept)
    {
        var service = Start(Limits(("banners", limit)));
        foreach (var name in new[] { "a.bin", "b.bin", "c.bin" }) Load(service, Kind.File, name, "banners");
        // The index is written a moment after the change; the file count below includes it.
        Host.RunFor(FilesLoadService.IndexSaveDelay + 0.5f);
        Drain(service);
        Assert.Equal(kept, Hashes(service, "banners").Length);
        Assert.Equal(kept + 1, Directory.GetFiles(FilesLoadService.CachePath).Length);
    }

    [Fact]
    public void A_group_without_a_limit_keeps_100_files()
    {
        var service = Start();
        for (var i = 0; i < 101; i++) _server.Put($"n{i}.bin", Bytes("n" + i));
        for (var i = 0; i < 101; i++) Assert.NotNull(Load(service, Kind.File, $"n{i}.bin", "other"));
        Drain(service);
        Assert.Equal(100, Hashes(service, "other").Length);
        Assert.False(File.Exists(FilesLoadService.CachedAssetPath(Url("n0.bin"))));
    }

    [Fact]
    public void One_address_in_two_groups_is_one_file_that_either_group_can_evict()
    {
        var service = Start(Limits(("small", 1)));
        Load(service, Kind.File, "a.bin", "small");
        Load(service, Kind.File, "a.bin", "big");
        Drain(service);
        var hash = FilesLoadService.HashedAssetAddress(Url("a.bin"));
        Assert.Equal([hash], Hashes(service, "small"));
        Assert.Equal([hash], Hashes(service, "big"));
        Assert.Equal(1, _server.Hits("/files/a.bin"));

        // The limit of 1 pushes a out of "small" and deletes the shared file, although "big" still
        // lists it. The index entry in "big" is left alone.
        Load(service, Kind.File, "b.bin", "small");
        Drain(service);
        Assert.False(File.Exists(FilesLoadService.CachedAssetPath(Url("a.bin"))));
        Assert.Equal([hash], Hashes(service, "big"));
        // Listed but gone: the next load downloads it again.
        Load(service, Kind.File, "a.bin", "big");
        Assert.Equal(2, _server.Hits("/files/a.bin"));
    }

    /// <summary>
    /// The delay counts from the first change and later changes do not restart it, so both loads
    /// land in one write. Checks run at 1.9 and 2.1 seconds, a tenth of a second either side of the
    /// due time.
    /// </summary>
    [Fact]
    public void The_index_is_saved_once_two_seconds_after_the_first_change_as_compact_json()
    {
        var service = Start();
        (Host.FrameTime, _paced) = (0.01f, true);
        var index = Path.Combine(FilesLoadService.CachePath, FilesLoadService.CACHE_VO_PATH);
        Load(service, Kind.File, "a.bin", "banners");
        // Taken once the load has finished, so the change itself lies slightly earlier and the
        // save falls due at or just before first + 2 seconds.
        var first = World.Clock.RealTime;
        Load(service, Kind.File, "b.bin", "banners");
        Assert.True(World.Clock.RealTime - first < 1.5, "the loopback server answered too slowly for this test");
        Drain(service);
        Assert.False(File.Exists(index));

        // The delay runs on the engine's real-time clock, the write on a disk thread: only the first is measured.
        while (World.Clock.RealTime - first < 1.9) Host.Step();
        // Lets a write that was queued too early reach the disk, so that the check below cannot
        // miss it.
        Drain(service);
        Assert.False(File.Exists(index), "the index was saved before two seconds");
        while (World.Clock.RealTime - first < 2.1) Host.Step();
        Assert.True(Until(() => File.Exists(index) && service.PendingDiskJobs == 0), "the index was not saved after two seconds");
        var (a, b) = (FilesLoadService.HashedAssetAddress(Url("a.bin")), FilesLoadService.HashedAssetAddress(Url("b.bin")));
        Assert.Equal($"{{\"groups\":[{{\"cacheGroup\":\"banners\",\"hashes\":[\"{a}\",\"{b}\"]}}]}}", File.ReadAllText(index));
        Assert.Matches("^[0-9a-f]{32}$", a);
    }

    [Fact]
    public void A_pending_index_save_is_written_at_pause()
    {
        var service = Start();
        Load(service, Kind.File, "a.bin", "banners");
        // Pausing has to queue the index write at once, so Drain is enough and no save delay is
        // waited out.
        Host.Pause(true);
        Drain(service);
        Assert.Contains(FilesLoadService.HashedAssetAddress(Url("a.bin")), File.ReadAllText(Path.Combine(FilesLoadService.CachePath, "database")), StringComparison.Ordinal);
    }

    [Fact]
    public void After_clearing_the_cache_a_load_downloads_again_and_writes_back()
    {
        var service = Start();
        Load(service, Kind.File, "a.bin", "banners");
        Drain(service);

        service.ClearCache();
        // Drain alone is waited for, so clearing must write the empty index at once and not after
        // the save delay.
        Drain(service);
        Assert.Contains("AssetsManager Cache cleared!", Warnings);
        Assert.Empty(service.CacheIndex.groups);
        Assert.Equal(["database"], Directory.GetFiles(FilesLoadService.CachePath).Select(Path.GetFileName));
        Assert.Equal("{\"groups\":[]}", File.ReadAllText(Path.Combine(FilesLoadService.CachePath, "database")));

        Load(service, Kind.File, "a.bin", "banners");
        Drain(service);
        Assert.Equal(2, _server.Hits("/files/a.bin"));
        Assert.True(File.Exists(FilesLoadService.CachedAssetPath(Url("a.bin"))));
    }

    [Fact]
    public void The_cache_carries_over_to_the_next_start_and_unlisted_files_are_dropped()
    {
        // The folder is laid out by hand as an earlier run could leave it: a listed file, a
        // leftover temporary copy and a well-formed name that the index does not list. Of these
        // three only the first may survive the start.
        var folder = FilesLoadService.CachePath;
        Directory.CreateDirectory(folder);
        var hash = FilesLoadService.HashedAssetAddress(Url("a.bin"));
        File.WriteAllText(Path.Combine(folder, "database"), $"{{\"groups\":[{{\"cacheGroup\":\"banners\",\"hashes\":[\"{hash}\"]}}]}}");
        File.WriteAllText(Path.Combine(folder, hash), "kept");
        File.WriteAllText(Path.Combine(folder, hash + ".tmp"), "kep");
        File.WriteAllText(Path.Combine(folder, "0123456789abcdef0123456789abcdef"), "stray");

        var service = Start();

        Assert.Equal(new[] { "database", hash }.Order(StringComparer.Ordinal), Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray());
        Assert.Equal("kept", Encoding.UTF8.GetString(Load(service, Kind.File, "a.bin", "banners") as byte[] ?? []));
        Assert.Equal(0, _server.Hits("/files/a.bin"));
    }

    [Theory]
    [InlineData("{\"groups\":[{\"cacheGroup\":\"banners\",\"hashes\":[\"ab")]
    [InlineData("not json")]
    [InlineData("")]
    public void A_damaged_index_starts_an_empty_cache(string text)
    {
        Directory.CreateDirectory(FilesLoadService.CachePath);
        File.WriteAllText(Path.Combine(FilesLoadService.CachePath, "database"), text);
        // A file left from before sits under the right name, but without a readable index it must
        // not be served: the load has to return the server's "alpha".
        File.WriteAllText(FilesLoadService.CachedAssetPath(Url("a.bin")), "old");

        var service = Start();

        Assert.Empty(service.CacheIndex.groups);
        Assert.Contains(Warnings, w => w.StartsWith("FilesLoader: the cache index could not be read", StringComparison.Ordinal));
        Assert.Equal(Bytes("alpha"), Load(service, Kind.File, "a.bin", "banners"));
    }

    [Fact]
    public void Addresses_hash_their_utf8_bytes()
    {
        Assert.Equal(Quorvix.Utils.HashString.Hash("https://cdn.example.com/a.png"), FilesLoadService.HashedAssetAddress("https://cdn.example.com/a.png"));
        // The two addresses differ only in a non-ASCII letter. An encoding that turns both letters
        // into the same substitute would give them one hash and one cache file.
        Assert.NotEqual(FilesLoadService.HashedAssetAddress("https://x/é.png"), FilesLoadService.HashedAssetAddress("https://x/è.png"));
        Assert.Equal(FilesLoadService.CachePath + "/" + FilesLoadService.HashedAssetAddress("../../etc"), FilesLoadService.CachedAssetPath("../../etc"));
    }

    [Fact]
    public void Index_entries_that_are_no_cache_file_names_are_dropped_and_eviction_deletes_nothing_outside()
    {
        var folder = FilesLoadService.CachePath;
        Directory.CreateDirectory(folder);
        var victims = Enumerable.Range(0, 3).Select(i => Path.Combine(DataDirectory, "victim" + i)).ToList();
        foreach (var victim in victims) File.WriteAllText(victim, "keep me");
        // Three relative entries climb out of the folder and a fourth is an absolute path, which
        // Path.Combine would return unchanged. That makes the 4 in the expected warning.
        var planted = string.Join(",", victims.Select(v => "\"../" + Path.GetFileName(v) + "\"").Append("\"" + victims[0] + "\""));
        File.WriteAllText(Path.Combine(folder, "database"), "{\"groups\":[{\"cacheGroup\":\"banners\",\"hashes\":[" + planted + "]}]}");

        // With a limit of 1 the two loads force evictions, so planted entries that had stayed in
        // the index would be the first to be deleted.
        var service = Start(Limits(("banners", 1)));
        Load(service, Kind.File, "a.bin", "banners");
        Load(service, Kind.File, "b.bin", "banners");
        Drain(service);

        Assert.All(victims, v => Assert.Equal("keep me", File.ReadAllText(v)));
        Assert.Contains(Warnings, w => w.StartsWith("FilesLoader: the cache index named 4 files that are not the cache's own", StringComparison.Ordinal));
        Assert.Equal([FilesLoadService.HashedAssetAddress(Url("b.bin"))], Hashes(service, "banners"));
    }

    [Fact]
    public void A_cache_folder_linked_out_of_the_data_folder_is_neither_cleaned_nor_written()
    {
        var outside = Directory.CreateTempSubdirectory("tolvane-outside-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(outside, "unrelated.txt"), "keep me");
            // Shaped like a cache file name, so the start's removal of unlisted files would take
            // it if the link were followed.
            File.WriteAllText(Path.Combine(outside, "0123456789abcdef0123456789abcdef"), "keep me too");
            Directory.CreateSymbolicLink(FilesLoadService.CachePath, outside);

            var service = Start();
            Assert.Equal(Bytes("alpha"), Load(service, Kind.File, "a.bin", "banners"));
            service.ClearCache();
            Drain(service);

            // Exactly the two planted files: a missing one means cleaning went through the link,
            // an extra one means a cache or index write did.
            Assert.Equal(["0123456789abcdef0123456789abcdef", "unrelated.txt"], Directory.GetFiles(outside).Select(Path.GetFileName).Order(StringComparer.Ordinal));
            Assert.Contains(Warnings, w => w.Contains("which the game does not follow", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(outside, recursive: true);
        }
    }

    [Fact]
    public void A_link_planted_under_a_temporary_name_is_replaced_not_written_through()
    {
        var victim = Path.Combine(DataDirectory, "victim");
        File.WriteAllText(victim, "keep me");
        var service = Start();
        // Planted while the game runs: the start's tidy-up would have removed it.
        Directory.CreateDirectory(FilesLoadService.CachePath);
        // The cache writes to the ".tmp" name first. Opening it through the link would overwrite
        // the victim with "alpha".
        File.CreateSymbolicLink(FilesLoadService.CachedAssetPath(Url("a.bin")) + ".tmp", victim);
        Load(service, Kind.File, "a.bin", "banners");
        Drain(service);

        Assert.Equal("keep me", File.ReadAllText(victim));
        var cached = new FileInfo(FilesLoadService.CachedAssetPath(Url("a.bin")));
        // A null LinkTarget means an ordinary file; renaming the link into place would leave the
        // name pointing at the victim.
        Assert.Null(cached.LinkTarget);
        Assert.Equal("alpha", File.ReadAllText(cached.FullName));
    }
}

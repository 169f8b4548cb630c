using System.Text;
using Engine;
using Quorvix.Assets;
using Quorvix.Testing;

namespace Quorvix.Tests.Assets;

/// <summary>The file loader in a data folder whose name holds "#" and "%41", which a URI would read as a fragment and an "A".</summary>
public sealed class FilesCacheFolderNameTests : FrameworkTest
{
    private readonly LoopbackHttpServer _server = new();

    public FilesCacheFolderNameTests() : base(folderPrefix: "tolvane #1 100%41 ")
    {
        _server.Put("a.bin", Encoding.UTF8.GetBytes("alpha"));
    }

    public override void Dispose()
    {
        _server.Dispose();
        base.Dispose();
    }

    private FilesLoadService Start()
    {
        // Frames are stepped far faster than the wall clock runs: the engine's time-outs must not end a real answer.
        World.GetService<WebService>().DefaultTimeout = 1e7f;
        ContentRegistry.Current.Register("ServiceConfigs/FilesLoadService", new WebFilesLoaderConfig { cdnUrlPath = _server.BaseUrl + "files/" });
        var service = new SceneObject("FilesLoadService").AddComponent<FilesLoadService>();
        Host.Step();
        Assert.True(service.IsLoaded);
        return service;
    }

    private T Await<T>(Task<T> task)
    {
        Assert.True(Host.StepUntilReal(() => task.IsCompleted), "the load never finished");
        return task.GetAwaiter().GetResult();
    }

    private void Drain(FilesLoadService service) =>
        Assert.True(Host.StepUntilReal(() => service.PendingDiskJobs == 0), "the cache's disk jobs never finished");

    [Fact]
    public void Cached_and_local_files_are_read_back_by_their_paths()
    {
        Assert.Contains("#", DataDirectory, StringComparison.Ordinal);
        var service = Start();
        Assert.Equal("alpha", Encoding.UTF8.GetString(Await(service.GetFileFromUrl(_server.FileUrl("a.bin"), "banners"))!));
        // The index is written a moment after the change; the next start must find it on disk.
        Host.RunFor(FilesLoadService.IndexSaveDelay + 0.5f);
        Drain(service);
        Assert.True(File.Exists(FilesLoadService.CachedAssetPath(_server.FileUrl("a.bin"))));
        Assert.Contains(FilesLoadService.HashedAssetAddress(_server.FileUrl("a.bin")), File.ReadAllText(Path.Combine(FilesLoadService.CachePath, FilesLoadService.CACHE_VO_PATH)), StringComparison.Ordinal);

        // The next start finds the copy on disk and downloads nothing.
        Restart();
        service = Start();
        Drain(service);
        Assert.Equal("alpha", Encoding.UTF8.GetString(Await(service.GetFileFromUrl(_server.FileUrl("a.bin"), "banners"))!));
        Assert.Equal(1, _server.Hits("/files/a.bin"));

        var local = Path.Combine(DataDirectory, "local #2 %41.bin");
        File.WriteAllText(local, "local bytes");
        Assert.Equal("local bytes", Encoding.UTF8.GetString(Await(service.GetFileFromLocal(local, null))!));
    }
}

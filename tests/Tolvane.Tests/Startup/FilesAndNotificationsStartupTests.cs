using Engine;
using Quorvix;
using Quorvix.Assets;

namespace Tolvane.Tests.Startup;

/// <summary>The file loader (and the services beside it) as the start-up scene builds them, with the shipped configuration.</summary>
public sealed class FilesAndNotificationsStartupTests : StartupTest
{
    [Fact]
    public void The_file_loader_loads_at_start_up_with_its_cache_groups()
    {
        RunStartup();
        var files = Assert.IsType<FilesLoadService>(ServiceLocator.Get<IFilesLoader>());
        Assert.True(files.IsLoaded);
        Assert.Contains("FilesLoader: Load", Logs.Messages);
        Assert.Equal(("banners", 20), (files.Config!.cacheGroups[0].cacheGroup, files.Config.cacheGroups[0].itemsLimit));
        Assert.DoesNotContain(Logs.OfType(LogType.Error), e => e.StartsWith("FilesLoader", StringComparison.Ordinal));
    }
}

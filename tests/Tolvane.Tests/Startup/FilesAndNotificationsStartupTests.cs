/*
 * Boots the game with its shipped configuration and checks the file loader and the local
 * notifications. The second test drives the notifications through the host: a pause schedules them
 * and a resume clears them.
 */
using Engine;
using Quorvix;
using Quorvix.Assets;
using Quorvix.Services;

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
        // The group is taken by position, so putting another group first in the configuration
        // fails this as well as a changed limit.
        Assert.Equal(("banners", 20), (files.Config!.cacheGroups[0].cacheGroup, files.Config.cacheGroups[0].itemsLimit));
        Assert.DoesNotContain(Logs.OfType(LogType.Error), e => e.StartsWith("FilesLoader", StringComparison.Ordinal));
    }

    [Fact]
    public void Notifications_load_at_start_up_and_a_pause_schedules_the_translated_reminders()
    {
        RunStartup();
        var notifications = Assert.IsType<LocalNotificationsService>(ServiceLocator.Get<ILocalNotificationService>());
        Assert.True(notifications.IsLoaded);
        Host.Pause(true);
        var device = Platform.Notifications.LocalNotifications.Current;
        // Titles are compared as translated text and in order, so a reworded or reordered reminder
        // fails.
        Assert.Equal(["Your pet is waiting", "A week of running"], device.Scheduled.Select(n => n.Content.Title));
        Host.Pause(false);
        Assert.Empty(device.Scheduled);
    }
}

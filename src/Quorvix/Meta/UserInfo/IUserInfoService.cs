namespace Quorvix.Promo;

/// <summary>
/// Facts about the player's use of the application on this device. A session is one start of the application;
/// <see cref="SessionCount"/> is 0 during the first session and grows by one at every later start.
/// </summary>
public interface IUserInfoService
{
    /// <summary>True for the whole first session.</summary>
    bool IsFirstLaunch { get; }

    DateTime InstallDate { get; }

    /// <summary>The start before the current one (on the first start, the current one).</summary>
    DateTime PreviousLaunchDate { get; }

    /// <summary>On how many calendar days the application was started.</summary>
    int PlayingDaysCount { get; }

    int SessionCount { get; }

    string PlayerName { get; set; }
}

/*
 * Maps the integer from a replaceable availability check to a named state, running the check anew
 * on each query.
 */
namespace Quorvix.Utils;

public static class GooglePlayServicesState
{
    public enum PlayServicesState
    {
        Available = 0,
        Service_missing = 1,
        UpdateRequired = 2,
        ServiceDisabled = 3,
        Updating = 4,
        Invalid = 5,
        Null = 6,
    }

    /// <summary>The platform's services-availability check as a result code; the desktop reports 0 (available). Tests replace it.</summary>
    public static Func<int> AvailabilityCheck { get; set; } = static () => 0;

    /// <summary>
    /// Result codes are not the enum's own numbers, so a cast would mislead: 9 gives Invalid (5),
    /// 18 gives Updating (4), and an unlisted code such as 4 gives Null.
    /// </summary>
    public static PlayServicesState GetPlayServicesState() => AvailabilityCheck() switch
    {
        0 => PlayServicesState.Available,
        1 => PlayServicesState.Service_missing,
        2 => PlayServicesState.UpdateRequired,
        3 => PlayServicesState.ServiceDisabled,
        9 => PlayServicesState.Invalid,
        18 => PlayServicesState.Updating,
        _ => PlayServicesState.Null,
    };

    public static bool IsAvaliable() => GetPlayServicesState() == PlayServicesState.Available;
}

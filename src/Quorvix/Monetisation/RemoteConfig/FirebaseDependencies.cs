using Engine;
using Platform.CloudServices;

namespace Quorvix.FirebaseSDK;

/// <summary>
/// Holds the process-wide answer of the cloud services' dependency check, read by remote configuration and by
/// whatever else needs the cloud services. <see cref="DependencyStatus.Updating"/> until the check has answered. On
/// an Android player the check runs on the stand-in SDK; elsewhere the services count as available at once.
/// </summary>
public class FirebaseDependencies : Component
{
    private static int CurrentStatus = (int)DependencyStatus.Updating;

    /// <summary>The check's answer; written once by its completion, read every frame.</summary>
    public static DependencyStatus Status => (DependencyStatus)Volatile.Read(ref CurrentStatus);

    /// <summary>Forgets the answer; for tests that start the application again in one process.</summary>
    internal static void ResetProcessState() => Volatile.Write(ref CurrentStatus, (int)DependencyStatus.Updating);

    // On creation rather than at start: the start-up loader loads remote configuration within the same activation,
    // before any start, and an unanswered check would cost it a retry second.
    protected override void OnCreate()
    {
        if (DeviceFacts.Current.Platform != RuntimePlatform.Android)
        {
            Volatile.Write(ref CurrentStatus, (int)DependencyStatus.Available);
            return;
        }
        Check().Forget();
    }

    private static async Task Check()
    {
        var status = await CloudServices.Current.CheckAndFixDependenciesAsync().ConfigureAwait(true);
        Volatile.Write(ref CurrentStatus, (int)status);
    }
}
